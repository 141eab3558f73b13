using Tivra.Engine;

namespace Tivra.Foundation.Model;

/// <summary>The application's record of a user's profile; a new one has every member empty.</summary>
[Unfinished("Only the members the picture loader reads are declared; written with the user service.")]
public sealed class UserProfile
{
    public string XRSocialId { get; set; } = string.Empty;

    public string Nickname { get; set; } = string.Empty;

    /// <summary>The business-card portrait's address; empty when the user has none.</summary>
    public string PortraitLink { get; set; } = string.Empty;
}
