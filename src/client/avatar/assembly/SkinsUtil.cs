/*
 * Supplies default avatar data from fixed tables, where only the parts depend on the skeleton type
 * passed in.
 */
using Tivra.Client.Avatar.Styling;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>The avatar library's built-in defaults: parts, colours and attachment of each skeleton type.</summary>
public static partial class SkinsUtil
{
    public static string DefaultAvatar2MaleSkeletonName { get; set; } = "hum_m01";

    /// <summary>
    /// Replacing this name leaves the part lists below unchanged, since they spell out their
    /// prefixes.
    /// </summary>
    public static string DefaultAvatar2FemaleSkeletonName { get; set; } = "hum_f01";

    private static readonly string[] s_FemaleParts =
    [
        "hum_f01_head_velcora01", "hum_f01_coat_velcora01", "None", "hum_f01_pants_005", "hum_f01_shoe_004",
        "hum_f01_hair_velcora01", "None", "None", "None",
    ];

    /// <summary>
    /// Slots line up with the female list, "None" keeping later entries in place: index 6 is
    /// "hum_m01_nail_001" here, "None" there.
    /// </summary>
    private static readonly string[] s_MaleParts =
    [
        "hum_m01_head_000", "hum_m01_coat_001", "None", "hum_m01_pants_001", "hum_m01_shoe_001",
        "hum_m01_hair_001", "hum_m01_nail_001", "hum_m01_back_002", "None",
    ];

    /// <summary>
    /// Every type other than Avatar2Female gets the male list.
    /// </summary>
    public static AvatarFormat.SkinParts GetDefaultSkins(ESkeletonType type) =>
        new(type == ESkeletonType.Avatar2Female ? s_FemaleParts : s_MaleParts);

    public static AvatarFormat.Colors GetDefaultColors(ESkeletonType type) =>
        new() { SkinColor = "FFFFFF", HairColor = "FFFFFF" };

    public static AvatarFormat.Attachments GetDefaultAttachments(ESkeletonType type) => new();
}
