namespace Tivra.Platform.AppServices;

/// <summary>
/// What a shareable link is built from: the link to open, its domain, per-platform fallbacks, a preview.
/// </summary>
public sealed class DynamicLinkComponents(Uri link, string domainUriPrefix)
{
    public Uri Link { get; } = link;
    public string DomainUriPrefix { get; } = domainUriPrefix;
    public string? IOSBundleId { get; init; }
    public Uri? IOSFallbackUrl { get; init; }
    public string? IOSMinimumVersion { get; init; }
    public string? IOSCustomScheme { get; init; }
    public string? IPadBundleId { get; init; }
    public Uri? IPadFallbackUrl { get; init; }
    public string? AndroidPackageName { get; init; }
    public Uri? AndroidFallbackUrl { get; init; }
    public int AndroidMinimumVersion { get; init; }
    public string? SocialTitle { get; init; }
    public string? SocialDescription { get; init; }
    public Uri? SocialImageUrl { get; init; }

    /// <summary>
    /// The long link: the domain followed by the escaped link and every given parameter. It opens the same place as
    /// the short one, only longer.
    /// </summary>
    public Uri LongDynamicLink
    {
        get
        {
            var pairs = new List<(string, string?)>
            {
                ("link", Link.AbsoluteUri), ("ibi", IOSBundleId), ("ifl", IOSFallbackUrl?.AbsoluteUri),
                ("imv", IOSMinimumVersion), ("ius", IOSCustomScheme), ("ipbi", IPadBundleId),
                ("ipfl", IPadFallbackUrl?.AbsoluteUri), ("apn", AndroidPackageName),
                ("afl", AndroidFallbackUrl?.AbsoluteUri),
                ("amv", AndroidMinimumVersion > 0 ? AndroidMinimumVersion.ToString(
                    System.Globalization.CultureInfo.InvariantCulture) : null),
                ("st", SocialTitle), ("sd", SocialDescription), ("si", SocialImageUrl?.AbsoluteUri),
            };
            var query = string.Join("&", pairs.Where(p => !string.IsNullOrEmpty(p.Item2))
                .Select(p => p.Item1 + "=" + Uri.EscapeDataString(p.Item2!)));
            return new Uri(DomainUriPrefix.TrimEnd('/') + "/?" + query);
        }
    }
}

/// <summary>How long the path of a short link is: guessable short paths or unguessable long ones.</summary>
public enum DynamicLinkPathLength
{
    Default = 0,
    Short = 1,
    Unguessable = 2,
}

/// <summary>A short link the link service made, with the warnings it gave about the long one.</summary>
public sealed record ShortLinkResult(Uri Url, IReadOnlyList<string> Warnings);
