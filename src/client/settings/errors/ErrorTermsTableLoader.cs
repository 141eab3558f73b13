using Tivra.Engine;

namespace Tivra.Client.Settings;

/// <summary>
/// Holds one error-terms table, loaded from a resource key (and let go on disposal) or given by its owner, and
/// picks the dialog terms of an error code.
/// </summary>
public sealed class ErrorTermsTableLoader : IDisposable
{
    private const string LogCategory = nameof(ErrorTermsTableLoader);
    private ErrorTermsTable? m_Table;

    /// <summary>Loads the table at the key; a missing table is an error the caller cannot go on from.</summary>
    public ErrorTermsTableLoader(string resourcePath)
    {
        m_Table = Resources.Load<ErrorTermsTable>(resourcePath)
            ?? throw new FileNotFoundException($"No error-terms table is registered under '{resourcePath}'.");
    }

    public ErrorTermsTableLoader(ErrorTermsTable table)
    {
        m_Table = table ?? throw new ArgumentNullException(nameof(table));
    }

    public ErrorTermsTable? Table => m_Table;

    /// <summary>The terms of the first record listing the code, else the table's default (report) terms.</summary>
    public DialogTerms GetMappingDialogTerms(int errorCode)
    {
        var table = m_Table ?? throw new ObjectDisposedException(nameof(ErrorTermsTableLoader));
        try
        {
            foreach (var record in table.ErrorDialogTerms)
            {
                if (record.DialogTerms is not null && record.ErrorCodes.Contains(errorCode))
                    return record.DialogTerms;
            }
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
        // Loaded tables are shared through Resources, so letting go of the reference is the whole unload.
        m_Table = null;
    }
}
