using Tivra.Client.Services.Leaderboard;
using Tivra.Client.Space.Resources;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Leaderboards;

/// <summary>
/// A fixed set of leaderboard cells filled from an array of entries, each a little after the one before; used for
/// the top ranks, the lower ranks and the user's own row.
/// </summary>
public sealed class LeaderboardItemView : View
{
    private readonly List<LeaderboardCellViewModel> m_Models = [];
    [LeftUnset("The application's texture cache, taken when the first portrait is asked for.")]
    private TextureManager? m_TextureManager;

#pragma warning disable IDE1006 // given names
    public List<LeaderboardCellView> leaderboardCellViews = [];
    public float effectDuration = 0.25f;
    public float effectBaseDelayTime;
#pragma warning restore IDE1006

    public LeaderboardScore?[]? Scores
    {
        set
        {
            if (leaderboardCellViews.Count == 0)
                return;
            Clear();
            for (var i = 0; i < leaderboardCellViews.Count; i++)
            {
                var entry = value is not null && i < value.Length ? value[i] : null;
                var delay = effectDuration * i + (value is null || entry is not null ? effectBaseDelayTime : 0f);
                var model = new LeaderboardCellViewModel(entry, delay, Textures, UIScreen.Orientation);
                m_Models.Add(model);
                leaderboardCellViews[i].OnShow(model);
            }
        }
    }

    // Found on first use: a view built before the application's services are up still finds it later.
    private TextureManager? Textures => m_TextureManager ??= Context.Application.GetService<TextureManager>();

    public bool IsEventActive
    {
        set
        {
            if (value)
                return;
            foreach (var cell in leaderboardCellViews)
                cell.ShowNoDataStatus();
        }
    }

    protected override void OnDestroy()
    {
        Clear();
        m_TextureManager = null;
        base.OnDestroy();
    }

    private void Clear()
    {
        foreach (var model in m_Models)
            model.Dispose();
        m_Models.Clear();
    }
}
