using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>Opens a password dialog and is the handle of one that is open.</summary>
public sealed class PasswordDialog : IDialog
{
    public const string MOBILE_VIEW_NAME = "UI/Mobile/Widgets/PasswordDialog";
    public const string VR_VIEW_NAME = "UI/VR/Widgets/PasswordDialog_VR";

    private static string s_ViewName = string.Empty;
    private readonly PasswordDialogWindow m_Window;
    private readonly PasswordDialogViewModel m_ViewModel;

    private PasswordDialog(PasswordDialogWindow window, PasswordDialogViewModel viewModel)
    {
        m_Window = window;
        m_ViewModel = viewModel;
    }

    public static string ViewName
    {
        get => BuildVariant.Pick(s_ViewName, MOBILE_VIEW_NAME, VR_VIEW_NAME);
        set => s_ViewName = value ?? string.Empty;
    }

    public PasswordDialogWindow Window => m_Window;

    public PasswordDialogViewModel ViewModel => m_ViewModel;

    public static AsyncResult<PasswordDialog> ShowDialog(string titleTerm, string hintTerm,
        string confirmButtonTextTerm, string cancelButtonTextTerm, ValidateInputPassword? verifyPassword,
        Action<int, string?>? afterButtonClickCallback) =>
        ShowDialog(null, new PasswordDialogViewModel
        {
            Title = titleTerm,
            HintText = hintTerm,
            ConfirmButtonText = confirmButtonTextTerm,
            CancelButtonText = cancelButtonTextTerm,
            OnValidateInputText = verifyPassword,
            Click = afterButtonClickCallback,
        });

    public static AsyncResult<PasswordDialog> ShowDialog(string? viewName, PasswordDialogViewModel viewModel) =>
        DialogHost.Open<PasswordDialogWindow, PasswordDialog>(string.IsNullOrEmpty(viewName) ? ViewName : viewName,
            cancelable: false, DialogHost.DialogNotFound, window =>
            {
                var dialog = new PasswordDialog(window, viewModel);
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

    public void ShowErrorMessage(string messageTerm)
    {
        if (m_Window.IsAlive())
            m_Window.ShowErrorMessage(messageTerm);
    }

    public void HideErrorMessage()
    {
        if (m_Window.IsAlive())
            m_Window.HideErrorMessage();
    }

    public string GetInputFieldText() => m_Window.IsAlive() ? m_Window.InputText : string.Empty;
}
