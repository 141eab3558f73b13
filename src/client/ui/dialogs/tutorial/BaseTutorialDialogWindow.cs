using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>
/// What every tutorial window offers its opener: a view model to show and a cancel without an answer.
/// </summary>
public abstract class BaseTutorialDialogWindow : Window, IDialogWindow<BaseTutorialDialogViewModel>
{
    /// <summary>Set before the window is created and shown; derived windows take their own kind and bind.</summary>
    public virtual BaseTutorialDialogViewModel? ViewModel { get; set; }

    /// <summary>Closes without finishing: no callback, nothing stored.</summary>
    public virtual void Cancel()
    {
    }

    // Every tutorial window declares its own kind and bindings when it is created.
    protected abstract override void OnWindowCreate(Bundle? bundle);
}
