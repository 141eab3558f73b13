/*
 * Opens a password dialog and lets its caller reach the open window. ShowDialog packs the terms,
 * validator and callback into a view model, and Open loads the window and shows it. The window
 * runs the validator on confirm and calls back only after acceptance.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>Opens a password dialog and is the handle of one that is open.</summary>
public sealed class PasswordDialog : Dialog<PasswordDialog, PasswordDialogWindow, PasswordDialogViewModel>
{
    public const string MOBILE_VIEW_NAME = "UI/Mobile/Widgets/PasswordDialog";
    public const string VR_VIEW_NAME = "UI/VR/Widgets/PasswordDialog_VR";

    private PasswordDialog(PasswordDialogWindow window, PasswordDialogViewModel viewModel)
        : base(window, viewModel)
    {
    }

    public static string ViewName
    {
        get => PickViewName(MOBILE_VIEW_NAME, VR_VIEW_NAME);
        set => SetViewName(value);
    }

    /// <summary>
    /// The callback gets DialogOption.Yes (0) with the accepted password, or DialogOption.No (1)
    /// with null. A null validator accepts every password.
    /// </summary>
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
        Open(viewName, ViewName, viewModel, (window, model) => new PasswordDialog(window, model));


    public void ShowErrorMessage(string messageTerm)
    {
        // The handle can outlive its window, so once the window is gone this does nothing.
        if (Window.IsAlive())
            Window.ShowErrorMessage(messageTerm);
    }

    public void HideErrorMessage()
    {
        if (Window.IsAlive())
            Window.HideErrorMessage();
    }

    /// <summary>
    /// Returns what is typed now, whether or not the validator has accepted it; empty can also mean
    /// that the window is gone.
    /// </summary>
    public string GetInputFieldText() => Window.IsAlive() ? Window.InputText : string.Empty;
}
