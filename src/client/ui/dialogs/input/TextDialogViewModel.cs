namespace Tivra.Client.UI.Dialogs;

/// <summary>A text dialog's texts, its validator and the callback that receives the accepted text.</summary>
public class TextDialogViewModel : InputDialogViewModel
{
    public virtual ValidateInputText? OnValidateInputText { get; set => Set(ref field, value); }

    public virtual Task<string?> VerifyInputText(string text) =>
        OnValidateInputText is { } validate ? validate(text) : Task.FromResult<string?>(null);

    public override Task<string?> Verify(string text) => VerifyInputText(text);
}
