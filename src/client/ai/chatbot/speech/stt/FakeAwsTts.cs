/*
 * Meets the speaker contract without making a sound: Init keeps the listener and calls OnInit on
 * it before returning, and both speaking methods answer with OnDone before they return.
 */
namespace Tivra.Client.AI.Internal;

#pragma warning disable IDE1006 // the package's given names

/// <summary>A speaker that says nothing and reports each line done at once.</summary>
public sealed class FakeAwsTts : IAgentTextToSpeech
{
    private ITtsProgressListener? _progressListener;

    public string Locale { get; private set; } = "";

    public void Init(ITtsProgressListener progressListener, string agentId, string locale, bool bRemoveCache = false,
        string voiceName = "")
    {
        Locale = locale;
        _progressListener = progressListener;
        progressListener.OnInit();
    }

    /// <summary>
    /// The request, text and voice data go unread; before Init the listener is null and nothing is
    /// reported.
    /// </summary>
    public void Speak(TtsRequest request, string text, string? voiceData = null) => _progressListener?.OnDone("");

    public void SpeakWithDefaultTtsRequest(string text) => _progressListener?.OnDone("");

    public void Stop(TtsRequest request)
    {
    }

    public void Shutdown()
    {
    }
}
