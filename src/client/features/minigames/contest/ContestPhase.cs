using Tivra.Client.Messages;
using Tivra.Client.Screens.Room;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Features.Minigames;

/// <summary>
/// The contest itself: its games play, the room HUD counts down what is left, and at its end a user on the
/// room HUD sees the contest's leaderboard.
/// </summary>
public sealed class ContestPhase : Phase
{
#pragma warning disable IDE1006 // given names
    public List<UITimerStageInfo> m_StageInfoGroup = [];
    public List<ContestBase> contests = [];
    public float duration = 60f;

    /// <summary>Unit is second.</summary>
    public int m_ReloadLeaderboardInterval = 10;
#pragma warning restore IDE1006

    public override double GetDuration() => duration;

    protected override void OnInit()
    {
        foreach (var contest in contests)
        {
            if (contestManager is not null)
                contest.Init(contestManager);
        }
    }

    public override void OnEnter(float progress)
    {
        var left = duration - progress;
        contestManager?.StartTimer(left);
        foreach (var contest in contests)
            contest.ContestStart(m_StageInfoGroup);
        Messenger.Default.Publish(new ShowCountdownUIMessage(left, m_StageInfoGroup, "ContestGame/Finish_Contest"));
        Messenger.Default.Publish(new ContestStartMsg { ContestManager = contestManager });
        contestManager?.OnContestStart?.Invoke();
    }

    public override void OnLeave()
    {
        contestManager?.StopTimer();
        foreach (var contest in contests)
            contest.ContestFinish();
        contestManager?.OnContestFinish?.Invoke();
        Messenger.Default.Publish(new ContestEndMsg { ContestManager = contestManager });
        if (contestManager is null)
            return;
        var id = contestManager.GetLeaderboardId();
        if (!id.IsValid())
            return;
        // Only over the room HUD: a player inside a game's window gets the leaderboard from the game.
        if (UIManager.Instance?.GetCurrentWindow()?.View is not RoomHUDWindow)
            return;
        var bundle = LeaderboardWindow.CreateBundle().SetLeaderboardId(id.ToString())
            .SetReloadInterval(m_ReloadLeaderboardInterval).SetIs3D(false);
        if (contestManager.GetLeaderboardSettings() is { } settings)
            bundle.SetSettings(settings);
        LeaderboardWindow.Show(bundle);
    }
}
