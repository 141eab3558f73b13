/*
 * Carries a room's calendar event as plain fields that Newtonsoft.Json maps to the keys named in
 * the attributes; EventStatus adds no member of its own, so it serialises and prints the same way.
 */
using Newtonsoft.Json;
using Orvane.SDK.Data;

namespace Tivra.Sdk.Space;

/// <summary>The calendar event a room belongs to.</summary>
public class EventInfo : XRSerialData
{
    [JsonProperty("event_id")]
    public string? EventID;

    [JsonProperty("name")]
    public string? Name;

    /// <summary>
    /// Kept as text: nothing here parses either time, so ToString joins them with "~" exactly as
    /// they stand.
    /// </summary>
    [JsonProperty("start_time")]
    public string? StartTime;

    [JsonProperty("end_time")]
    public string? EndTime;

    [JsonProperty("age_limit")]
    public int AgeLimit;

    [JsonProperty("owner")]
    public string? Owner;

    [JsonProperty("hosts")]
    public Dictionary<string, string>? Hosts;

    [JsonProperty("meta")]
    public string? Meta;

    public override string ToString() => "CalID:" + EventID + ",Name:" + Name + ",Time:" + StartTime + "~" + EndTime;
}

/// <summary>The event information a room status carries.</summary>
[Obsolete("Will be deprecated form version 1.5")]
public class EventStatus : EventInfo
{
}
