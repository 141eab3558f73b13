namespace Tivra.Client.Media;

/// <summary>Recognises links of the public video platform, whose pages are not video files.</summary>
public static class VideoUrlHandler
{
    private static readonly HashSet<string> s_YoutubeHosts = new(StringComparer.Ordinal)
    {
        "youtube.com", "www.youtube.com", "m.youtube.com", "music.youtube.com", "youtu.be", "www.youtu.be",
        "youtube-nocookie.com", "www.youtube-nocookie.com",
    };

    public static bool IsYoutubeUrl(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && s_YoutubeHosts.Contains(uri.Host.ToLowerInvariant());
}
