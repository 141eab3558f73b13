/*
 * Describes one video with its screen, source, playing modes, time window and the placement of
 * picture and thumbnail. Times come both as text and as whole numbers, and nothing here keeps the
 * two in step. Members at null or zero are left out of the JSON, except the two flags.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One video of a scene with the screen that shows it.</summary>
public sealed class VideoInfo(
    string? endTime = default,
    int endTimeTs = default,
    bool islive = default,
    bool isstereomode = default,
    string? linkurl = default,
    float order = default,
    string? rendermode = default,
    string? scenename = default,
    string? screenname = default,
    string? startTime = default,
    int startTimeTs = default,
    Vector2? thumbnailOffset = default,
    Vector2? thumbnailTiling = default,
    string? thumbnailpath = default,
    string? uid = default,
    Vector2? videoOffset = default,
    Vector2? videoTiling = default,
    string? videoformat = default,
    string? videomode = default,
    string? videoname = default,
    string? videopath = default)
    : RestRecord
{
    [Wire("end_time")]
    public string? EndTime { get; set; } = endTime;

    /// <summary>
    /// An int, so a number above 2,147,483,647 cannot be read; zero doubles as not given.
    /// </summary>
    [Wire("end_time_ts")]
    public int EndTimeTs { get; set; } = endTimeTs;

    /// <summary>
    /// Written even when false, so that a video that is not live says so.
    /// </summary>
    [Wire("islive", Always = true)]
    public bool Islive { get; set; } = islive;

    [Wire("isstereomode", Always = true)]
    public bool Isstereomode { get; set; } = isstereomode;

    [Wire("linkurl")]
    public string? Linkurl { get; set; } = linkurl;

    /// <summary>
    /// A float, so 1.5 can place a video between 1 and 2.
    /// </summary>
    [Wire("order")]
    public float Order { get; set; } = order;

    [Wire("rendermode")]
    public string? Rendermode { get; set; } = rendermode;

    [Wire("scenename")]
    public string? Scenename { get; set; } = scenename;

    [Wire("screenname")]
    public string? Screenname { get; set; } = screenname;

    [Wire("start_time")]
    public string? StartTime { get; set; } = startTime;

    /// <summary>
    /// The numeric partner of start_time, with the same int range as end_time_ts.
    /// </summary>
    [Wire("start_time_ts")]
    public int StartTimeTs { get; set; } = startTimeTs;

    /// <summary>
    /// Null means no offset was given; a Vector2 holding two zeros still appears in the JSON, as an
    /// empty object.
    /// </summary>
    [Wire("thumbnail_offset")]
    public Vector2? ThumbnailOffset { get; set; } = thumbnailOffset;

    [Wire("thumbnail_tiling")]
    public Vector2? ThumbnailTiling { get; set; } = thumbnailTiling;

    [Wire("thumbnailpath")]
    public string? Thumbnailpath { get; set; } = thumbnailpath;

    [Wire("uid")]
    public string? Uid { get; set; } = uid;

    /// <summary>
    /// Separate from thumbnail_offset: setting one leaves the other as it was.
    /// </summary>
    [Wire("video_offset")]
    public Vector2? VideoOffset { get; set; } = videoOffset;

    [Wire("video_tiling")]
    public Vector2? VideoTiling { get; set; } = videoTiling;

    [Wire("videoformat")]
    public string? Videoformat { get; set; } = videoformat;

    [Wire("videomode")]
    public string? Videomode { get; set; } = videomode;

    [Wire("videoname")]
    public string? Videoname { get; set; } = videoname;

    [Wire("videopath")]
    public string? Videopath { get; set; } = videopath;
}
