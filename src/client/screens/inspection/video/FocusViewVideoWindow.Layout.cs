/*
 * Builds the node tree of the video close-up and stores each control in the window's private
 * fields, which the rest of the class then uses without null checks. The picture comes from
 * BuildPicture; a column of controls is laid over it in the same parent, with the volume row on
 * top, the play button in the middle and the seek rows at the bottom. Progress is called once per
 * orientation, so both seek rows exist side by side and the window only switches which one is
 * active. Values set here are starting values, replaced once a player is known.
 */
using Tivra.Client.UI.Transitions;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

public sealed partial class FocusViewVideoWindow
{
    private const float VolumeSliderWidth = 160f;

    [Template(AddressableKey)]
    private static FocusViewVideoWindow Compose(Ui ui) => ui.Window<FocusViewVideoWindow>(window =>
    {
        VideoFocusIcons.Register();
        var body = BuildPicture(ui, window, out var picture);
        window.m_Player = picture;
        // The controls become a sibling of the picture, added after it, so this relies on
        // BuildPicture having given the picture a parent.
        var frame = picture.Node.Parent!;
        var theme = ui.Theme;

        // The controls lie over the picture; a tap on the picture shows or hides them.
        var play = ui.IconButton("play").Named("PlayButton");
        window.m_PlayButton = play;
        window.m_PlayIconTxt = play.Node.GetComponentInChildren<Icon>()!;
        var middle = ui.Row(0f, ui.Spacer(), play, ui.Spacer()).Named("PlayRow");
        middle.ChildAlignment = TextAnchor.MiddleCenter;
        middle.ChildForceExpandWidth = false;

        var volumeIcon = ui.Icon(VideoFocusIcons.High, theme.OnPanel, theme.IconSize, "VolumeIconTxt");
        // The range of 0 to 100 is the one VolumeCmd expects. The starting 100 holds only until
        // OnWindowCreate puts in the player's own volume.
        var volume = ui.Slider<VideoSilder>(0f, 100f, 100f).Named("VolumeSlider");
        var volumeSize = volume.Node.GetOrAddComponent<LayoutElement>();
        volumeSize.PreferredWidth = VolumeSliderWidth;
        // The row's spacer takes what is left, so the slider keeps its own width at the right edge.
        volumeSize.FlexibleWidth = 0;
        window.m_VolumeSlider = volume;
        window.m_VolumeIconTxt = volumeIcon;
        var volumeRow = ui.Row(Spacing.Small, ui.Spacer(), volumeIcon, volume).Named("VolumeRow");
        volumeRow.ChildAlignment = TextAnchor.MiddleRight;
        volumeRow.ChildForceExpandWidth = false;

        var portrait = Progress(ui, "Portrait", out window.m_PortraitProgressBar, out window.m_PortraitTimeFromStart,
            out window.m_PortraitTimeToEnd);
        var landscape = Progress(ui, "Landscape", out window.m_LandscapeProgressBar,
            out window.m_LandscapeTimeFromStart, out window.m_LandscapeTimeToEnd);
        window.m_PortraitControls = portrait.Node;
        window.m_LandscapeControls = landscape.Node;
        var panel = ui.Spacer().Named("PortraitDownButtonPanel");
        // With no flexible height the panel is exactly as high as PreferredHeight, the value
        // TweenDownButtonPanel sets or animates.
        panel.FlexibleHeight = 0;
        panel.PreferredHeight = WITH_COMMENT_BUTTON_HEIGHT;
        window.m_PortraitDownButtonPanelLE = panel;

        // Room at the top for the close-up's own buttons.
        var top = ui.Spacer().Named("TopPanel");
        top.FlexibleHeight = 0;
        top.PreferredHeight = theme.IconButtonSize + Spacing.Medium * 2;
        // The two spacers around the play row share the leftover height, which keeps the button
        // midway between the volume row and the seek row.
        var controls = ui.Column(Spacing.Small, top, volumeRow, ui.Spacer(), middle, ui.Spacer(), portrait, landscape,
            panel).Named("Controls");
        controls.Padding = Padding.All(Spacing.Medium);
        controls.ChildForceExpandHeight = false;
        controls.Node.SetParent(frame, worldPositionStays: false);
        Stretch(controls.Node);
        var group = controls.Node.AddComponent<CanvasGroup>();
        // The gesture sits on the picture and the switcher fades the controls' own group, so the
        // tap target stays when the controls are hidden.
        var tap = picture.Node.AddComponent<TapGesture>();
        var switcher = controls.Node.AddComponent<SwitchShowHideUI>();
        switcher.m_CanvasGroup = group;
        switcher.m_SwitchTap = tap;
        window.m_SwitchShowHideUI = switcher;
        return body;
    });

    // One orientation's seek bar between its elapsed and remaining time.
    private static HorizontalOrVerticalLayoutGroup Progress(Ui ui, string orientation, out VideoSilder bar,
        out Label fromStart, out Label toEnd)
    {
        fromStart = ui.Caption(text: "0:00").Named(orientation + "TimeFromStart");
        toEnd = ui.Caption(text: "0:00").Named(orientation + "TimeToEnd");
        fromStart.Color = toEnd.Color = ui.Theme.OnPanel;
        // A fixed width keeps the bar from shifting when a label grows, as from "0:00" to
        // "1:02:03".
        foreach (var label in new[] { fromStart, toEnd })
            label.Node.GetOrAddComponent<LayoutElement>().PreferredWidth = 72f;
        toEnd.Alignment = TextAnchor.MiddleRight;
        bar = ui.Slider<VideoSilder>(0f, 1f, 0f).Named(orientation + "ProgressBar");
        // Stays locked until UpdateProgressBarDuration gets a positive, finite length; until then
        // the 0 to 1 range has no meaning in time.
        bar.Interactable = false;
        bar.Node.GetOrAddComponent<LayoutElement>().FlexibleWidth = 1;
        var row = ui.Row(Spacing.Small, fromStart, bar, toEnd).Named(orientation + "Progress");
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildForceExpandWidth = false;
        return row;
    }
}
