/*
 * Adds identity and place to the inherited times, as the common base of CreateEvent and EditEvent.
 */
using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>An event's id, name and room.</summary>
public class EventBase : PeriodOfEvent
{
    [JsonProperty("cal_id")] public string? XREventId;
    [JsonProperty("name")] public string? Name;
    /// <summary>
    /// Goes out as "room_name", not under a scene key.
    /// </summary>
    [JsonProperty("room_name")] public string? SceneName;
    [JsonProperty("scene_id")] public string? SceneId;
}
