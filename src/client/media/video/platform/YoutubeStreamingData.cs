namespace Tivra.Client.Media.Youtube;

/// <summary>Where a video's streams are: progressive formats, or a segment playlist.</summary>
public sealed class YoutubeStreamingData
{
    public YoutubeVideoInfo[]? formats;
    public string? hlsManifestUrl;
    public float aspectRatio;
}
