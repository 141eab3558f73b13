using Tivra.Engine.Binding;

namespace Tivra.Client.Services.Dialogs;

/// <summary>
/// Opens the dialog that previews an avatar motion. The dialog and the stage it plays the motion on stand with the
/// avatars, above the dialog service, so the program registers the opener (beside the dialog) and the service asks
/// for it by this interface.
/// </summary>
public interface IAvatarMotionPreviewDialogs
{
    /// <summary>
    /// Opens the preview of <paramref name="motionId"/> with these terms; <paramref name="confirmed"/> or
    /// <paramref name="cancelled"/> runs on the answer. The opening ends with the dialog's handle once its window
    /// has loaded, or fails when it does not load.
    /// </summary>
    AsyncResult Show(string motionId, string titleTerm, string messageTerm, string confirmTerm, string cancelTerm,
        Action confirmed, Action cancelled);
}
