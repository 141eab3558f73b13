using Tivra.Client.Avatar.Face;
using Tivra.Engine;
using Tivra.Engine.Audio;

namespace Tivra.Client.AI.Internal;

/// <summary>One spoken line: who speaks it, the source it is heard from, who hears of its end, and the lips.</summary>
public sealed class TtsRequest
{
    public const string TAG = "[TtsRequest]";

    private readonly AudioSource m_AudioSource;
    private readonly ILipAnimator? m_LipAnimator;

    public TtsRequest(string speakerId, AudioSource? audioSource, Action<string, bool>? responseListener,
        ILipAnimator? lipAnimator)
    {
        if (!audioSource.IsAlive())
            throw new ArgumentNullException("[TtsRequest] param audioSource is null");
        ArgumentNullException.ThrowIfNull(speakerId, "[TtsRequest] param speakerId is null");
        if (lipAnimator is null)
            Log.Error("[TtsRequest] Fail to get LipAnimationController, we need LipAnimationController component " +
                "to play Lip Animation when a TTS class doesn't support speechmakrs", AiPackage.LogCategory);
        SpeakerId = speakerId;
        m_AudioSource = audioSource!;
        ResoponseListener = responseListener;
        m_LipAnimator = lipAnimator;
    }

    public string SpeakerId { get; }

    /// <summary>Told (speaker id, true) when the line has ended, (speaker id, false) when it failed to start.</summary>
    public Action<string, bool>? ResoponseListener { get; }

    public AudioSource AudioSource => m_AudioSource;

    public bool IsPlaying => m_AudioSource.IsAlive() && m_AudioSource.IsPlaying;

    /// <summary>Stops the source, then plays the clip once on it; no clip plays nothing.</summary>
    public void Play(AudioClip? clip)
    {
        Stop();
        if (!m_AudioSource.IsAlive() || clip is null)
            return;
        m_AudioSource.Loop = false;
        m_AudioSource.Clip = clip;
        m_AudioSource.Play();
    }

    public void Stop()
    {
        if (m_AudioSource.IsAlive() && m_AudioSource.IsPlaying)
            m_AudioSource.Stop();
    }

    /// <summary>Starts the lips; the speech marks are not read.</summary>
    public void PlayLipMotion(string? speechMarks) => m_LipAnimator?.Start();

    public void StopLipMotion() => m_LipAnimator?.Stop();
}
