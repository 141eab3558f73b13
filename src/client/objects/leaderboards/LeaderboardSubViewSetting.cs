using Tivra.Engine;

namespace Tivra.Client.Objects.Leaderboards;

/// <summary>
/// What a leaderboard window was opened with: which leaderboard (fixed, or a campaign's by reference id), which
/// ranks, how often to reload, and whether it offers the reset button. Refused values only warn and keep the default.
/// </summary>
public sealed class LeaderboardSubViewSetting
{
    /// <summary>Which query reads the leaderboard.</summary>
    public enum LeaderboardType
    {
        Default = 0,
        Quiz = 1,
    }

#pragma warning disable IDE1006 // given names
    public readonly int topSlotMax = 3;
    public readonly int bottomSlotMax = 7;
#pragma warning restore IDE1006

    private const string LoggerName = nameof(LeaderboardSubViewSetting);

    public LeaderboardSubViewSetting((int From, int Count) dataRange, string? campaignId, string? leaderboardId,
        bool displayMyScore, int reloadInterval, bool is3D = false, LeaderboardType type = LeaderboardType.Default,
        bool enableResetButton = false, Func<bool>? onClickResetFunc = null)
    {
        if (dataRange.From < 0)
            Warn($"Set DataRangeFrom {dataRange.From} cannot less than zero.");
        else
            DataRangeFrom = dataRange.From;
        if (dataRange.Count < 0)
            Warn($"Set DataRangeCount {dataRange.Count} cannot less than zero.");
        else
            DataRangeCount = dataRange.Count;
        CampaignId = campaignId;
        LeaderboardId = leaderboardId;
        DisplayMyScore = displayMyScore;
        if (reloadInterval < 5)
            Warn($"Set reloadInterval {reloadInterval} cannot less than 5.");
        else
            ReloadInterval = reloadInterval * 1000;
        OnClickResetFunc = onClickResetFunc;
        Is3D = is3D;
        Type = type;
        EnableResetButton = enableResetButton;
        TopSlotCount = topSlotMax;
        BottomSlotCount = bottomSlotMax;
    }

    public int TopSlotCount { get; } = 3;

    public int BottomSlotCount { get; } = 7;

    /// <summary>The one-based rank of the first shown entry.</summary>
    public int DataRangeFrom { get; } = 1;

    public int DataRangeCount { get; } = 10;

    /// <summary>The root campaign id; set, the window follows that campaign's leaderboard.</summary>
    public string? CampaignId { get; }

    /// <summary>The leaderboard id, or in a campaign the leaderboard's reference id.</summary>
    public string? LeaderboardId { get; }

    public bool DisplayMyScore { get; }

    /// <summary>Milliseconds between two reloads.</summary>
    public int ReloadInterval { get; } = 10000;

    public bool Is3D { get; }

    public LeaderboardType Type { get; }

    public bool EnableResetButton { get; }

    public Func<bool>? OnClickResetFunc { get; }

    public bool IsCampaignLeaderboard => !string.IsNullOrEmpty(CampaignId);

    private static void Warn(FormattableString text) =>
        Log.Warning("LeaderboardSubViewSetting construct fail : " + FormattableString.Invariant(text), LoggerName);
}
