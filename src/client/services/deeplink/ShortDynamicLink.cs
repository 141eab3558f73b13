namespace Tivra.Client.Services.DeepLink;

/// <summary>A short link to share, with the link service's warnings about it.</summary>
public sealed class ShortDynamicLink
{
    public ShortDynamicLink(Uri url, IEnumerable<string>? warnings)
    {
        Url = url;
        Warnings = warnings is null ? [] : new List<string>(warnings);
    }

    public Uri Url { get; }

    public IEnumerable<string> Warnings { get; }
}
