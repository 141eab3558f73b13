using Tivra.Client.Settings;
using Tivra.Engine;

namespace Tivra.Client.Infrastructure.Dialogs;

/// <summary>
/// Holds one error-terms table, loaded from a resource key (and let go on disposal) or given by its owner, and
/// picks the dialog terms of an error code.
/// </summary>
public sealed class ErrorTermsTableLoader : IDisposable
{
    private const string LogCategory = nameof(ErrorTermsTableLoader);
    private ErrorTermsTable? m_Table;

    /// <summary>Loads the table at the key; a key that names no table leaves the loader without one.</summary>
    public ErrorTermsTableLoader(string tablePath)
    {
        m_Table = Resources.Load<object>(tablePath) as ErrorTermsTable;
    }

    public ErrorTermsTableLoader(ErrorTermsTable table)
    {
        m_Table = table ?? throw new ArgumentNullException(nameof(table));
    }

    public ErrorTermsTable? Table => m_Table;

    /// <summary>
    /// The terms of the first record that lists the code and has terms (one without terms is passed over), else
    /// the table's default (report) terms. A loader without a table has nothing to answer from.
    /// </summary>
    public DialogTerms GetMappingDialogTerms(int errorCode)
    {
        var table = m_Table ?? throw new ObjectDisposedException(nameof(ErrorTermsTableLoader),
            "The loader holds no error-terms table.");
        try
        {
            var record = table.ErrorDialogTerms.FirstOrDefault(
                entry => entry.ErrorCodes.Contains(errorCode) && entry.DialogTerms is not null);
            if (record?.DialogTerms is { } terms)
                return terms;
        }
        catch (Exception e)
        {
            Log.Exception(e, LogCategory, "Show error dialog failed.");
        }
        Log.Warning("No mapping error code, use default dialog terms (report dialog)", LogCategory);
        return table.DefaultDialogTerms;
    }

    public void Dispose()
    {
        // A loaded table is shared through the resources cache, so letting go of the reference is the whole
        // unload; a given table stays loaded with its owner.
        m_Table = null;
    }
}
