/*
 * Lays out the video close-up window: a root with one play bar at its bottom, whose controls are
 * stored in the fields that OnWindowCreate binds.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

public sealed partial class FocusViewPADVideoWindow_VR
{
    // The play bar under the view: play or pause for who may control the video, the seek bar, close.
    [Template(AddressableKey)]
    private static FocusViewPADVideoWindow_VR Compose(Ui ui)
    {
        VideoFocusViewWindow.RegisterGlyphs();
        var root = ui.Root<FocusViewPADVideoWindow_VR>(out var window);
        var play = ui.IconButton(VideoFocusViewWindow.PlayGlyph).Named(nameof(playButton));
        var progress = ui.Slider<VideoSilder>(0f, 1f).Named(nameof(progressBar));
        progress.Node.GetOrAddComponent<LayoutElement>().FlexibleWidth = 1;
        var close = ui.IconButton("close").Named(nameof(closeButton));
        // Bar anchors the row to the bottom centre of its parent, so the local placement is kept
        // when it moves under the root.
        ControlPanelLayout_VR.Bar(ui, "PlayBar", play, progress, close).Node.SetParent(root, worldPositionStays: false);
        window.playButton = play;
        window.playIconTxt = play.Node.GetComponentInChildren<Icon>()!;
        window.progressBar = progress;
        // A slider without a handle gives its own node instead, and the ProgressBarInteractable
        // binding then shows and hides the whole bar.
        window.progressBarHandle = progress.HandleRect?.Node ?? progress.Node;
        window.closeButton = close;
        return window;
    }
}
