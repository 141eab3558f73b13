using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>Opens a text dialog and is the handle of one that is open.</summary>
public sealed class TextDialog : IDialog
{
    public const string MOBILE_VIEW_NAME = "UI/Mobile/Widgets/TextDialog";

    private static string s_DefaultViewName = string.Empty;
    private readonly TextDialogWindow m_Window;
    private readonly TextDialogViewModel m_ViewModel;

    private TextDialog(TextDialogWindow window, TextDialogViewModel viewModel)
    {
        m_Window = window;
        m_ViewModel = viewModel;
    }

    public static string DefaultViewName
    {
        get => string.IsNullOrEmpty(s_DefaultViewName) ? MOBILE_VIEW_NAME : s_DefaultViewName;
        set => s_DefaultViewName = value ?? string.Empty;
    }

    public TextDialogWindow Window => m_Window;

    public TextDialogViewModel ViewModel => m_ViewModel;

    public static AsyncResult<TextDialog> ShowDialog(string titleTerm, string hintTerm, string confirmButtonTextTerm,
        string cancelButtonTextTerm, ValidateInputText? verifyText, Action<int, string?>? afterButtonClickCallback) =>
        ShowDialog(null, new TextDialogViewModel
        {
            Title = titleTerm,
            HintText = hintTerm,
            ConfirmButtonText = confirmButtonTextTerm,
            CancelButtonText = cancelButtonTextTerm,
            OnValidateInputText = verifyText,
            Click = afterButtonClickCallback,
        });

    public static AsyncResult<TextDialog> ShowDialog(string? viewName, TextDialogViewModel viewModel) =>
        DialogHost.Open<TextDialogWindow, TextDialog>(string.IsNullOrEmpty(viewName) ? DefaultViewName : viewName,
            cancelable: false, DialogHost.DialogNotFound, window =>
            {
                var dialog = new TextDialog(window, viewModel);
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

    public void Cancel() => m_Window.DismissWindow();

    public CustomWait WaitForClosed() => Wait.Until(() => m_ViewModel.Closed);
}
