namespace Tivra.Client.Settings;

/// <summary>A user's profile as the profile screens show and edit it.</summary>
public sealed class UserProfile
{
    public string? XRSocialId { get; set; }
    public string? OrvaneID { get; set; }
    public string? Nickname { get; set; }
    public string? Email { get; set; }
    public string? CompanyName { get; set; }
    public string? JobTitle { get; set; }
    public string? SpokenLanguages { get; set; }
    public string? Bio { get; set; }
    public SocialLink[]? SocialLinks { get; set; }
    public string[]? Interests { get; set; }
    public string? PortraitLink { get; set; }
    public string? Region { get; set; }
    public byte[]? PortraitFile { get; set; }

    /// <summary>The file extension of <see cref="PortraitFile"/>.</summary>
    public string? PortraitFileExtension { get; set; }

    /// <summary>A shallow copy: arrays and links are shared with this profile.</summary>
    public UserProfile Clone() => (UserProfile)MemberwiseClone();
}
