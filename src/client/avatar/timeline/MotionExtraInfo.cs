namespace Tivra.Client.Avatar.Timeline;

/// <summary>
/// Who plays a motion: the social id of the avatar's user, handed to props that show something of them.
/// </summary>
public readonly record struct MotionExtraInfo(string XrSocialId);
