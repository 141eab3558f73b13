namespace Tivra.Client.Settings;

/// <summary>The kind and the terms of an error dialog; the cancel term is not shown by an error-only dialog.</summary>
[Serializable]
public sealed class DialogTerms
{
    public DialogType DialogType;
    public string? TitleTerm;
    public string? DescrptionTerm;
    public string? ConfirmButtonTerm;
    public string? CancelButtonTerm;
}
