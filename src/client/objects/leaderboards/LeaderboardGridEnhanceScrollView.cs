using Tivra.Client.Services.Leaderboard;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Lists;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Leaderboards;

/// <summary>
/// The lower ranks of a leaderboard as a scrolling grid: one entry a row upright, two side by side when turned,
/// each cell filling a little after the one before.
/// </summary>
public sealed class LeaderboardGridEnhanceScrollView
    : GridScrollView<LeaderboardGroupCellView, LeaderboardCellViewModel>
{
    private ObservableList<IReadOnlyList<LeaderboardCellViewModel>> m_Rows = [];
    private List<LeaderboardCellViewModel> m_ToBeAddedBottomList = [];
    private LeaderboardScore?[]? m_Scores;
    [LeftUnset("The application's texture cache, taken when the first portrait is asked for.")]
    private TextureManager? m_TextureManager;

#pragma warning disable IDE1006 // given names
    public int PortraitCellCountOfRow = 1;
    public int LandScapeCellCountOfRow = 2;
    public bool isFixedPortrait;
    public float updateNextCellInterval = 0.5f;
    public float refreshEffectDelayTime;
#pragma warning restore IDE1006

    public LeaderboardGridEnhanceScrollView() => Items = m_Rows;

    public LeaderboardScore?[]? Scores
    {
        get => m_Scores;
        set
        {
            m_Scores = value;
            RefreshData();
        }
    }

    private TextureManager? Textures => m_TextureManager ??= Context.Application.GetService<TextureManager>();

    /// <summary>The rows shown, each a list of its cells' view models.</summary>
    public IReadOnlyList<IReadOnlyList<LeaderboardCellViewModel>> Rows => m_Rows;

    /// <summary>Rebuilds the rows from the current scores for the screen's orientation now.</summary>
    public void RefreshData()
    {
        if (m_Scores is null)
            return;
        var orientation = isFixedPortrait ? UIOrientation.Portrait : UIScreen.Orientation;
        // Anything but upright (also a request to rotate) lays the grid out turned.
        var rowSize = Math.Max(1, orientation == UIOrientation.Portrait ? PortraitCellCountOfRow
            : LandScapeCellCountOfRow);
        Clear();
        for (var i = 0; i < m_Scores.Length; i++)
        {
            if (m_Scores[i] is not { } entry)
                continue;
            // A missing entry leaves its place in the fill-in order, so the cells after it keep their timing.
            var delay = updateNextCellInterval * i + refreshEffectDelayTime;
            m_ToBeAddedBottomList.Add(new LeaderboardCellViewModel(entry, delay, Textures, orientation));
            if (m_ToBeAddedBottomList.Count >= rowSize)
                AddRow();
        }
        if (m_ToBeAddedBottomList.Count > 0)
            AddRow();
    }

    protected override void OnEnable() => RefreshData();

    protected override void OnDestroy()
    {
        Clear();
        m_TextureManager = null;
        base.OnDestroy();
    }

    private void AddRow()
    {
        var row = m_ToBeAddedBottomList;
        m_ToBeAddedBottomList = [];
        m_Rows.Add(row);
    }

    private void Clear()
    {
        foreach (var row in m_Rows)
        {
            foreach (var model in row)
                model.Dispose();
        }
        m_Rows.Clear();
        foreach (var model in m_ToBeAddedBottomList)
            model.Dispose();
        m_ToBeAddedBottomList.Clear();
    }
}
