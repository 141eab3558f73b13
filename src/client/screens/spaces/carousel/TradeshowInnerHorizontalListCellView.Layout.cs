using System.Numerics;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

public sealed partial class TradeshowInnerHorizontalListCellView
{
    public const string TemplateKey = "UI/Mobile/Widgets/TradeshowInnerHorizontalListCell";

    // The event's picture with its badges and sound marks over it, then the title, date, host and actions; the
    // whole card, clipped to its rounded corners, is the button that enters the space.
    [Template(TemplateKey)]
    private static TradeshowInnerHorizontalListCellView Compose(Ui ui)
    {
        CarouselIcons.Register();
        var theme = ui.Theme;
        HorizontalLayoutGroup live, tivra, date;
        Label title, time, host, separator, attendees;
        Image noAudio, mute;
        Icon muteIcon;
        Button calendar, favorite;
        var thumbnail = UIThumbnailView.Compose(ui);

        var badges = ui.Row(Spacing.Small,
            live = Badge(ui, ui.Caption(term: "Places/LiveRightNow"), theme.Danger).Named("LiveEvent"),
            tivra = Badge(ui, ui.Caption(term: "ApplicationName"), theme.Accent).Named("TivraIcon")).Named("Badges");
        badges.Rect.Place(new(0, 1), new(1, 1), new(0, 1), new(Spacing.Small, -Spacing.Small),
            new(-2 * Spacing.Small, theme.IconButtonSize));
        var sound = ui.Row(Spacing.Small,
            noAudio = Pill(ui, ui.Icon("no-audio", theme.OnPanelMuted, theme.IconSize, "no-audio")).Named("NoAudio"),
            mute = Pill(ui, muteIcon = ui.Icon("volume-off", theme.OnPanel, theme.IconSize, "volume-off"))
                .Named("VideoMute")).Named("Sound");
        sound.ChildAlignment = TextAnchor.MiddleRight;
        sound.Rect.Place(new(0, 0), new(1, 0), new(1, 0), new(-Spacing.Small, Spacing.Small),
            new(-2 * Spacing.Small, theme.IconButtonSize));
        var muteToggle = mute.Node.AddComponent<Toggle>();
        muteToggle.TargetGraphic = mute;
        muteToggle.AlsoTinted.Add(muteIcon);
        muteToggle.Colors = theme.OnAccentStates;
        muteToggle.Transition = Transition.ColorTint;
        mute.Node.AddComponent<RaycastArea>();
        var overlay = ui.Node("Overlay");
        badges.Node.SetParent(overlay, worldPositionStays: false);
        sound.Node.SetParent(overlay, worldPositionStays: false);

        var details = ui.Column(Spacing.Small,
            title = OneLine(ui.Label(), TextOverflow.Ellipsis),
            date = ui.Row(Spacing.Small,
                ui.Icon("calendar", theme.Accent, theme.IconSize * 0.75f, "calendar"),
                time = ui.Caption()).Named("EventDate"),
            ui.Row(Spacing.Small,
                host = OneLine(ui.Caption(), overflow: null),
                separator = ui.Caption(text: "·").Named("Separator"),
                attendees = OneLine(ui.Caption(), TextOverflow.Ellipsis).Wide()).Named("HostAndAttendees"),
            ui.Row(Spacing.Small,
                ui.Spacer(),
                calendar = ui.SecondaryButton(term: "Places/SpaceEvent_AddToCalendar").Named("AddCalendar"),
                favorite = ui.IconButton("heart").Named("Favorite")).Named("Actions").Fixed(-1, theme.ControlHeight))
            .Named("Details");
        title.Bold = true;
        details.Padding = Padding.All(Spacing.Medium);

        var card = ui.Card(
            ui.Stack(thumbnail, overlay.AddComponent<LayoutElement>()).Named("Picture")
                .Fixed(theme.EventCardWidth, theme.EventPictureHeight),
            details).Named("TradeshowInnerHorizontalListCell");
        // Clips the picture to the card's rounded corners.
        card.Node.AddComponent<Mask>();
        card.Node.AddComponent<RaycastArea>();
        Ui.Fixed(card.Node, theme.EventCardWidth, -1);
        card.Rect.SizeDelta = new Vector2(theme.EventCardWidth, CardHeight(theme));
        var tap = card.Node.AddComponent<Button>();
        tap.TargetGraphic = card.Node.GetComponent<Image>();
        tap.Colors = theme.OnSurfaceStates;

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
        view.m_FavoriteIcon = favorite.Node.GetComponentInChildren<Icon>()!;
        view.m_Skin = new IconFontSkin
        {
            SelectData = new IconFontSkin.Data("heart-filled", theme.Accent),
            DeselectData = new IconFontSkin.Data("heart", theme.Ink),
        };
        return view;
    }

    /// <summary>The card's full height: the picture, then title, date, host and actions with their gaps.</summary>
    public static float CardHeight(Theme theme) =>
        theme.EventPictureHeight + Spacing.Medium + Spacing.Small + 3 * Spacing.Small + theme.Body.FontSize * 1.5f +
        2 * theme.Caption.FontSize * 1.5f + theme.ControlHeight;

    private static Label OneLine(Label label, TextOverflow? overflow)
    {
        label.Wrap = false;
        if (overflow is { } cut)
            label.Overflow = cut;
        return label;
    }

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
        image.RaycastTarget = false;
        return badge;
    }

    // A round dark chip holding one icon, over the picture.
    private static Image Pill(Ui ui, Icon glyph)
    {
        var pill = ui.Row(glyph);
        pill.Padding = Padding.All(Spacing.Small);
        pill.ChildAlignment = TextAnchor.MiddleCenter;
        var image = pill.Node.AddComponent<Image>();
        image.Color = ui.Theme.Panel;
        image.CornerRadius = ui.Theme.IconButtonSize / 2;
        image.RaycastTarget = false;
        Ui.Fixed(pill.Node, ui.Theme.IconButtonSize, ui.Theme.IconButtonSize);
        return image;
    }
}
