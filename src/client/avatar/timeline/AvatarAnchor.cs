namespace Tivra.Client.Avatar.Timeline;

/// <summary>The places on a body where motion props hang.</summary>
public enum AvatarAnchor
{
    Root = 0,
    Hair = 1,
    Glasses = 2,
    LeftEar = 3,
    RightEar = 4,
    LeftWrist = 5,
    RightWrist = 6,
    LeftPalm = 7,
    RightPalm = 8,
}
