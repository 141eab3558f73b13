using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>A page of the user's schedule, coming or past.</summary>
public sealed class ScheduleQuery : EventPageQuery
{
    [JsonProperty("is_past")] public bool IsPast;
}
