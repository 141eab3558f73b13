/*
 * Describes one image with its placement, timing, hint and link, as listed under a screen in
 * SceneImageList. Members at null or zero are left out of the JSON, except interactionable. The
 * wire names mix snake_case with camelCase, so each has to be kept exactly as spelled.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>One image shown on a screen of a scene.</summary>
public sealed class ImageInfo(
    float distance = default,
    float duration = default,
    string? endTime = default,
    string? eventTag = default,
    string? format = default,
    int hintId = default,
    string? hintString = default,
    int index = default,
    bool interactionable = default,
    string? linkurl = default,
    string? mediaTag = default,
    string? name = default,
    Vector2? offset = default,
    string? path = default,
    int renderqueue = default,
    string? startTime = default,
    Vector2? tiling = default)
    : RestRecord
{
    [Wire("distance")]
    public float Distance { get; set; } = distance;

    [Wire("duration")]
    public float Duration { get; set; } = duration;

    /// <summary>
    /// Held as text, with no parsing or check of the time.
    /// </summary>
    [Wire("end_time")]
    public string? EndTime { get; set; } = endTime;

    [Wire("eventTag")]
    public string? EventTag { get; set; } = eventTag;

    [Wire("format")]
    public string? Format { get; set; } = format;

    /// <summary>
    /// Zero and not given look the same: zero is left out when written and is the value when the
    /// member is missing.
    /// </summary>
    [Wire("hint_id")]
    public int HintId { get; set; } = hintId;

    [Wire("hint_string")]
    public string? HintString { get; set; } = hintString;

    [Wire("index")]
    public int Index { get; set; } = index;

    /// <summary>
    /// Written even when false, so the JSON states it either way.
    /// </summary>
    [Wire("interactionable", Always = true)]
    public bool Interactionable { get; set; } = interactionable;

    [Wire("linkurl")]
    public string? Linkurl { get; set; } = linkurl;

    [Wire("mediaTag")]
    public string? MediaTag { get; set; } = mediaTag;

    [Wire("name")]
    public string? Name { get; set; } = name;

    /// <summary>
    /// Null leaves the member out, while a Vector2 of 0 and 0 is still written, as an empty object.
    /// </summary>
    [Wire("offset")]
    public Vector2? Offset { get; set; } = offset;

    [Wire("path")]
    public string? Path { get; set; } = path;

    [Wire("renderqueue")]
    public int Renderqueue { get; set; } = renderqueue;

    [Wire("start_time")]
    public string? StartTime { get; set; } = startTime;

    [Wire("tiling")]
    public Vector2? Tiling { get; set; } = tiling;
}
