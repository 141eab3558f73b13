using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>Pieces the headset screens' layouts share: scroll grids, fading panels, notes over empty lists.</summary>
internal static class HeadsetLayout_VR
{
    /// <summary>How long a panel takes to fade in or out.</summary>
    public const float PanelFadeSeconds = 0.2f;

    /// <summary>A vertical scroll area whose content lays its children out in cells of one size.</summary>
    public static ScrollRect ScrollGrid(Ui ui, string name, Vector2 cellSize, out RectTransform content)
    {
        var view = ui.Node(name);
        view.AddComponent<RaycastArea>();
        view.AddComponent<RectMask2D>();
        var size = view.AddComponent<LayoutElement>();
        size.FlexibleWidth = 1;
        size.FlexibleHeight = 1;
        var inner = ui.Node("Content", view);
        content = inner.GetComponent<RectTransform>()!;
        content.Place(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var grid = inner.AddComponent<GridLayoutGroup>();
        grid.CellSize = cellSize;
        grid.Spacing = new Vector2(Spacing.Small);
        grid.Padding = Padding.All(Spacing.Small);
        grid.ChildAlignment = TextAnchor.UpperLeft;
        inner.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        return scroll;
    }

    /// <summary>A centred line in the muted colour over an empty list, with an optional button below.</summary>
    public static VerticalLayoutGroup Note(Ui ui, string name, Label text, Button? action = null)
    {
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = ui.Theme.InkMuted;
        text.Wrap = true;
        Component[] parts = action is null ? [text] : [text, action];
        var note = ui.Column(Spacing.Medium, parts);
        note.Node.Name = name;
        note.ChildAlignment = TextAnchor.MiddleCenter;
        note.ChildForceExpandWidth = false;
        note.Padding = Padding.All(Spacing.Large);
        note.Node.SetActive(false);
        return note;
    }

    /// <summary>A small row saying that something is on its way.</summary>
    public static HorizontalLayoutGroup Loading(Ui ui, string term)
    {
        var icon = SpaceGridLayout.Icon(ui, "refresh", ui.Theme.Accent, small: true);
        var caption = ui.Caption(term: term);
        caption.Color = ui.Theme.InkMuted;
        var row = ui.Row(Spacing.Small, icon, caption);
        row.Node.Name = "Loading";
        row.ChildAlignment = TextAnchor.MiddleCenter;
        return row;
    }

    /// <summary>Makes the node a panel that fades in when shown and out when hidden.</summary>
    public static HeadsetPanel_VR FadingPanel(Node node)
    {
        var panel = node.AddComponent<HeadsetPanel_VR>();
        panel.m_FadeSeconds = PanelFadeSeconds;
        panel.m_Group = node.GetOrAddComponent<CanvasGroup>();
        return panel;
    }
}
