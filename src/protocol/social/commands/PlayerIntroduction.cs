using Newtonsoft.Json;

namespace Orvane.SDK.Social;

/// <summary>The self-introduction a player shows on their profile.</summary>
public sealed class PlayerIntroduction
{
    [JsonProperty("introduction")] public string? Introduction;
    [JsonProperty("languages")] public int[]? SpokenLanguages;
}
