using Tivra.Client.Services.Leaderboard;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Features.Minigames;

/// <summary>
/// One shown leaderboard entry. It fills in after its own small delay, so a list appears one cell after another;
/// disposed at the next refresh, its pending fill never reaches a reused cell.
/// </summary>
public sealed class LeaderboardCellViewModel : ViewModelBase
{
    private LeaderboardScore? m_LeaderboardScore;
    private UIOrientation m_Orientation = UIOrientation.Portrait;
    private Routine? m_Scheduled;
    private bool m_Disposed;

    public LeaderboardCellViewModel(LeaderboardScore? score, float effectDelaySec, UIOrientation orientation)
    {
        void Fill()
        {
            m_Scheduled = null;
            if (m_Disposed)
                return;
            LeaderboardScore = score;
            Orientation = orientation;
        }
        var delay = (int)(effectDelaySec * 1000) / 1000f;
        if (delay <= 0)
            Fill();
        else
            m_Scheduled = Routiner.WaitForSecondsRealtime(delay, Fill);
    }

    public LeaderboardScore? LeaderboardScore
    {
        get => m_LeaderboardScore;
        private set => Set(ref m_LeaderboardScore, value);
    }

    public UIOrientation Orientation { get => m_Orientation; private set => Set(ref m_Orientation, value); }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (m_Disposed)
            return;
        if (disposing)
            Routiner.Stop(ref m_Scheduled);
        m_Disposed = true;
    }
}
