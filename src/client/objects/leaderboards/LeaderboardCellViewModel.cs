using Tivra.Client.Services.Leaderboard;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Leaderboards;

/// <summary>
/// One shown leaderboard entry and its holder's portrait. It fills in after its own small delay, so a list appears
/// one cell after another; disposed at the next refresh, its pending fill never reaches a reused cell and its hold
/// on the portrait is given back.
/// </summary>
public sealed class LeaderboardCellViewModel : ViewModelBase
{
    private LeaderboardScore? m_LeaderboardScore;
    private UIOrientation m_Orientation = UIOrientation.Portrait;
    private Texture2D? m_Portrait;
    private TextureManager? m_TextureManager;
    private TextureRequest? m_PortraitRequest;
    private Routine? m_Scheduled;
    private bool m_Disposed;

    public LeaderboardCellViewModel(LeaderboardScore? score, float effectDelaySec, TextureManager? textureManager,
        UIOrientation orientation)
    {
        m_TextureManager = textureManager;
        void Fill()
        {
            m_Scheduled = null;
            if (m_Disposed)
                return;
            LeaderboardScore = score;
            Orientation = orientation;
            if (score is not null)
                LoadPortrait(score.GetHolder().GetIconUrl());
        }
        var delay = (int)(effectDelaySec * 1000) / 1000f;
        if (delay <= 0)
            Fill();
        else
            m_Scheduled = Routiner.WaitForSecondsRealtime(delay, Fill);
    }

    /// <summary>The holder's portrait; none until it has loaded, and none for a holder without one.</summary>
    public Texture2D? Portrait { get => m_Portrait; private set => Set(ref m_Portrait, value); }

    public LeaderboardScore? LeaderboardScore
    {
        get => m_LeaderboardScore;
        private set => Set(ref m_LeaderboardScore, value);
    }

    public UIOrientation Orientation { get => m_Orientation; private set => Set(ref m_Orientation, value); }

    private void LoadPortrait(string? address)
    {
        if (m_TextureManager is not { } textures || !textures.IsAlive())
            return;
        if (m_PortraitRequest is { } pending)
            textures.Abort(pending);
        // A reload of the same address must not hold it twice.
        if (!string.IsNullOrEmpty(address))
            textures.Release(address, this);
        var uastc = textures.EnableUseUASTCForUI;
        var context = new ResourceRequestContext(address ?? string.Empty)
        {
            ApplyConversion = uastc,
            Fallback = uastc,
            UseUASTC = uastc,
            UseExistingKtx = uastc,
        };
        var request = m_PortraitRequest = new TextureRequest(this, context, data =>
        {
            m_PortraitRequest = null;
            Portrait = data?.Texture;
        });
        textures.Load(request);
    }

    private void ReleasePortrait()
    {
        if (m_TextureManager is { } textures && textures.IsAlive())
        {
            if (m_PortraitRequest is { } pending)
                textures.Abort(pending);
            if (m_LeaderboardScore?.GetHolder().GetIconUrl() is { Length: > 0 } address)
                textures.Release(address, this);
        }
        m_PortraitRequest = null;
        // Dropped without a change notice: the cell is being handed a new model.
        m_Portrait = null;
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (m_Disposed)
            return;
        if (disposing)
        {
            ReleasePortrait();
            Routiner.Stop(ref m_Scheduled);
            m_TextureManager = null;
        }
        m_Disposed = true;
    }
}
