using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Tivra.Client.Media.Youtube;

/// <summary>One stream format of a video. A quality outside the known names reads as none.</summary>
public sealed class YoutubeVideoInfo
{
    public int itag;
    public string? url;
    public string? mimeType;
    public int bitrate;
    public int width;
    public int height;
    public string? lastModified;

    [JsonConverter(typeof(StringEnumConverter))]
    public YoutubeVideoQuality? quality;
    public int fps;
    public string? qualityLabel;
    public string? projectionType;
    public string? audioQuality;
    public string? approxDurationMs;
    public string? audioSampleRate;
    public int audioChannels;
}
