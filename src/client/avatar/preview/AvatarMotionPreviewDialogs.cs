/*
 * Forwards a motion preview request to the static Show of PreviewAvatarMotionDialog with its
 * arguments unchanged, so that callers can depend on the interface and still receive the dialog's
 * AsyncResult.
 */
using Tivra.Client.Services.Dialogs;
using Tivra.Engine.Binding;

namespace Tivra.Client.Avatar.Preview;

/// <summary>The dialog service's opener of the motion preview: <see cref="PreviewAvatarMotionDialog"/>.</summary>
public sealed class AvatarMotionPreviewDialogs : IAvatarMotionPreviewDialogs
{
    public AsyncResult Show(string motionId, string titleTerm, string messageTerm, string confirmTerm,
        string cancelTerm, Action confirmed, Action cancelled) =>
        PreviewAvatarMotionDialog.Show(motionId, titleTerm, messageTerm, confirmTerm, cancelTerm, confirmed,
            cancelled);
}
