using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>
/// The window of a modal dialog: it owns its view model (a replaced or left one is disposed), sorts as a dialog,
/// and closes without an answer on <see cref="Cancel"/>.
/// </summary>
public abstract class DialogWindow<TViewModel> : Window, IDialogWindow<TViewModel>
    where TViewModel : class, IDisposable
{
    private TViewModel? m_ViewModel;

    public TViewModel? ViewModel
    {
        get => m_ViewModel;
        set
        {
            var previous = m_ViewModel;
            if (previous is not null && previous != value)
                previous.Dispose();
            m_ViewModel = value;
            OnViewModelChanged(previous);
        }
    }

    public void Cancel()
    {
        if (!Dismissed)
            Dismiss();
    }

    /// <summary>
    /// Shows the new <see cref="ViewModel"/>; <paramref name="previous"/> is already disposed if replaced.
    /// </summary>
    protected abstract void OnViewModelChanged(TViewModel? previous);

    protected override void OnWindowCreate(Bundle? bundle) => WindowType = WindowType.Dialog;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_ViewModel?.Dispose();
    }

    /// <summary>Runs the answer, then closes: a fault in the answer never keeps the dialog open.</summary>
    protected void AnswerAndDismiss(Action answer)
    {
        try
        {
            answer();
        }
        catch (Exception)
        {
            // The view model logs the caller's faults itself.
        }
        Dismiss();
    }
}
