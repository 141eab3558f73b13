using Tivra.Client.Settings;

namespace Tivra.Client.Avatar.Styling;

/// <summary>One avatar to start an edit from: a named preset, or the user's own avatar with an empty name.</summary>
public sealed class AvatarFormatInfo
{
    private readonly string m_Name;
    private readonly AvatarFormat m_Format;
    private readonly AvatarType m_Type;

    public AvatarFormatInfo(string? name, AvatarFormat format)
    {
        m_Name = name ?? string.Empty;
        m_Format = format ?? throw new ArgumentNullException(nameof(format));
        m_Type = ConvertToAvatarType(format.gender);
    }

    public string Name => m_Name;

    /// <summary>The avatar record.</summary>
    public AvatarFormat Fromat => m_Format;

    public AvatarType Type => m_Type;

    /// <summary>
    /// The female skeleton (12) gives <see cref="AvatarType.Female2"/>; every other value the male one.
    /// </summary>
    public static AvatarType ConvertToAvatarType(int gender) =>
        gender == (int)ESkeletonType.Avatar2Female ? AvatarType.Female2 : AvatarType.Male2;

    /// <summary>Copies the extra information of every VRM key present in the given record into this one.</summary>
    public void UpdateVRMInfo(AvatarFormat srcFormat)
    {
        foreach (var key in VRMKeySetting.Instance?.VRM_Keys ?? [])
            AvatarCreationService.CopyExtraInfo(key, srcFormat, m_Format);
    }
}
