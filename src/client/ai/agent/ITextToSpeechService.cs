namespace Tivra.Client.AI;

/// <summary>
/// Turns an AI character's text into speech: prepare a voice, then generate clips that play while they are still
/// being synthesised, then release.
/// </summary>
public interface ITextToSpeechService
{
    event OnSynthesizedErrorHandler? OnSynthesizedError;

    Task<bool> PrepareSpeechSynthesizer(string voiceName, string? endPointId, CancellationToken token);

    void ReleaseAllSpeechSynthesizer();

    /// <summary>The clip that speaks the text, or null.</summary>
    Task<StreamingAudioClip?> GenerateSpeechVoice(string voiceName, string text, CancellationToken token);
}
