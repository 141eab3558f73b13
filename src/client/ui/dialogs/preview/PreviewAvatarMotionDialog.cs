/*
 * Opens the motion preview and keeps the loaded window together with its view model. The static
 * Show overloads lead to DialogHost.Open, whose callback creates the handle once the window has
 * loaded and calls the instance Show. The result therefore completes only after the window was
 * told to show, and an exception on that way fails the result.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>Opens a dialog that previews one avatar motion and is the handle of one that is open.</summary>
public sealed class PreviewAvatarMotionDialog : IDialog
{
    public const string DefaultViewName = "UI/Mobile/Widgets/PreviewAvatarMotionDialog";

    private readonly PreviewAvatarMotionDialogWindow m_Window;
    private readonly PreviewAvatarMotionDialogViewModel m_ViewModel;

    private PreviewAvatarMotionDialog(PreviewAvatarMotionDialogWindow window, PreviewAvatarMotionDialogViewModel model)
    {
        m_Window = window;
        m_ViewModel = model;
    }

    public PreviewAvatarMotionDialogWindow Window => m_Window;

    public PreviewAvatarMotionDialogViewModel ViewModel => m_ViewModel;

    public static AsyncResult<PreviewAvatarMotionDialog> Show(string motionId, string titleTerm, string messageTerm,
        string confirmTerm, string cancelTerm, Action? afterConfirmCallback, Action? afterCancelCallback) =>
        Show(new PreviewAvatarMotionDialogViewModel
        {
            MotionId = motionId,
            Title = titleTerm,
            Message = messageTerm,
            Confirm = confirmTerm,
            Cancel = cancelTerm,
            ConfirmClick = afterConfirmCallback,
            CancelClick = afterCancelCallback,
        });

    /// <summary>
    /// A null or empty view name falls back to DefaultViewName.
    /// </summary>
    public static AsyncResult<PreviewAvatarMotionDialog> Show(PreviewAvatarMotionDialogViewModel viewModel,
        string? viewName = null) =>
        DialogHost.Open<PreviewAvatarMotionDialogWindow, PreviewAvatarMotionDialog>(
            string.IsNullOrEmpty(viewName) ? DefaultViewName : viewName, cancelable: false,
            DialogHost.DialogNotFound, window =>
            {
                var dialog = new PreviewAvatarMotionDialog(window, viewModel);
                dialog.Show();
                return dialog;
            });

    public void Show()
    {
        // The model is set before Create and Show, so the window already has its content when it
        // appears. Calling Show again assigns the same model and skips Create.
        m_Window.ViewModel = m_ViewModel;
        if (!m_Window.Created)
            m_Window.Create();
        m_Window.Show();
    }

    public void Cancel() => m_Window.Cancel();

    /// <summary>
    /// Ends when the view model reports Closed, whatever the window's own state.
    /// </summary>
    public CustomWait WaitForClosed() => Wait.Until(() => m_ViewModel.Closed);
}
