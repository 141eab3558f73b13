/*
 * Carries only the event's id, under EventBase's "cal_id" key.
 */
using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>Deletes an event.</summary>
public sealed class DelEvent
{
    [JsonProperty("cal_id")] public string? XREventId;
}
