/*
 * Pairs the motion's name, which may be null, with the action kept as an enum value, not turned
 * into its name.
 */
namespace Tivra.Client.Messages;

/// <summary>A photo action in the avatar capture view.</summary>
public sealed class DoAvatarCaptureActionMsg(string? avatarMotionName,
    DoAvatarCaptureActionMsg.ActionType captureAction)
{
    public enum ActionType
    {
        TaskPhoto = 0,
        Share = 1,
        Download = 2,
    }

    public string? AvatarMotionName { get; } = avatarMotionName;
    public ActionType CaptureAction { get; } = captureAction;
}
