/*
 * Builds the chip row from two parts: a flow container that receives the clones SetData makes, and
 * a switched-off holder with the chip they are cloned from.
 */
using System.Numerics;
using Tivra.Client.UI;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

public sealed partial class SpaceListHashtagCellView
{
    /// <summary>Chips wrapped under one another; the chip template waits switched on in a hidden holder.</summary>
    internal static SpaceListHashtagCellView Compose(Ui ui)
    {
        var cell = SpaceGridLayout.Cell<SpaceListHashtagCellView>(ui, "HashtagRow", ui.Theme.SpaceGridHashtagRowHeight);
        var flow = ui.Flow();
        flow.Padding = new Padding(Spacing.Medium, Spacing.Medium, Spacing.Small, Spacing.Small);
        flow.Node.SetParent(cell.Node, worldPositionStays: false);
        var rect = flow.Node.GetComponent<RectTransform>()!;
        // Spans the cell's full width and hangs from its top edge, so the fitter below lets added
        // lines grow downwards.
        rect.Place(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        flow.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var holder = ui.Node("ChipTemplate", cell.Node);
        holder.SetActive(false);
        var chip = SpaceListHashtagItemView.Compose(ui);
        chip.Node.SetParent(holder, worldPositionStays: false);
        // The holder alone hides the template. SetData does not switch its clones on, so the
        // chip's own switch has to be on already.
        chip.Node.SetActive(true);
        cell.m_ItemTemplate = chip;
        cell.m_ItemParent = rect;
        return cell;
    }
}
