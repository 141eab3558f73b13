namespace Tivra.Foundation.Model;

/// <summary>
/// The application's record of a user's profile. A new one has every member absent, but for the social id, the
/// nickname and the portrait link, which read as empty texts so that pictures and labels need no null test.
/// </summary>
public sealed class UserProfile
{
    public string XRSocialId { get; set; } = string.Empty;

    /// <summary>The public user id.</summary>
    public string? OrvaneID { get; set; }

    public string Nickname { get; set; } = string.Empty;

    public string? Email { get; set; }

    public string? CompanyName { get; set; }

    public string? JobTitle { get; set; }

    /// <summary>The languages the user speaks, as one text.</summary>
    public string? SpokenLanguages { get; set; }

    public string? Bio { get; set; }

    public SocialLink[]? SocialLinks { get; set; }

    public string[]? Interests { get; set; }

    /// <summary>The business-card portrait's address; empty when the user has none.</summary>
    public string PortraitLink { get; set; } = string.Empty;

    public string? Region { get; set; }

    public byte[]? PortraitFile { get; set; }

    public string? PortraitFileExtension { get; set; }
}
