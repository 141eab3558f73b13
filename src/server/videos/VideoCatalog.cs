using Newtonsoft.Json;

namespace Tivra.Server.Videos;

/// <summary>
/// The clips the platform stand-in offers, read from "catalog.json" in the data folder's "videos" folder, which the
/// desktop program writes with the generated clips. A server started alone has an empty catalog.
/// </summary>
internal sealed class VideoCatalog
{
    public const string FileName = "catalog.json";

    [JsonProperty("clips")]
    public List<VideoClip> Clips { get; set; } = [];

    public static VideoCatalog Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
            return new VideoCatalog();
        try
        {
            return JsonConvert.DeserializeObject<VideoCatalog>(File.ReadAllText(path)) ?? new VideoCatalog();
        }
        catch (JsonException)
        {
            return new VideoCatalog();
        }
    }

    public VideoClip? Find(string? id) => Clips.FirstOrDefault(c => c.Id == id);
}

/// <summary>One clip: its details, its files by picture height and, for a live loop, its segments.</summary>
internal sealed class VideoClip
{
    [JsonProperty("id")]
    public string Id { get; set; } = "";

    [JsonProperty("title")]
    public string Title { get; set; } = "";

    [JsonProperty("author")]
    public string Author { get; set; } = "";

    [JsonProperty("lengthSeconds")]
    public int LengthSeconds { get; set; }

    /// <summary>"vod", "live", "private" or "upcoming".</summary>
    [JsonProperty("kind")]
    public string Kind { get; set; } = "vod";

    [JsonProperty("width")]
    public int Width { get; set; }

    [JsonProperty("height")]
    public int Height { get; set; }

    /// <summary>Height → file name in the clip's folder.</summary>
    [JsonProperty("files")]
    public Dictionary<int, string> Files { get; set; } = [];

    /// <summary>Segment file names of a live loop, in order, and the seconds each lasts.</summary>
    [JsonProperty("segments")]
    public List<string> Segments { get; set; } = [];

    [JsonProperty("segmentSeconds")]
    public double SegmentSeconds { get; set; } = 2;

    [JsonProperty("thumbnail")]
    public string? Thumbnail { get; set; }

    [JsonProperty("viewCount")]
    public long ViewCount { get; set; }
}
