/*
 * Fulfils the speech interface without producing sound: preparing reports success, releasing does
 * nothing, and both ways of generating speech end in the same logged error and null clip.
 */
using Tivra.Engine.Binding;

namespace Tivra.Client.AI;

/// <summary>
/// The streamed synthesis engine of an outside service. This build has no credential for it, so it sends no
/// request and answers every sentence with no clip.
/// </summary>
public class ElevenLabsService : ITextToSpeechService, IDisposable
{
    public const string API_KEY = "xi-api-key";
    public const string MODEL_ID = "eleven_multilingual_v2";
    public const string AUDIO_FORMAT = "pcm_44100";
    public const int OPTIMIZE_STREAMING_LATENCY = 0;
    public const float STABILITY = 1.0f;
    public const float SIMILARITY_BOOST = 0.5f;
    public const float STYLE = 0.0f;
    public const bool USE_SPEAKER_BOOST = true;
    public const int SampleRate = 44100;
    public const int MaximumAudioLength = 300;

    private static readonly ILog s_Log = LogManager.GetLogger(nameof(ElevenLabsService));

    private readonly HttpClient m_HttpClient = new();
    private bool m_IsDisposed;

    /// <summary>Never raised: this engine reports no synthesis errors.</summary>
    public event OnSynthesizedErrorHandler? OnSynthesizedError
    {
        // Handlers are not stored, so subscribing keeps no subscriber alive and unsubscribing is
        // optional.
        add { }
        remove { }
    }

    /// <summary>
    /// True whatever the voice, endpoint or token, so it doesn't promise that a clip will follow.
    /// </summary>
    public Task<bool> PrepareSpeechSynthesizer(string voiceName, string? endPointId, CancellationToken token) =>
        Task.FromResult(true);

    public void ReleaseAllSpeechSynthesizer()
    {
    }

    /// <summary>
    /// Fills the settings from the constants above and leaves the outcome to the overload below.
    /// </summary>
    public Task<StreamingAudioClip?> GenerateSpeechVoice(string voiceName, string text, CancellationToken token) =>
        GenerateSpeechVoice(voiceName, new ElevenLabsVoiceSettings
        {
            stability = STABILITY,
            similarity_boost = SIMILARITY_BOOST,
            style = STYLE,
            use_speaker_boost = USE_SPEAKER_BOOST,
        }, text, token);

    public Task<StreamingAudioClip?> GenerateSpeechVoice(string voiceName, ElevenLabsVoiceSettings voiceSettings,
        string text, CancellationToken token)
    {
        // Failure arrives as a completed task holding null, not as an exception, so callers must
        // check the clip.
        s_Log.Error("No api key. Please try branch feat/ElevenLabsForDemo.");
        return Task.FromResult<StreamingAudioClip?>(null);
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// A subclass that overrides this should call the base to release the client; the flag makes
    /// repeated calls harmless.
    /// </summary>
    protected virtual void Dispose(bool disposing)
    {
        if (m_IsDisposed)
            return;
        if (disposing)
            m_HttpClient.Dispose();
        m_IsDisposed = true;
    }
}
