/*
 * Meets the engine contract without listening: starting, stopping and hinting keywords only write
 * warnings, and the raw listener is neither kept nor called, so no event is ever queued from here.
 */
using Tivra.Engine;

namespace Tivra.Client.AI.Internal;

/// <summary>The stub recognition engine: it starts and stops, and never hears a word.</summary>
public sealed class FakeGoogleStt : ISpeechToText
{
    public int RecognizedAmplitudeThreshold { get; set; }
    public int RecognizedTimeout { get; set; }
    public string RecognizedLanguage { get; set; } = "";
    public SttEngineType SttType => SttEngineType.FakeStt;
    public string SttName => "Fake Google STT";

    public Task StartStt(SpeechManager.IRawSttProgressListener rawListener)
    {
        Log.Warning("You are using a Fake Google STT. Init...", nameof(FakeGoogleStt));
        // The task is already complete, so a caller that waits on it goes on at once.
        return Task.CompletedTask;
    }

    public void SetKeywordsHint(string[] keywords) =>
        Log.Warning("You are using a Fake Google STT. SetKeywordsHint...", nameof(FakeGoogleStt));

    public void StopStt() => Log.Warning("You are using a Fake Google STT. StopRecord...", nameof(FakeGoogleStt));
}
