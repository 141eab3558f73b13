using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Tivra.Client.Features.Minigames;

/// <summary>The moon-block tournament's client rule: lives and time of a turn, and how turns add up.</summary>
public sealed class MoonblockTournamentSettings
{
    public const string Key = "moonblock_tournament_settings";

    /// <summary>Lives per turn; 0 means no limit.</summary>
    [JsonProperty("one_turn_life")] public int OneTurnLife;

    /// <summary>The length of a turn; zero means no limit.</summary>
    [JsonProperty("one_turn_time")] public TimeSpan OneTurnTime;

    [JsonProperty("mode")]
    [JsonConverter(typeof(StringEnumConverter))]
    public MoonblockTournamentMode Mode;
}
