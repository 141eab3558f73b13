namespace Tivra.Client.Messages;

/// <summary>The local avatar plays a chosen motion.</summary>
public sealed class SelectAvatarMotionMsg
{
    public SelectAvatarMotionMsg(string? avatarMotionName)
    {
        AvatarMotionName = avatarMotionName;
    }

    public string? AvatarMotionName { get; }
}
