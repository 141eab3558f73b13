namespace Tivra.Client.UI.Dialogs;

/// <summary>
/// What an input dialog shows, the validator that judges the typed text and the callback that receives the text it
/// accepted.
/// </summary>
public abstract class InputDialogViewModel : DialogViewModel
{
    public virtual string Title { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual string HintText { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual string ConfirmButtonText { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual string CancelButtonText { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual Action<int, string?>? Click { get; set => Set(ref field, value); }

    /// <summary>Runs the callback with the button and the accepted text (none on cancel), then closes.</summary>
    public virtual void OnClick(int which, string? verifiedText) =>
        AnswerAndClose(() => Click?.Invoke(which, verifiedText));

    /// <summary>The validator's error term for <paramref name="text"/>, or null or empty when it is accepted.</summary>
    public abstract Task<string?> Verify(string text);
}
