using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Lists;

/// <summary>
/// The hidden cell a list of rows of varying height lays each row out in to learn its height: built from the row
/// template under the list, clear, deaf to touches, outside the list's layout and far off to the side.
/// </summary>
public static class MeasuringCell
{
    public const string NodeName = "MeasuringCell";

    /// <summary>Builds the cell, or null when the template gives none.</summary>
    /// <param name="rect">The part of the cell that is placed off to the side.</param>
    public static T? Create<T>(string templateKey, Node parent, Func<T, RectTransform> rect) where T : Component
    {
        var cell = Templates.Instantiate<T>(templateKey, parent);
        if (cell is null)
            return null;
        cell.Node.Name = NodeName;
        var group = cell.Node.GetOrAddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        cell.Node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
        var placed = rect(cell);
        placed.Place(new(0, 1), new(0, 1), new(0, 1), new(-100000, 0), placed.SizeDelta);
        return cell;
    }
}
