using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

/// <summary>What the headset object windows' layouts share: a control bar under a card, and a floating card.</summary>
internal static class ControlPanelLayout_VR
{
    /// <summary>Canvas units between the window's bottom edge and a control bar.</summary>
    public const float BarMargin = 24f;

    /// <summary>Width of the headset object cards and their control bars.</summary>
    public const float CardWidth = 480f;

    /// <summary>
    /// A row of controls on a panel, standing at the bottom centre of whatever window it is put into (the panels
    /// are added to their host window as they load).
    /// </summary>
    public static HorizontalLayoutGroup Bar(Ui ui, string name, params Component[] controls)
    {
        var row = ui.Row(Spacing.Small, controls).Named(name);
        row.ChildForceExpandWidth = false;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.Padding = Padding.Symmetric(Spacing.Medium, Spacing.Small);
        if (row.Node.GetComponent<Image>() is not { } surface)
            surface = row.Node.AddComponent<Image>();
        surface.Color = ui.Theme.Surface;
        row.Node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
        row.Node.GetOrAddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f),
            new Vector2(0.5f, 0f), new Vector2(0f, BarMargin),
            new Vector2(CardWidth, ui.Theme.ControlHeight + Spacing.Small * 2));
        return row;
    }

    /// <summary>A card of the given children, centred in its window, as tall as its content.</summary>
    public static VerticalLayoutGroup Card(Ui ui, string name, Node window, params Component[] children)
    {
        var card = ui.Panel(children).Named(name);
        card.ChildForceExpandHeight = false;
        card.Node.SetParent(window, worldPositionStays: false);
        card.Node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
        card.Node.GetOrAddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth, 0f));
        card.Node.GetOrAddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return card;
    }
}
