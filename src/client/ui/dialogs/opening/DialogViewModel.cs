using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>
/// Base of a dialog's view model: it runs the caller's answer and then counts as closed, so a callback that throws
/// never keeps the dialog open.
/// </summary>
public abstract class DialogViewModel : ViewModelBase, IDialogViewModel
{
    public virtual bool Closed { get; set => Set(ref field, value); }

    /// <summary>Runs <paramref name="answer"/>, drops its fault (the caller's own) and marks it closed.</summary>
    protected void AnswerAndClose(Action? answer)
    {
        try
        {
            answer?.Invoke();
        }
        catch (Exception)
        {
            // The caller's fault is the caller's; the dialog closes all the same.
        }
        finally
        {
            Closed = true;
        }
    }
}
