/*
 * Binds the rule's JSON object to typed options through the JsonProperty names; nothing here
 * checks ranges, so readers get the numbers as parsed.
 */
using Newtonsoft.Json;

namespace Tivra.Client.Services.Leaderboard;

/// <summary>How a campaign's leaderboard is shown, read from its client rule "leaderboard_ui_option".</summary>
public sealed class LeaderboardSettings
{
    public const string Key = "leaderboard_ui_option";

    [JsonProperty("display_myscore_3d")] public bool DisplayMyScore3D { get; set; }

    [JsonProperty("display_myscore_2d")] public bool DisplayMyScore2D { get; set; }

    /// <summary>
    /// A rule without this property leaves the initializer's 1 in place, while an explicit 0
    /// overwrites it.
    /// </summary>
    [JsonProperty("data_from_3d")] public int DataFrom3D { get; set; } = 1;

    [JsonProperty("data_count_3d")] public int DataCount3D { get; set; } = 10;

    [JsonProperty("data_from_2d")] public int DataFrom2D { get; set; } = 1;

    [JsonProperty("data_count_2d")] public int DataCount2D { get; set; } = 10;
}
