/*
 * Builds the recording window in code as a dialog of two stacked pages, upright and sideways, plus
 * the audio source that plays a take back; the fields set here are the ones OnWindowCreate then
 * uses.
 */
using Tivra.Client.UI.Scrolling;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat;

public sealed partial class VoiceRecordingWindow
{
    [Template(AddressableKey)]
    private static VoiceRecordingWindow Compose(Ui ui)
    {
        var dialog = ui.Dialog<VoiceRecordingWindow>(window =>
        {
            window.m_PortraitView = VoiceRecordingSubView.Compose(ui, "PortraitView");
            window.m_LandscapeView = VoiceRecordingSubView.Compose(ui, "LandscapeView");
            // Both pages share one stack, so only one may start visible or they would overlap.
            window.m_LandscapeView.Node.SetActive(false);
            var body = ui.Stack(window.m_PortraitView, window.m_LandscapeView);
            window.m_PreviewAudioPlayer = ui.Node("PreviewAudioPlayer", body.Node).AddComponent<AudioSource>();
            window.m_PreviewAudioPlayer.OutputGroup = "Voice";
            // The player sits inside the stack, which would otherwise lay it out like a page.
            window.m_PreviewAudioPlayer.Node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
            return body;
        });
        // The whole card takes a drag, its background and margins as well as what it holds.
        dialog.m_DraggablePanel = dialog.m_PortraitView.Node.Parent!.Parent!.AddComponent<DraggablePanel>();
        return dialog;
    }
}
