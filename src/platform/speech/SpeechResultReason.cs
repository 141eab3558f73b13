namespace Tivra.Platform.Speech;

/// <summary>What a recognition or synthesis result holds.</summary>
public enum SpeechResultReason
{
    NoMatch = 0,
    Canceled = 1,
    RecognizingSpeech = 2,
    RecognizedSpeech = 3,
    SynthesizingAudioStarted = 4,
    SynthesizingAudioCompleted = 5,
}
