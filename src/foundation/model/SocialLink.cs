namespace Tivra.Foundation.Model;

/// <summary>
/// One link of a profile to a social network; the network is named as the client's platform list names it.
/// </summary>
public sealed class SocialLink
{
    public string? Platfrom { get; set; }

    public string? Url { get; set; }
}
