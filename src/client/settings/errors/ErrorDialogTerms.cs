namespace Tivra.Client.Settings;

/// <summary>The error codes that one dialog reports.</summary>
[Serializable]
public sealed class ErrorDialogTerms
{
    public List<int> ErrorCodes = [];
    public DialogTerms? DialogTerms;
}
