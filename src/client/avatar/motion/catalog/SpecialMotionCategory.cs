namespace Tivra.Client.Avatar.Motion;

/// <summary>The tab of the motions the user's roles in the space grant.</summary>
public sealed class SpecialMotionCategory : AvatarMotionCategory
{
    public SpecialMotionCategory(AvatarMotionCategory baseCategory, string[] motionNames)
    {
        CopyFrom(baseCategory);
        MotionNames = motionNames;
    }
}
