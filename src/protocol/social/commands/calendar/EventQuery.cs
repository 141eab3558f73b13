/*
 * Carries only the event's id, under EventBase's "cal_id" key.
 */
using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>Names one event.</summary>
public sealed class EventQuery
{
    [JsonProperty("cal_id")] public string? XREventId;
}
