using Tivra.Engine.Audio;

namespace Tivra.Client.AI.Internal;

/// <summary>The on-disk cache of speech audio: where each line's files lie, and loading them.</summary>
public interface IAudioFileSystem
{
    void Init();
    Stream CreateCacheFileStream(string filePath);
    bool Exists(string filePath);
    string GetCacheFilePathPrefixByText(string ttsName, string botId, string locale, string voice, string text,
        string? voiceData = null);
    void CreateDirectoryForTheFile(string theFile);
    void RemoveAudioFiles(string ttsName, string botId, string locale);
    Task<AudioClip?> GetAudioFromFileAsync(string filePath);
    string GetSpeechMarksFromFile(string filePath);
}
