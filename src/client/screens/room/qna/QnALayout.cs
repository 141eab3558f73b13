using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Room.QnA;

/// <summary>Shared pieces of the host's panels.</summary>
public static class QnALayout
{
    /// <summary>A panel's first row: its title, which takes what the buttons after it leave.</summary>
    public static HorizontalLayoutGroup TitleRow(Ui ui, Label title, params Component[] buttons)
    {
        title.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        return ui.Row(Spacing.Small, [title, .. buttons]);
    }

    /// <summary>
    /// The node a host places, holding the panel that fades: the fades start from the panel's own resting place,
    /// so wherever the host puts the holder, the panel comes and goes there.
    /// </summary>
    public static Node Holder(Ui ui, string name, VerticalLayoutGroup panel, float width)
    {
        var root = ui.Node(name);
        root.GetComponent<RectTransform>()!.SizeDelta = new Vector2(width, 0);
        var column = root.AddComponent<VerticalLayoutGroup>();
        column.ChildForceExpandWidth = true;
        root.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        panel.Node.SetParent(root, worldPositionStays: false);
        return root;
    }
}
