using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>
/// The opener and handle every dialog shares: it loads the window above the current one, hands it the view model,
/// shows it, and waits for the answer. <typeparamref name="TSelf"/> keeps one set template name per dialog.
/// </summary>
public abstract class Dialog<TSelf, TWindow, TViewModel> : IDialog
    where TSelf : Dialog<TSelf, TWindow, TViewModel>
    where TWindow : Window, IDialogWindow<TViewModel>
    where TViewModel : class, IDialogViewModel
{
    private static string s_ViewName = string.Empty;
    private readonly TWindow m_Window;
    private readonly TViewModel m_ViewModel;

    protected Dialog(TWindow window, TViewModel viewModel)
    {
        m_Window = window;
        m_ViewModel = viewModel;
    }

    public TWindow Window => m_Window;

    public TViewModel ViewModel => m_ViewModel;

    public void Show()
    {
        m_Window.ViewModel = m_ViewModel;
        if (!m_Window.Created)
            m_Window.Create();
        OnShowing(m_Window.Show());
    }

    public void Cancel() => m_Window.Cancel();

    public CustomWait WaitForClosed() => Wait.Until(() => m_ViewModel.Closed);

    /// <summary>The set template name, else the build's own one.</summary>
    protected static string PickViewName(string phone, string? headset = null) =>
        BuildVariant.Pick(s_ViewName, phone, headset);

    protected static void SetViewName(string? value) => s_ViewName = value ?? string.Empty;

    /// <summary>
    /// Loads <paramref name="viewName"/> (or <paramref name="fallback"/> when it is empty) and shows a new handle
    /// made by <paramref name="make"/>; see <see cref="DialogHost.Open"/> for failures.
    /// </summary>
    protected static AsyncResult<TSelf> Open(string? viewName, string fallback, TViewModel viewModel,
        Func<TWindow, TViewModel, TSelf> make, bool cancelable = false) =>
        DialogHost.Open<TWindow, TSelf>(string.IsNullOrEmpty(viewName) ? fallback : viewName, cancelable,
            DialogHost.DialogNotFound, window =>
            {
                var dialog = make(window, viewModel);
                dialog.Show();
                return dialog;
            });

    /// <summary>Called with the window's show transition, for dialogs that report when it has finished.</summary>
    protected virtual void OnShowing(ITransition show)
    {
    }
}
