using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Audio;

namespace Tivra.Client.Services.App;

/// <summary>
/// Fades everything the application plays to silence or back to full volume; a scene binds <see cref="Apply"/> to
/// an event that carries a mute flag (the room's transition cover does).
/// </summary>
public sealed class MuteAll : Component
{
    public float m_LerpDuration = 0.5f;

    private Tweener<float>? m_LerpTween;
    private float m_Working;

    /// <summary>The level everything is heard at, after the mix and apart from the user's master level.</summary>
    public static float ListenerVolume
    {
        get => AudioSystem.Mixer.ListenerVolume;
        set => AudioSystem.Mixer.ListenerVolume = value;
    }

    /// <summary>Starts from the level reached so far, so a second call turns a fade round without a jump.</summary>
    public void Apply(bool isMute)
    {
        var start = ListenerVolume;
        var target = isMute ? 0f : 1f;
        m_LerpTween?.Kill(complete: false);
        m_Working = start;
        Tweener<float>? tween = null;
        tween = Tweens.To(() => m_Working, value =>
        {
            m_Working = value;
            var progress = m_LerpDuration <= 0f ? 1f : Math.Clamp(tween!.Elapsed / m_LerpDuration, 0f, 1f);
            ListenerVolume = value + (target - value) * progress;
        }, target, m_LerpDuration).SetTarget(this);
        m_LerpTween = tween;
    }
}
