using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Media.Audio;

/// <summary>
/// Hears the scene from its own node while enabled, such as the user's avatar, and gives the ears back to the main
/// camera when disabled.
/// </summary>
public sealed class AttachAudioListener : Component
{
    private AudioListener? m_AudioListener;

    /// <summary>Moves the hearing here (true) or back to the main camera (false).</summary>
    public void Attach(bool attach)
    {
        if (Camera.Main is { } main && main.GetComponent<AudioListener>() is { } cameraListener)
            cameraListener.Enabled = !attach;
        if (!m_AudioListener.IsAlive())
            m_AudioListener = Node.GetOrAddComponent<AudioListener>();
        m_AudioListener!.Enabled = attach;
    }

    protected override void OnEnable() => Attach(true);

    protected override void OnDisable() => Attach(false);
}
