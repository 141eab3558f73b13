/*
 * Builds a carousel card's node tree in code and hands its parts to the view component. Compose
 * makes the picture with its badge and sound overlays, then the text and action rows, and stacks
 * both in a card of fixed width. It adds the view last and fills the private fields that Bind and
 * the accessors read. CardHeight works out the same layout by arithmetic, so a change to rows,
 * gaps or font sizes in Compose has to be carried over there.
 */
using System.Numerics;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

public sealed partial class TradeshowInnerHorizontalListCellView
{
    public const string TemplateKey = "UI/Mobile/Widgets/TradeshowInnerHorizontalListCell";
    public const float CardWidth = 296f;
    public const float ThumbnailHeight = 166f;

    [Template(TemplateKey)]
    private static TradeshowInnerHorizontalListCellView Compose(Ui ui)
    {
        // Comes first because glyphs below use names that it registers.
        CarouselIcons.Register();
        var theme = ui.Theme;
        var thumbnail = UIThumbnailView.Compose(ui);

        var live = Badge(ui, ui.Caption(term: "Places/LiveRightNow"), theme.Danger);
        live.Node.Name = "LiveEvent";
        var tivra = Badge(ui, ui.Caption(term: "ApplicationName"), theme.Accent);
        tivra.Node.Name = "TivraIcon";
        var badges = ui.Row(Spacing.Small, live, tivra);
        badges.Node.Name = "Badges";
        // The anchors span the top edge, so the width is relative to the picture's: two gaps less,
        // shifted right by one, leaves one gap at each side.
        badges.Node.GetComponent<RectTransform>()!.Place(new(0, 1), new(1, 1), new(0, 1),
            new(Spacing.Small, -Spacing.Small), new(-2 * Spacing.Small, theme.IconButtonSize));

        var noAudio = GlyphPill(ui, Glyph(theme, "no-audio", theme.OnPanelMuted));
        noAudio.Node.Name = "NoAudio";
        var muteIcon = Glyph(theme, "volume-off", theme.OnPanel);
        var mute = GlyphPill(ui, muteIcon);
        mute.Node.Name = "VideoMute";
        // The toggle sits on the pill's own node, and the glyph is listed as also tinted so that
        // both change colour together.
        var muteToggle = mute.Node.AddComponent<Toggle>();
        muteToggle.TargetGraphic = mute;
        muteToggle.AlsoTinted.Add(muteIcon);
        muteToggle.Colors = theme.OnAccentStates;
        muteToggle.Transition = Transition.ColorTint;
        // GlyphPill and Glyph turn off raycasts on their graphics, so the toggle needs this area
        // to receive taps.
        mute.Node.AddComponent<RaycastArea>();
        // Bind shows at most one of the two: the no-audio sign for a video without sound, the
        // toggle for one with sound, and neither for an image.
        var sound = ui.Row(Spacing.Small, noAudio, mute);
        sound.Node.Name = "Sound";
        sound.ChildAlignment = TextAnchor.MiddleRight;
        sound.Node.GetComponent<RectTransform>()!.Place(new(0, 0), new(1, 0), new(1, 0),
            new(-Spacing.Small, Spacing.Small), new(-2 * Spacing.Small, theme.IconButtonSize));

        var overlay = Node.Detached("Overlay");
        overlay.Layer = Layers.UI;
        overlay.AddComponent<RectTransform>();
        // Keeps the anchors and offsets set by Place, which are meant relative to the new parent.
        badges.Node.SetParent(overlay, worldPositionStays: false);
        sound.Node.SetParent(overlay, worldPositionStays: false);
        var picture = ui.Stack(thumbnail, overlay.AddComponent<LayoutElement>());
        picture.Node.Name = "Picture";
        // Fixed in both directions, so the card does not change size with the picture; CardHeight
        // counts the same height.
        Fixed(picture.Node, CardWidth, ThumbnailHeight);

        var title = ui.Label();
        title.Bold = true;
        // Stays on one line because CardHeight allows the title a single line of 1.5 times its
        // font size; a longer title is cut with an ellipsis.
        title.Wrap = false;
        title.Overflow = TextOverflow.Ellipsis;
        var time = ui.Caption();
        var date = ui.Row(Spacing.Small, Glyph(theme, "calendar", theme.Accent, theme.IconSize * 0.75f), time);
        date.Node.Name = "EventDate";
        var host = ui.Caption();
        host.Wrap = false;
        var separator = ui.Caption(text: "·");
        separator.Node.Name = "Separator";
        var attendees = ui.Caption();
        attendees.Wrap = false;
        attendees.Overflow = TextOverflow.Ellipsis;
        // Takes the width that host and separator leave, and cuts its text there instead of
        // widening the row.
        attendees.Node.AddComponent<LayoutElement>().FlexibleWidth = 1;
        var people = ui.Row(Spacing.Small, host, separator, attendees);
        people.Node.Name = "HostAndAttendees";

        var calendar = ui.SecondaryButton(term: "Places/SpaceEvent_AddToCalendar");
        calendar.Node.Name = "AddCalendar";
        var favorite = ui.IconButton("heart");
        favorite.Node.Name = "Favorite";
        var favoriteIcon = favorite.Node.GetComponentInChildren<Icon>()!;
        // The spacer comes first and pushes the buttons to the right edge.
        var actions = ui.Row(Spacing.Small, ui.Spacer(), calendar, favorite);
        actions.Node.Name = "Actions";
        // The fixed height keeps the row's place when both buttons are hidden, so cards with and
        // without actions stay equally tall; -1 leaves the width free.
        Fixed(actions.Node, -1, theme.ControlHeight);

        var details = ui.Column(Spacing.Small, title, date, people, actions);
        details.Node.Name = "Details";
        details.Padding = Padding.All(Spacing.Medium);
        details.ChildForceExpandWidth = true;

        var card = ui.Column(Spacing.None, picture, details);
        card.Node.Name = "TradeshowInnerHorizontalListCell";
        card.ChildForceExpandWidth = true;
        var background = card.Node.AddComponent<Image>();
        background.Color = theme.SurfaceRaised;
        background.CornerRadius = theme.Corner;
        background.OutlineWidth = theme.OutlineWidth;
        background.OutlineColor = theme.Outline;
        // Clips the picture to the card's rounded corners.
        card.Node.AddComponent<Mask>();
        card.Node.AddComponent<RaycastArea>();
        Fixed(card.Node, CardWidth, -1);
        // The layout element above fixes only the width, so the height is computed from the theme.
        card.Node.GetComponent<RectTransform>()!.SizeDelta = new Vector2(CardWidth, CardHeight(theme));
        var tap = card.Node.AddComponent<Button>();
        tap.TargetGraphic = background;
        tap.Colors = theme.OnSurfaceStates;

        // The fields are declared with null!, so the compiler does not report one that is missed
        // here; it fails when Bind or a caller first uses it.
        var view = card.Node.AddComponent<TradeshowInnerHorizontalListCellView>();
        view.m_GoToSpaceBtn = tap;
        view.m_Thumbnail = thumbnail;
        view.m_LiveEvent = live.Node;
        view.m_HostName = host;
        view.m_AttendeeInfo = attendees;
        view.m_HostAndAttendeeInfoSeparator = separator.Node;
        view.m_TivraIconRoot = tivra.Node;
        view.m_EventDateRoot = date.Node;
        view.m_TimeInfo = time;
        view.m_Title = title;
        view.m_AddCalendarBtn = calendar;
        view.m_VideoMuteToggle = muteToggle;
        view.m_VideoMuteIcon = muteIcon;
        view.m_NoAudioIcon = noAudio.Node;
        view.m_FavoriteSpaceBtn = favorite;
        view.m_FavoriteIcon = favoriteIcon;
        // Bind reads both text and colour from here through GetSelectData, so the heart's shape
        // and tint change together with IsFavoriteSpace.
        view.m_Skin = new IconFontSkin
        {
            SelectData = new IconFontSkin.Data("heart-filled", theme.Accent),
            DeselectData = new IconFontSkin.Data("heart", theme.Ink),
        };
        return view;
    }

    /// <summary>The card's full height: the picture, then title, date, host and actions with their gaps.</summary>
    public static float CardHeight(Theme theme) =>
        ThumbnailHeight + Spacing.Medium + Spacing.Small + 3 * Spacing.Small + theme.Body.FontSize * 1.5f +
        2 * theme.Caption.FontSize * 1.5f + theme.ControlHeight;

    private static HorizontalLayoutGroup Badge(Ui ui, Label caption, Color fill)
    {
        caption.Color = ui.Theme.OnAccent;
        caption.Bold = true;
        caption.Wrap = false;
        var badge = ui.Row(caption);
        badge.Padding = Padding.Symmetric(Spacing.Small, Spacing.Small / 2);
        badge.ChildAlignment = TextAnchor.MiddleCenter;
        var image = badge.Node.AddComponent<Image>();
        image.Color = fill;
        image.CornerRadius = ui.Theme.Corner;
        // Keeps the badge's fill from taking a tap meant for the card beneath.
        image.RaycastTarget = false;
        return badge;
    }

    /// <summary>
    /// Returns the image rather than the row because the mute toggle needs it as its target
    /// graphic.
    /// </summary>
    private static Image GlyphPill(Ui ui, Icon glyph)
    {
        var pill = ui.Row(glyph);
        pill.Padding = Padding.All(Spacing.Small);
        pill.ChildAlignment = TextAnchor.MiddleCenter;
        var image = pill.Node.AddComponent<Image>();
        image.Color = ui.Theme.Panel;
        // Half the side turns the fixed square into a circle: a side of 40 gets a radius of 20.
        image.CornerRadius = ui.Theme.IconButtonSize / 2;
        image.RaycastTarget = false;
        Fixed(pill.Node, ui.Theme.IconButtonSize, ui.Theme.IconButtonSize);
        return image;
    }

    private static Icon Glyph(Theme theme, string name, Color color, float? size = null)
    {
        var glyph = Node.Detached(name).AddComponent<Icon>();
        glyph.Node.Layer = Layers.UI;
        glyph.Label = name;
        glyph.Color = color;
        glyph.RaycastTarget = false;
        // Without a size the theme's icon size applies; the date row asks for three quarters of
        // it.
        Fixed(glyph.Node, size ?? theme.IconSize, size ?? theme.IconSize);
        return glyph;
    }

    private static void Fixed(Node node, float width, float height)
    {
        var element = node.GetOrAddComponent<LayoutElement>();
        // A negative value leaves that direction untouched, while zero counts as a real size.
        // Minimum and preferred are set alike so that a layout group does not squeeze the node
        // below its size.
        if (width >= 0)
            element.MinWidth = element.PreferredWidth = width;
        if (height >= 0)
            element.MinHeight = element.PreferredHeight = height;
    }
}
