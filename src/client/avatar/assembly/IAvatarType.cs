using Tivra.Client.Avatar.Styling;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>
/// What the assembler needs to know of a skeleton type: its template, default parts and material names.
/// </summary>
public interface IAvatarType
{
    ESkeletonType GetSkeletonType();

    string GetDefaultSkeletonName();

    string?[] GetDefaultSkinParts();

    string EyeMtrlName();

    string SkinMtrlName();

    string SkinTextureName();
}

/// <summary>The built-in male skeleton type, used when no settings asset is at hand.</summary>
public sealed class Avatar2Male : IAvatarType
{
    public static readonly Avatar2Male Instance = new();

    public ESkeletonType GetSkeletonType() => ESkeletonType.Avatar2Male;

    public string GetDefaultSkeletonName() => SkinsUtil.DefaultAvatar2MaleSkeletonName;

    public string?[] GetDefaultSkinParts() => SkinsUtil.GetDefaultSkins(ESkeletonType.Avatar2Male).ToArray();

    public string EyeMtrlName() => "hum_f01_eye_000_bs_001";

    public string SkinMtrlName() => "hum_m01_body_000_bs_001";

    public string SkinTextureName() => "hum_m01_body_000_bs_001";
}

/// <summary>The built-in female skeleton type.</summary>
public sealed class Avatar2Female : IAvatarType
{
    public static readonly Avatar2Female Instance = new();

    public ESkeletonType GetSkeletonType() => ESkeletonType.Avatar2Female;

    public string GetDefaultSkeletonName() => SkinsUtil.DefaultAvatar2FemaleSkeletonName;

    public string?[] GetDefaultSkinParts() => SkinsUtil.GetDefaultSkins(ESkeletonType.Avatar2Female).ToArray();

    public string EyeMtrlName() => "hum_f01_eye_000_bs_001";

    public string SkinMtrlName() => "hum_f01_body_000_bs_001";

    public string SkinTextureName() => "hum_f01_body_000_bs_001";
}
