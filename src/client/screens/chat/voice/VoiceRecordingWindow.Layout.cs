using Tivra.Client.UI.Scrolling;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat;

public sealed partial class VoiceRecordingWindow
{
    [Template(AddressableKey)]
    private static VoiceRecordingWindow Compose(Ui ui) => ui.Dialog<VoiceRecordingWindow>(window =>
    {
        window.m_PortraitView = VoiceRecordingSubView.Compose(ui, "PortraitView");
        window.m_LandscapeView = VoiceRecordingSubView.Compose(ui, "LandscapeView");
        window.m_LandscapeView.Node.SetActive(false);
        var body = ui.Stack(window.m_PortraitView, window.m_LandscapeView);
        window.m_PreviewAudioPlayer = ui.Node("PreviewAudioPlayer", body.Node).AddComponent<AudioSource>();
        window.m_PreviewAudioPlayer.OutputGroup = "Voice";
        window.m_PreviewAudioPlayer.Node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
        window.m_DraggablePanel = body.Node.AddComponent<DraggablePanel>();
        return body;
    });
}
