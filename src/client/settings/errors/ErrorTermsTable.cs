using Tivra.Engine;

namespace Tivra.Client.Settings;

/// <summary>
/// Which dialog, with which terms, tells the user about each error code, such as why a space did not open.
/// </summary>
public sealed class ErrorTermsTable : DataAsset
{
    public List<ErrorDialogTerms> ErrorDialogTerms = [];
    public DialogTerms DefaultDialogTerms = new();
}
