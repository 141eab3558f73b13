using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>A text dialog's texts, its validator and the callback that receives the accepted text.</summary>
public class TextDialogViewModel : ViewModelBase, IDialogViewModel
{
    public virtual string Title { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual string HintText { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual string ConfirmButtonText { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual string CancelButtonText { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual ValidateInputText? OnValidateInputText { get; set => Set(ref field, value); }

    public virtual Action<int, string?>? Click { get; set => Set(ref field, value); }

    public virtual bool Closed { get; set => Set(ref field, value); }

    public virtual void OnClick(int which, string? verifiedText)
    {
        try
        {
            Click?.Invoke(which, verifiedText);
        }
        catch (Exception)
        {
            // The caller's fault never keeps the dialog open.
        }
        finally
        {
            Closed = true;
        }
    }

    public virtual Task<string?> VerifyInputText(string text) =>
        OnValidateInputText is { } validate ? validate(text) : Task.FromResult<string?>(null);
}
