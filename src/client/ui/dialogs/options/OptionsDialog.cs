using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>Opens an options dialog and is the handle of one that is open.</summary>
public sealed class OptionsDialog : IDialog
{
    public const string MOBILE_VIEW_NAME = "UI/Mobile/Widgets/OptionsDialog";

    private static string s_ViewName = string.Empty;
    private readonly OptionsDialogWindow m_Window;
    private readonly OptionsDialogViewModel m_ViewModel;

    private OptionsDialog(OptionsDialogWindow window, OptionsDialogViewModel viewModel)
    {
        m_Window = window;
        m_ViewModel = viewModel;
    }

    public static string ViewName
    {
        get => string.IsNullOrEmpty(s_ViewName) ? MOBILE_VIEW_NAME : s_ViewName;
        set => s_ViewName = value ?? string.Empty;
    }

    public OptionsDialogWindow Window => m_Window;

    public OptionsDialogViewModel ViewModel => m_ViewModel;

    public static AsyncResult<OptionsDialog> ShowOptionsDialog(IEnumerable<KeyValuePair<string, string>> optionList,
        Action<int>? afterHideCallback) => ShowOptionsDialog("", "", optionList, afterHideCallback);

    /// <summary>The list is copied, so later changes of it do not reach the dialog.</summary>
    public static AsyncResult<OptionsDialog> ShowOptionsDialog(string titleTerm, string subtitleTerm,
        IEnumerable<KeyValuePair<string, string>> optionList, Action<int>? afterHideCallback) =>
        ShowDialog(null, new OptionsDialogViewModel
        {
            Title = titleTerm,
            Subtitle = subtitleTerm,
            OptionList = [.. optionList],
            Click = afterHideCallback,
        });

    public static AsyncResult<OptionsDialog> ShowDialog(string? viewName, OptionsDialogViewModel viewModel) =>
        DialogHost.Open<OptionsDialogWindow, OptionsDialog>(string.IsNullOrEmpty(viewName) ? ViewName : viewName,
            cancelable: false, DialogHost.DialogNotFound, window =>
            {
                var dialog = new OptionsDialog(window, viewModel);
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
