using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>Opens a countdown dialog and is the handle of one that is open.</summary>
public sealed class CountdownDialog : IDialog
{
    public const string MOBILE_VIEW_NAME = "UI/Mobile/Widgets/CountdownDialog";

    private static string s_DefaultViewName = string.Empty;
    private readonly CountdownDialogWindow m_Window;
    private readonly CountdownDialogViewModel m_ViewModel;

    private CountdownDialog(CountdownDialogWindow window, CountdownDialogViewModel viewModel)
    {
        m_Window = window;
        m_ViewModel = viewModel;
    }

    public static string DefaultViewName
    {
        get => string.IsNullOrEmpty(s_DefaultViewName) ? MOBILE_VIEW_NAME : s_DefaultViewName;
        set => s_DefaultViewName = value ?? string.Empty;
    }

    public CountdownDialogWindow Window => m_Window;

    public CountdownDialogViewModel ViewModel => m_ViewModel;

    public static AsyncResult<CountdownDialog> ShowDialog(int second, string finishTerm, float showFinishTextDuration,
        Action? afterFinishCallback) =>
        ShowDialog(new CountdownDialogViewModel
        {
            FinishTerm = finishTerm,
            StartSecond = second,
            ShowFinishTextDuration = showFinishTextDuration,
            CountdownFinish = afterFinishCallback,
        });

    public static AsyncResult<CountdownDialog> ShowDialog(CountdownDialogViewModel viewModel, string? viewName = null) =>
        DialogHost.Open<CountdownDialogWindow, CountdownDialog>(
            string.IsNullOrEmpty(viewName) ? DefaultViewName : viewName, cancelable: false, DialogHost.DialogNotFound,
            window =>
            {
                var dialog = new CountdownDialog(window, viewModel);
                dialog.Show();
                return dialog;
            });

    public void Show()
    {
        m_Window.ViewModel = m_ViewModel;
        if (!m_Window.Created)
            m_Window.Create();
        m_Window.Show();
    }

    public void Cancel() => m_Window.Cancel();

    public CustomWait WaitForClosed() => Wait.Until(() => m_ViewModel.Closed);
}
