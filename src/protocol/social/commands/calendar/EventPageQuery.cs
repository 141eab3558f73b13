using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>
/// A page of an event list: "index" is where it starts, as the page before answered it, and tags, when given,
/// keep the events that carry one of them.
/// </summary>
public abstract class EventPageQuery
{
    [JsonProperty("index")] public int Index;
    [JsonProperty("tags")] public List<string>? Tags;
}
