namespace Tivra.Client.Settings;

/// <summary>One link of a profile to a social network.</summary>
public sealed class SocialLink
{
    public SocialPlatform? Platfrom { get; set; }
    public string? Url { get; set; }
}
