/*
 * Builds the page's two bars and fills the private fields that the rest of the class binds to and
 * switches. Compose puts the titles and search button in a top row and five toggles in a bottom
 * row, and Bar pins each row to its edge of one frame. TabToggle assembles a toggle from an icon,
 * a caption and the two components that give it its look and its tap behaviour. Marker hangs the
 * dots on icons that TabToggle has already handed back.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Lobby;

public partial class MainPageWindow
{
    /// <summary>Where Home finds the page.</summary>
    public const string ViewName = "UI/Mobile/Windows/MainPageWindow";

    // Only the two bars: every tab is a window of its own, drawn between them. The notification and create
    // toggles are hidden through a holder of their own while not released.
    [Template(ViewName)]
    private static MainPageWindow Compose(Ui ui) => ui.Window<MainPageWindow>(window =>
    {
        // Comes before the toggles, because the inbox toggle below asks for the LobbyIcons.AllRead
        // glyph.
        LobbyIcons.Register();
        var frame = ui.Node("Bars");
        // The three titles share one stack and so one place; ShowTitle in the main class keeps at
        // most one of them active.
        var top = ui.Row(Spacing.Medium,
            ui.Stack(
                Title(ui, "Lobby/PlacesTitle", out window.titleWorldGo),
                Title(ui, "Lobby/SocialTitle", out window.titleSocialGo),
                Title(ui, "Notificaitons/Notification", out window.titleNotificationGo)).Named("Titles").Wide(),
            window.iconSearchBtn = ui.IconButton("search")).Named("TopBar");
        top.Padding = Padding.Symmetric(Spacing.Medium, Spacing.Small);
        Bar(ui, top, frame, atTop: true);

        // The release handlers switch the parent of the create and notification toggles. Without
        // Holder that parent would be this row, and hiding one feature would hide the whole bottom
        // bar.
        var bottom = ui.Row(Spacing.None,
            window.spaceToggle = TabToggle(ui, "home", "Lobby/Space", out _),
            window.socialToggle = TabToggle(ui, "people", "Lobby/Social", out _),
            Holder(ui, window.placesToggle = TabToggle(ui, "plus", "Lobby/Create", out _)),
            Holder(ui, window.notificationToggle = TabToggle(ui, LobbyIcons.AllRead, "Lobby/Inbox",
                out window.notificationIcon)),
            window.profileToggle = TabToggle(ui, "person", "Lobby/Profile", out var profileIcon)).Named("BottomBar");
        bottom.ChildForceExpandWidth = true;
        bottom.Padding = Padding.Symmetric(Spacing.Small, 0);
        window.notificationRedDot = Marker(ui, window.notificationIcon.Node, "RedDot");
        window.profileNotification = Marker(ui, profileIcon.Node, "ProfileMarker");
        Bar(ui, bottom, frame, atTop: false);
        return frame.GetComponent<RectTransform>()!;
    });

    private static Label Title(Ui ui, string term, out Node title)
    {
        var label = ui.Heading(term: term);
        label.Alignment = TextAnchor.MiddleLeft;
        title = label.Node;
        return label;
    }

    private static void Bar(Ui ui, HorizontalLayoutGroup bar, Node frame, bool atTop)
    {
        var background = bar.Node.AddComponent<Image>();
        background.Color = ui.Theme.SurfaceRaised;
        background.CornerRadius = 0;
        background.OutlineWidth = ui.Theme.OutlineWidth;
        background.OutlineColor = ui.Theme.Outline;
        bar.Node.SetParent(frame, worldPositionStays: false);
        // The same y serves as both anchors and as pivot: 1 hangs the bar down from the top edge,
        // 0 stands it on the bottom edge. The anchors run from x 0 to 1, so the bar spans the
        // frame and the size adds only height.
        var y = atTop ? 1f : 0f;
        var height = atTop ? LobbyTabFrame.TopBarHeight : LobbyTabFrame.BottomBarHeight;
        bar.Rect.Place(new(0, y), new(1, y), new(0.5f, y), Vector2.Zero, new(0, height));
    }

    private static Component Holder(Ui ui, Toggle toggle) => ui.Stack(toggle).Named(toggle.Node.Name + "Holder");

    /// <summary>A toggle of the bottom bar: an icon over a caption, selected while not interactable.</summary>
    private static Toggle TabToggle(Ui ui, string icon, string term, out Icon glyph)
    {
        glyph = ui.Icon(icon, size: ui.Theme.IconSize);
        var caption = ui.Caption(term: term);
        caption.Alignment = TextAnchor.MiddleCenter;
        caption.Wrap = false;
        // The node is named after the part of the term behind the slash: "Lobby/Space" gives
        // "SpaceToggle". A term without a slash is used whole, since IndexOf returns -1 and the
        // slice starts at 0.
        var column = ui.Column(Spacing.None, glyph, caption).Named(term[(term.IndexOf('/') + 1)..] + "Toggle").Wide();
        column.ChildAlignment = TextAnchor.MiddleCenter;
        column.ChildForceExpandWidth = false;
        column.Padding = Padding.Symmetric(0, Spacing.Small);
        column.Node.AddComponent<RaycastArea>();
        var toggle = column.Node.AddComponent<Toggle>();
        toggle.TargetGraphic = glyph;
        toggle.AlsoTinted.Add(caption);
        // A disabled toggle is the selected tab here, so its tint is white and leaves the accent
        // colour to TabToggleLook.
        toggle.Colors = ui.Theme.OnSurfaceStates with { Disabled = Color.White };
        var look = column.Node.AddComponent<TabToggleLook>();
        // TabToggleLook and MomentaryToggle read m_Toggle in OnCreate and do nothing when it is
        // null, so the field has to be set before OnCreate runs.
        look.m_Toggle = toggle;
        look.m_Graphics.AddRange([glyph, caption]);
        column.Node.AddComponent<MomentaryToggle>().m_Toggle = toggle;
        return toggle;
    }

    /// <summary>A small dot at the top right of an icon.</summary>
    private static Node Marker(Ui ui, Node icon, string name)
    {
        var size = ui.Theme.MarkerSize;
        var dot = ui.Image().Named(name);
        dot.Color = ui.Theme.Danger;
        // Half the size as radius turns the square into a circle.
        dot.CornerRadius = size / 2;
        dot.RaycastTarget = false;
        dot.Node.AddComponent<LayoutElement>().IgnoreLayout = true;
        dot.Node.SetParent(icon, worldPositionStays: false);
        // Anchors at (1, 1) with a centred pivot put the dot's middle on the icon's corner, so
        // half its width and height reach past the icon.
        dot.RectTransform.Place(new(1, 1), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(size, size));
        return dot.Node;
    }
}
