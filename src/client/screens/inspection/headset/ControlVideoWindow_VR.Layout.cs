/*
 * Builds the play bar that sits under the headset object menu and hands its controls to the view.
 * Compose makes the buttons and the seek bar, lets the shared Bar helper place them, and fills the
 * fields that Start later binds.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

public sealed partial class ControlVideoWindow_VR
{
    // A bar under the menu card: play or pause, the seek bar filling the middle, close at the end.
    [Template(Windowkey_VR)]
    private static ControlVideoWindow_VR Compose(Ui ui)
    {
        VideoFocusViewWindow.RegisterGlyphs();
        var play = ui.IconButton(VideoFocusViewWindow.PlayGlyph).Named(nameof(playButton));
        var bar = ui.Slider<VideoSilder>(0f, 1f).Named(nameof(progressBar));
        // Bar turns off forced widening, so this flexible width is what makes the seek bar take
        // the room the buttons leave.
        bar.Node.GetOrAddComponent<LayoutElement>().FlexibleWidth = 1;
        var close = ui.IconButton("close").Named(nameof(CloseBtn));
        var row = ControlPanelLayout_VR.Bar(ui, nameof(ControlVideoWindow_VR), play, bar, close);
        row.ChildForceExpandWidth = false;
        var view = row.Node.AddComponent<ControlVideoWindow_VR>();
        view.playButton = play;
        view.playIconTxt = play.Node.GetComponentInChildren<Icon>()!;
        view.progressBar = bar;
        view.CloseBtn = close;
        return view;
    }
}
