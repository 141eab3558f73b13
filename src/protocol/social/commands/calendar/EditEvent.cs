using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>A change to an event; an absent room or scene keeps the one it has.</summary>
public sealed class EditEvent : EventBase
{
    [JsonProperty("detail")] public string? Detail;
    [JsonProperty("language_id")] public int SpokenLanguage;
}
