/*
 * Builds the board's window from two copies of the same layout, stacked in one body, and a single
 * audio source that both share.
 */
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat;

public sealed partial class VoiceMessageBoardWindow
{
    [Template(AddressableKey)]
    private static VoiceMessageBoardWindow Compose(Ui ui) => ui.Window<VoiceMessageBoardWindow>(window =>
    {
        window.m_PortraitView = VoiceMessageBoardSubView.Compose(ui, "PortraitView");
        window.m_LandscapeView = VoiceMessageBoardSubView.Compose(ui, "LandscapeView");
        // The window starts in portrait, with the landscape copy built but hidden.
        window.m_LandscapeView.Node.SetActive(false);
        var body = ui.Stack(window.m_PortraitView, window.m_LandscapeView);
        // Placed under the body and not inside a layout, so hiding either layout leaves the source
        // active.
        window.m_AudioSource = ui.Node("VoiceMessageAudioSource", body.Node).AddComponent<AudioSource>();
        window.m_AudioSource.OutputGroup = "Voice";
        window.m_AudioSource.Node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
        return body;
    });
}
