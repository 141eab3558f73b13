using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Lists;

/// <summary>
/// A list's one <see cref="MeasuringCell"/>: made under the list on the first measurement, while the list's scroller
/// lives, and destroyed with the list.
/// </summary>
/// <param name="rect">The part of the cell that is placed off to the side and sized.</param>
/// <param name="rowView">The cell's row view, emptied after each measurement.</param>
public sealed class MeasuringCellSlot<T>(Func<T, RectTransform> rect, Func<T, View>? rowView = null)
    where T : Component
{
    private T? m_Cell;

    /// <summary>The hidden cell; none while the scroller is gone or the template gives none.</summary>
    public T? Get(string templateKey, Node list, ListScroller? scroller)
    {
        if (m_Cell.IsAlive())
            return m_Cell;
        if (!scroller.IsAlive())
            return null;
        return m_Cell = MeasuringCell.Create(templateKey, list, rect);
    }

    /// <summary>The hidden cell made as wide as the scroller's viewport, to lay a row out at that width.</summary>
    public T? AtListWidth(string templateKey, Node list, ListScroller scroller)
    {
        if (Get(templateKey, list, scroller) is not { } cell)
            return null;
        var placed = rect(cell);
        placed.SizeDelta = new Vector2(scroller.Viewport.Size.X, placed.SizeDelta.Y);
        return cell;
    }

    /// <summary>
    /// Lays a row out in the hidden cell at the list's width, then empties the cell's row view so that it keeps none
    /// of the row's pictures; false while there is no cell.
    /// </summary>
    public bool LayOutAtListWidth(string templateKey, Node list, ListScroller scroller, Action<T> layOut)
    {
        if (AtListWidth(templateKey, list, scroller) is not { } cell)
            return false;
        layOut(cell);
        if (rowView?.Invoke(cell) is { } view)
        {
            view.Node.SetActive(false);
            view.DataContext = null;
        }
        return true;
    }

    public void Destroy()
    {
        if (m_Cell.IsAlive())
            EngineObject.Destroy(m_Cell!.Node);
        m_Cell = null;
    }
}
