/*
 * Builds the headset window's control bar and fills the private fields that OnWindowCreate binds
 * to the view model. Those fields start as null, so they must be assigned before that method runs.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

public sealed partial class FocusViewVideoWindow_VR
{
    // The play bar under the view: play or pause, the seek bar, the volume icon and its slider, close.
    [Template(AddressableKey)]
    private static FocusViewVideoWindow_VR Compose(Ui ui)
    {
        VideoFocusViewWindow.RegisterGlyphs();
        var root = ui.Root<FocusViewVideoWindow_VR>(out var window);
        var play = ui.IconButton(VideoFocusViewWindow.PlayGlyph).Named(nameof(PlayButton));
        // The 0 to 1 range holds until OnWindowCreate finds a player and sets the maximum to its
        // duration in milliseconds.
        var progress = ui.Slider<VideoSilder>(0f, 1f).Named(nameof(ProgressBar));
        progress.Node.GetOrAddComponent<LayoutElement>().FlexibleWidth = 1;
        var glyphs = VideoFocusViewWindow.VolumeGlyphs;
        // The high glyph matches the slider's start at 100; m_Volume starts at -1, so even a first
        // volume of 0 redraws it.
        var volumeIcon = ui.Icon(glyphs[2], ui.Theme.Ink, ui.Theme.IconSize, nameof(VolumeIconTxt));
        var volume = ui.Slider<VideoSilder>(0f, 100f, 100f).Named(nameof(VolumeSlider));
        volume.WholeNumbers = true;
        volume.Node.GetOrAddComponent<LayoutElement>().PreferredWidth = 96f;
        var close = ui.IconButton("close").Named(nameof(CloseBtn));
        ControlPanelLayout_VR.Bar(ui, "PlayBar", play, progress, volumeIcon, volume, close).Node
            .SetParent(root, worldPositionStays: false);
        window.PlayButton = play;
        window.PlayIconTxt = play.Node.GetComponentInChildren<Icon>()!;
        window.ProgressBar = progress;
        window.VolumeSlider = volume;
        window.VolumeIconTxt = volumeIcon;
        // UpdateVolumeDisplay relies on the order silent, low, high, and does nothing with fewer
        // than three.
        window.VolumeIconTxts = [.. glyphs];
        window.CloseBtn = close;
        return window;
    }
}
