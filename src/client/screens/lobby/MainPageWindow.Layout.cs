using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Lobby;

public partial class MainPageWindow
{
    /// <summary>Where Home finds the page.</summary>
    public const string ViewName = "UI/Mobile/Windows/MainPageWindow";

    private const float MarkerSize = 10f;

    // Only the two bars: every tab is a window of its own, drawn between them.
    [Template(ViewName)]
    private static MainPageWindow Compose(Ui ui) => ui.Window<MainPageWindow>(window =>
    {
        LobbyIcons.Register();
        var frame = Node.Detached("Bars");
        frame.Layer = Layers.UI;
        var frameRect = frame.AddComponent<RectTransform>();

        window.titleWorldGo = ui.Heading(term: "Lobby/PlacesTitle").Node;
        window.titleSocialGo = ui.Heading(term: "Lobby/SocialTitle").Node;
        window.titleNotificationGo = ui.Heading(term: "Notificaitons/Notification").Node;
        window.iconSearchBtn = ui.IconButton("search");
        var titles = ui.Stack(Title(window.titleWorldGo), Title(window.titleSocialGo),
            Title(window.titleNotificationGo));
        titles.Node.Name = "Titles";
        titles.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var top = ui.Row(Spacing.Medium, titles, window.iconSearchBtn);
        top.Node.Name = "TopBar";
        top.Padding = Padding.Symmetric(Spacing.Medium, Spacing.Small);
        Bar(ui, top, frame, atTop: true);

        window.spaceToggle = TabToggle(ui, "home", "Lobby/Space", out _);
        window.socialToggle = TabToggle(ui, "people", "Lobby/Social", out _);
        window.placesToggle = TabToggle(ui, "plus", "Lobby/Create", out _);
        window.notificationToggle = TabToggle(ui, LobbyIcons.AllRead, "Lobby/Inbox", out var inboxIcon);
        window.notificationIcon = inboxIcon;
        window.notificationRedDot = Marker(ui, inboxIcon.Node, "RedDot");
        window.profileToggle = TabToggle(ui, "person", "Lobby/Profile", out var profileIcon);
        window.profileNotification = Marker(ui, profileIcon.Node, "ProfileMarker");
        var bottom = ui.Row(Spacing.None, window.spaceToggle, window.socialToggle, Holder(ui, window.placesToggle),
            Holder(ui, window.notificationToggle), window.profileToggle);
        bottom.Node.Name = "BottomBar";
        bottom.ChildForceExpandWidth = true;
        bottom.Padding = Padding.Symmetric(Spacing.Small, 0);
        Bar(ui, bottom, frame, atTop: false);
        return frameRect;
    });

    private static Component Title(Node title)
    {
        var label = title.GetComponent<Label>()!;
        label.Alignment = TextAnchor.MiddleLeft;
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
        var y = atTop ? 1f : 0f;
        var height = atTop ? LobbyTabFrame.TopBarHeight : LobbyTabFrame.BottomBarHeight;
        bar.Rect.Place(new(0, y), new(1, y), new(0.5f, y), Vector2.Zero, new(0, height));
    }

    // The notification and create toggles are hidden through a parent of their own while not released.
    private static Component Holder(Ui ui, Toggle toggle)
    {
        var holder = ui.Stack(toggle);
        holder.Node.Name = toggle.Node.Name + "Holder";
        return holder;
    }

    /// <summary>A toggle of the bottom bar: an icon over a caption, selected while not interactable.</summary>
    private static Toggle TabToggle(Ui ui, string icon, string term, out Icon glyph)
    {
        glyph = Node.Detached("Icon").AddComponent<Icon>();
        glyph.Node.Layer = Layers.UI;
        glyph.Label = icon;
        glyph.RaycastTarget = false;
        var glyphSize = glyph.Node.AddComponent<LayoutElement>();
        glyphSize.MinWidth = glyphSize.PreferredWidth = ui.Theme.IconSize;
        glyphSize.MinHeight = glyphSize.PreferredHeight = ui.Theme.IconSize;
        var caption = ui.Caption(term: term);
        caption.Alignment = TextAnchor.MiddleCenter;
        caption.Wrap = false;
        var column = ui.Column(Spacing.None, glyph, caption);
        column.Node.Name = term[(term.IndexOf('/') + 1)..] + "Toggle";
        column.ChildAlignment = TextAnchor.MiddleCenter;
        column.ChildForceExpandWidth = false;
        column.Padding = Padding.Symmetric(0, Spacing.Small);
        column.Node.AddComponent<RaycastArea>();
        column.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var toggle = column.Node.AddComponent<Toggle>();
        toggle.TargetGraphic = glyph;
        toggle.AlsoTinted.Add(caption);
        toggle.Colors = ui.Theme.OnSurfaceStates with { Disabled = Color.White };
        var look = column.Node.AddComponent<TabToggleLook>();
        look.m_Toggle = toggle;
        look.m_Graphics.AddRange([glyph, caption]);
        column.Node.AddComponent<MomentaryToggle>().m_Toggle = toggle;
        return toggle;
    }

    /// <summary>A small dot at the top right of an icon.</summary>
    private static Node Marker(Ui ui, Node icon, string name)
    {
        var dot = ui.Image();
        dot.Node.Name = name;
        dot.Color = ui.Theme.Danger;
        dot.CornerRadius = MarkerSize / 2;
        dot.RaycastTarget = false;
        dot.Node.AddComponent<LayoutElement>().IgnoreLayout = true;
        dot.Node.SetParent(icon, worldPositionStays: false);
        dot.Node.GetComponent<RectTransform>()!.Place(new(1, 1), new(1, 1), new(0.5f, 0.5f), Vector2.Zero,
            new(MarkerSize, MarkerSize));
        return dot.Node;
    }
}
