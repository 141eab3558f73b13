using Tivra.Engine;
using Tivra.Engine.Audio;

namespace Tivra.Client.AI.Internal;

/// <summary>
/// A speaker that takes its lines' audio from the speech cache, starts the lips and hands the clip to the shared
/// player. A line whose audio cannot be had or started ends at once: its listener hears (speaker id, false).
/// </summary>
public abstract class AgentTtsBase : IAgentTextToSpeech
{
    public const string DefaultRequestId = "default_tts_request_id";

    private readonly TtsAudioSourceManager m_TtsAudioSourceManager;
    private readonly AudioType m_AudioType;
    private readonly string m_TtsName;
    private ITtsProgressListener? m_ProgressListener;
    private AudioFactory? m_AudioFactory;

    protected AgentTtsBase(string ttsName, AudioType audioType)
    {
        m_TtsName = ttsName;
        m_AudioType = audioType;
        m_TtsAudioSourceManager = TtsAudioSourceManager.Instance;
    }

    public virtual string Locale { get; private set; } = "";

    public string TtsName => m_TtsName;

    public AudioFactory? Factory => m_AudioFactory;

    public virtual void Init(ITtsProgressListener progressListener, string agentId, string locale,
        bool bRemoveCache = false, string voiceName = "") =>
        Init(progressListener, agentId, locale, bRemoveCache, new AudioFileSystem(), voiceName);

    public void Init(ITtsProgressListener progressListener, string agentId, string locale, bool bRemoveCache,
        IAudioFileSystem fileSystem, string voiceName)
    {
        m_AudioFactory = new AudioFactory(m_TtsName, agentId, locale, fileSystem, CreateVoiceMaker(), voiceName);
        if (bRemoveCache)
            m_AudioFactory.RemoveCacheFiles();
        Locale = locale;
        m_ProgressListener = progressListener;
        var manager = TtsAudioSourceManager.Instance;
        manager.OnDoneWithITextToSpeech += progressListener.OnDone;
        manager.OnErrorWithITextToSpeech += progressListener.OnError;
        progressListener.OnInit();
    }

    public virtual void Speak(TtsRequest request, string text, string? voiceData = null) =>
        _ = SpeakAsync(request, text, voiceData);

    /// <summary>Speaks the line; completes once it has started, or failed and been reported.</summary>
    public async Task SpeakAsync(TtsRequest request, string text, string? voiceData = null)
    {
        try
        {
            m_ProgressListener?.OnBeginSynthesis("");
            var audio = await GetAudioFilesAsync(text, voiceData);
            request.PlayLipMotion(audio.SpeechMarks);
            StartPlayAudioClip(request, audio.AudioClip);
            m_ProgressListener?.OnAudioPlayingStarted("");
        }
        catch (Exception e)
        {
            // Unreported, the player would hold the dialog for the line's whole allowance.
            Log.Error("[AI][AgentTtsBase] The line could not be spoken: " + e.Message, AiPackage.LogCategory);
            request.StopLipMotion();
            request.ResoponseListener?.Invoke(request.SpeakerId, false);
        }
    }

    public virtual void SpeakWithDefaultTtsRequest(string text) =>
        Speak(new TtsRequest(DefaultRequestId, TtsAudioSourceManager.DefaultSource, null, null), text);

    public virtual void Stop(TtsRequest request)
    {
        TtsAudioSourceManager.Instance.Stop(request.SpeakerId);
        request.StopLipMotion();
    }

    public virtual void Shutdown() => TtsAudioSourceManager.Instance.StopAll();

    public Task<AudioFactory.AudioData> GetAudioFilesAsync(string text, string? voiceData = null) =>
        (m_AudioFactory ?? throw new AiException("The speaker is not initialised."))
            .GetAudioFilesAsync(text, m_AudioType, voiceData);

    public void StartPlayAudioClip(TtsRequest request, AudioClip? clip) => m_TtsAudioSourceManager.Play(clip, request);

    /// <summary>The same clip, its samples scaled and clamped to [-1, 1]; a factor of 1 leaves it as it is.</summary>
    public static AudioClip AudioClipAmplify(AudioClip clip, float factor)
    {
        if (factor == 1)
            return clip;
        var samples = new float[clip.Frames * clip.Channels];
        clip.GetData(samples, 0);
        for (var i = 0; i < samples.Length; i++)
            samples[i] = Math.Clamp(samples[i] * factor, -1, 1);
        clip.SetData(samples, 0);
        return clip;
    }

    public abstract IVoiceMaker CreateVoiceMaker();
}
