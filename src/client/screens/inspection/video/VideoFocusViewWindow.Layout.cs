using System.Numerics;
using Tivra.Client.UI.Transitions;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

public sealed partial class VideoFocusViewWindow
{
    // The picture with a round play button over its middle and the volume in its top right corner, both hidden
    // while the video plays; each orientation's overlay holds its own seek row just above its bottom buttons.
    [Template(AddressableKey)]
    private static VideoFocusViewWindow Compose(Ui ui) => ui.Window<VideoFocusViewWindow>(window =>
    {
        RegisterGlyphs();
        var body = BuildPicture(ui, window, out var picture);
        window.m_View = picture;
        var frame = picture.Node.Parent!;
        var theme = ui.Theme;

        var controls = new Node("Controls", frame);
        controls.AddComponent<RectTransform>().Stretch();
        controls.AddComponent<LayoutElement>().IgnoreLayout = true;
        var group = controls.AddComponent<CanvasGroup>();
        var play = ui.IconButton(PlayGlyph).Named("PlayButton");
        var playSize = theme.IconButtonSize * 2;
        play.Node.SetParent(controls, worldPositionStays: false);
        play.Node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
        play.Node.GetOrAddComponent<RectTransform>().Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f),
            Vector2.Zero, new Vector2(playSize));
        window.playButton = play;
        window.playIconTxt = play.Node.GetComponentInChildren<Icon>()!;

        var volumeIcon = ui.Icon(VolumeGlyphs[2], theme.OnPanel, theme.IconSize, "VolumeIcon");
        var volume = ui.Slider<VideoSilder>(0f, 100f).Named("VolumeSlider");
        volume.WholeNumbers = true;
        volume.Node.GetComponent<LayoutElement>()!.PreferredWidth = theme.DialogWidth / 2;
        var volumeRow = ui.Row(Spacing.Small, volumeIcon, volume).Named("VolumeRow");
        volumeRow.ChildAlignment = TextAnchor.MiddleLeft;
        volumeRow.ChildForceExpandWidth = false;
        volumeRow.Padding = Padding.Symmetric(Spacing.Small, 0);
        Panel(volumeRow.Node, theme);
        volumeRow.Node.SetParent(controls, worldPositionStays: false);
        volumeRow.Node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
        volumeRow.Node.GetOrAddComponent<RectTransform>().Place(Vector2.One, Vector2.One, Vector2.One,
            new Vector2(-Spacing.Medium, -(theme.IconButtonSize + Spacing.Medium * 2)),
            new Vector2(theme.DialogWidth / 2 + theme.IconSize + Spacing.Medium * 2, theme.ControlHeight));
        window.volumeSlider = volume;
        window.volumeIconTxt = volumeIcon;

        var switcher = controls.AddComponent<SwitchShowHideUI>();
        switcher.m_CanvasGroup = group;
        switcher.m_SwitchTap = picture.Node.AddComponent<TapGesture>();
        window.switchShowHideUI = switcher;

        window.portraitProgressBar = SeekRow(ui, window.m_PortraitView.Node, "Portrait", true,
            out window.portraitProgressBtn, out window.portraitTimeFromStart, out window.portraitTimeToEnd,
            out window.portraitReloadButton, out window.portraitModeLine);
        window.landscapeProgressBar = SeekRow(ui, window.m_LandscapeView.Node, "Landscape", false,
            out window.landscapeProgressBtn, out window.landscapeTimeFromStart, out window.landscapeTimeToEnd,
            out window.landscapeReloadButton, out window.landscapeModeLine);
        window.portraitDownButtonPanelLE =
            window.m_PortraitView.DownButtonPanel.GetOrAddComponent<LayoutElement>();
        return body;
    });

    // Elapsed time, the seek bar, the remaining time and a reload for a live stream, under the line that says
    // whether the video plays for this person alone or for the room, in the overlay's column: in portrait just above
    // the bottom buttons, in landscape below the buttons down the right edge, clear of the play button in the middle.
    private static VideoSilder SeekRow(Ui ui, Node overlay, string prefix, bool aboveButtons, out Node handle,
        out Label elapsed, out Label remaining, out Button reload, out Label mode)
    {
        var theme = ui.Theme;
        elapsed = ui.Caption(text: "0:00").Named(prefix + "TimeFromStart");
        elapsed.Color = theme.OnPanel;
        elapsed.Wrap = false;
        var bar = ui.Slider<VideoSilder>().Named(prefix + "ProgressBar");
        bar.Node.GetComponent<LayoutElement>()!.FlexibleWidth = 1;
        handle = bar.HandleRect!.Node;
        remaining = ui.Caption(text: "0:00").Named(prefix + "TimeToEnd");
        remaining.Color = theme.OnPanel;
        remaining.Wrap = false;
        reload = ui.IconButton("refresh").Named(prefix + "ReloadButton");
        var row = ui.Row(Spacing.Small, elapsed, bar, remaining, reload).Named(prefix + "SeekRow");
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildForceExpandWidth = false;
        row.Node.GetOrAddComponent<LayoutElement>().PreferredHeight = theme.ControlHeight;
        mode = ui.Caption(term: VideoFocusWindowViewModel.AloneTerm).Named(prefix + "PlaybackModeLine");
        mode.Color = theme.OnPanel;
        mode.Alignment = TextAnchor.MiddleCenter;
        var panel = ui.Column(0, mode, row).Named(prefix + "SeekPanel");
        panel.ChildForceExpandHeight = false;
        panel.Padding = new Padding(Spacing.Small, Spacing.Small, Spacing.Small, 0);
        Panel(panel.Node, theme);
        panel.Node.SetParent(overlay, worldPositionStays: false);
        if (aboveButtons)
            panel.Node.SiblingIndex = overlay.Children.Count - 2;
        return bar;
    }

    // A dark rounded panel, so the controls read over any frame.
    private static void Panel(Node node, Theme theme)
    {
        var surface = node.AddComponent<Image>();
        surface.Color = theme.Panel;
        surface.CornerRadius = theme.Corner;
    }
}
