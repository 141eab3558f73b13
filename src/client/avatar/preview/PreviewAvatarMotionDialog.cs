/*
 * Turns a motion id, four texts and two callbacks into a view model and opens the preview window
 * on it. The first Show overload only fills the model, and the second passes it to the inherited
 * Open with a factory that wraps window and model in a handle. The constructor is private, so a
 * handle comes only from that factory.
 */
using Tivra.Client.UI.Dialogs;
using Tivra.Engine.Binding;

namespace Tivra.Client.Avatar.Preview;

/// <summary>Opens a dialog that previews one avatar motion and is the handle of one that is open.</summary>
public sealed class PreviewAvatarMotionDialog
    : Dialog<PreviewAvatarMotionDialog, PreviewAvatarMotionDialogWindow, PreviewAvatarMotionDialogViewModel>
{
    public const string DefaultViewName = "UI/Mobile/Widgets/PreviewAvatarMotionDialog";

    private PreviewAvatarMotionDialog(PreviewAvatarMotionDialogWindow window, PreviewAvatarMotionDialogViewModel model)
        : base(window, model)
    {
    }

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
    /// Passes a null viewName on beside DefaultViewName, the same key that the window's Compose
    /// carries in its Template attribute.
    /// </summary>
    public static AsyncResult<PreviewAvatarMotionDialog> Show(PreviewAvatarMotionDialogViewModel viewModel,
        string? viewName = null) =>
        Open(viewName, DefaultViewName, viewModel, (window, model) => new PreviewAvatarMotionDialog(window, model));
}
