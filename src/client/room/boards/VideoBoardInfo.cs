/*
 * Carries the data of one video board entry in public fields, which Newtonsoft.Json fills by the
 * key in each JsonProperty attribute. Text fields start as empty strings, so a key missing from
 * the JSON leaves "" rather than null.
 */
using Newtonsoft.Json;

namespace Tivra.Client.Room.Boards;

/// <summary>One video entry of a board: from the backend's board lists, or placed with the scene.</summary>
public sealed class VideoBoardInfo
{
    /// <summary>
    /// A zero-length array has nothing to change, so one instance can be shared.
    /// </summary>
    public static readonly VideoBoardInfo[] EmptyArray = [];

    /// <summary>
    /// This field has no JsonProperty, so by default Newtonsoft.Json matches it by its own name.
    /// </summary>
    public string DomainName = "";
    public int Index;

    [JsonProperty("scenename")]
    public string SceneName = "";

    [JsonProperty("screenname")]
    public string ScreenName = "";

    [JsonProperty("videomode")]
    public string VideoMapping = "";

    [JsonProperty("rendermode")]
    public string StereoPacking = "";

    [JsonProperty("videoname")]
    public string VideoName = "";

    [JsonProperty("videoformat")]
    public string ContainerFormat = "";

    [JsonProperty("videopath")]
    public string VideoPath = "";

    [JsonProperty("thumbnailpath")]
    public string ThumbnailPath = "";

    [JsonProperty("order")]
    public float Order;

    [JsonProperty("linkurl")]
    public string LinkUrl = "";

    [JsonProperty("uid")]
    public string Uid = "";

    [JsonProperty("start_time")]
    public string StartTime = "";

    [JsonProperty("end_time")]
    public string EndTime = "";

    [JsonProperty("start_time_ts")]
    public float StartTime_ts;

    [JsonProperty("end_time_ts")]
    public float EndTime_ts;

    /// <summary>
    /// Nullable, so an entry without this key stays null and can be told from one that gives a zero
    /// vector.
    /// </summary>
    [JsonProperty("thumbnail_tiling")]
    public System.Numerics.Vector2? ThumbnailTiling;

    [JsonProperty("thumbnail_offset")]
    public System.Numerics.Vector2? ThumbnailOffset;

    [JsonProperty("video_tiling")]
    public System.Numerics.Vector2? VideoTiling;

    [JsonProperty("video_offset")]
    public System.Numerics.Vector2? VideoOffset;

    [JsonProperty("islive")]
    public bool IsLive;

    /// <summary>The address of a scene-placed entry.</summary>
    public string localVideoUrl = "";

    public string Sync_Id = "";
}
