namespace Tivra.Client.Avatar.Assembly;

/// <summary>Fixed bone names of the avatar skeletons.</summary>
public static class SkeletonDef
{
    /// <summary>The anchor bone of each attachment slot.</summary>
    public static readonly string[] AnchorNames = ["Dummy_facedeck"];

    public static readonly string Avatar2RootBoneName = "Bip001";

    public static readonly string HeadBoneName = "Bip001 Head";
}
