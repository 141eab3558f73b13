/*
 * Fills a fixed set of slots from one PlayerRowDataViewModel. CreateTemplate builds the slots in
 * advance, and SetRowData then only assigns players to them, so reusing a row creates no new
 * cells. The slot count therefore caps how many players a row may carry.
 */
using System.Globalization;
using Tivra.Client.Screens.People.PlayerGridList;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.People;

/// <summary>A row of player cells in the grid, with a fixed number of slots.</summary>
public sealed class PlayerGridListRowCellView : ListCell, IListRowView
{
    public List<PlayerGridListItemView> m_ItemViews = [];

    public Type GetRowDataType() => typeof(PlayerRowDataViewModel);

    public void SetRowData(IListRowData row)
    {
        if (row is not PlayerRowDataViewModel players)
            return;
        // A row that is too long is refused whole: with 4 slots and 5 players the error is logged
        // and the slots keep what they showed before.
        if (players.ItemsCount > m_ItemViews.Count)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "Not enough capacity for data. One row capacity={0} Data count= {1}",
                m_ItemViews.Count, players.ItemsCount), nameof(PlayerGridListRowCellView));
            return;
        }
        for (var i = 0; i < m_ItemViews.Count; i++)
        {
            var slot = m_ItemViews[i];
            // Each slot is hidden while its item changes, and those past the player count stay
            // hidden: 3 players in 4 slots leave slot 3 inactive.
            slot.Node.SetActive(false);
            if (i >= players.ItemsCount)
                continue;
            var item = players[i]!;
            slot.DataContext = item;
            slot.Initialize(item);
            slot.Node.SetActive(true);
        }
    }

    /// <summary>A detached row template with the given number of slots.</summary>
    public static Node CreateTemplate(Ui ui, int slots)
    {
        var row = ui.Row(Spacing.Small);
        row.Node.Name = "PlayerGridRow";
        row.ChildAlignment = TextAnchor.UpperLeft;
        row.ChildForceExpandWidth = false;
        row.Padding = Padding.All(Spacing.Small);
        var cell = row.Node.AddComponent<PlayerGridListRowCellView>();
        for (var i = 0; i < slots; i++)
        {
            var slot = (PlayerGridListItemView)Templates.Build(PlayerGridListItemView.TemplateKey);
            slot.Node.SetParent(row.Node, worldPositionStays: false);
            slot.Node.SetActive(false);
            cell.m_ItemViews.Add(slot);
        }
        return row.Node;
    }
}
