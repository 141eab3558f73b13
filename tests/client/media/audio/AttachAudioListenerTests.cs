/*
 * Follows the active AudioListener as AttachAudioListener is added to an avatar, disabled and
 * enabled again. While it is enabled the avatar's listener is active and the camera's is off;
 * disabling it hands hearing back to the camera.
 */
using Tivra.Client.Media.Audio;
using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Media.Audio;

public sealed class AttachAudioListenerTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    [Fact]
    public void The_ears_follow_the_enabled_avatar_and_return_to_the_camera()
    {
        var camera = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var ears = camera.AddComponent<AudioListener>();
        Assert.Same(ears, AudioListener.Active);

        var avatar = new Node("Avatar");
        var attach = avatar.AddComponent<AttachAudioListener>();
        var own = avatar.GetComponent<AudioListener>();
        Assert.NotNull(own);
        Assert.Same(own, AudioListener.Active);
        Assert.False(ears.Enabled);

        // Disabling turns the avatar's listener off but keeps it, and enabling takes the same one
        // up again, so the avatar never collects a second.
        attach.Enabled = false;
        Assert.Same(ears, AudioListener.Active);
        Assert.False(own!.Enabled);
        attach.Enabled = true;
        Assert.Same(own, AudioListener.Active);
        Assert.Single(avatar.GetComponents<AudioListener>());
    }
}
