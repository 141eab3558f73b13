using Tivra.Engine;
using Tivra.Engine.Audio;

namespace Tivra.Client.AI.Internal;

/// <summary>
/// A line's audio for one text-to-speech object: from the on-disk cache, or downloaded into it first. A download
/// goes to a temporary file that takes its place only once bytes arrived, so a missing object is asked for again
/// later. A voice-data name or voice that could reach outside its folder gives no clip and writes nothing.
/// </summary>
public sealed class AudioFactory
{
    private readonly string m_BotId;
    private readonly string m_Locale;
    private readonly string m_Voice;
    private readonly string m_TtsName;
    private readonly IVoiceMaker m_Maker;

    public AudioFactory(string ttsName, string botId, string locale, IAudioFileSystem fileSystem,
        IVoiceMaker voiceMaker, string voiceName)
    {
        m_TtsName = ttsName;
        m_BotId = botId;
        m_Locale = locale;
        m_Maker = voiceMaker;
        voiceMaker.Init(botId, locale, voiceName);
        m_Voice = voiceMaker.GetVoiceName();
        AudioFileSystem = fileSystem;
        fileSystem.Init();
    }

    public IAudioFileSystem AudioFileSystem { get; }

    public void RemoveCacheFiles() => AudioFileSystem.RemoveAudioFiles(m_TtsName, m_BotId, m_Locale);

    public async Task<AudioData> GetAudioFilesAsync(string text, AudioType audioType, string? voiceData = null)
    {
        if (!IsPlainName(voiceData) || !IsPlainName(m_Voice) || !IsPlainName(m_BotId) || !IsPlainName(m_Locale))
        {
            Log.Warning("[AI][AudioFactory] A voice-data name, voice, agent or locale that is not a plain file name " +
                "is not looked up: '" + voiceData + "'", AiPackage.LogCategory);
            return new AudioData(null, "");
        }
        var stem = AudioFileSystem.GetCacheFilePathPrefixByText(m_TtsName, m_BotId, m_Locale, m_Voice, text,
            voiceData);
        var audioPath = stem + "." + Internal.AudioFileSystem.GetAudioTypeFileExtension(audioType);
        var marksPath = stem + ".speechmarks";
        Log.Info("[AI][AudioFactory] Going to generate audio file of '" + text + "' at '" + audioPath + "'",
            AiPackage.LogCategory);
        await EnsureAudioAndMarksfileBothExist(text, audioPath, marksPath, voiceData);
        var clip = AudioFileSystem.Exists(audioPath) ? await AudioFileSystem.GetAudioFromFileAsync(audioPath) : null;
        return new AudioData(clip, AudioFileSystem.GetSpeechMarksFromFile(marksPath));
    }

    /// <summary>
    /// Whether a name stays one level inside its folder: not empty of meaning, no separator, no "..", no root, no
    /// character a file name may not hold. An empty name is plain (it adds no level).
    /// </summary>
    public static bool IsPlainName(string? name) =>
        string.IsNullOrEmpty(name) || (name != "." && !name.Contains("..", StringComparison.Ordinal) &&
            name.IndexOfAny(['/', '\\', Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar]) < 0 &&
            name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !Path.IsPathRooted(name) &&
            name.IndexOf(':') < 0);

    private async Task EnsureAudioAndMarksfileBothExist(string text, string audioFilePath, string speechMarksFilePath,
        string? voiceData)
    {
        Log.Info("[AI][AudioFactory] Check Local Cache", AiPackage.LogCategory);
        if (AudioFileSystem.Exists(audioFilePath))
            return;
        Log.Info("[AI][AudioFactory] Get Audio & Speech Marks from AWS Cloud Service", AiPackage.LogCategory);
        await GenerateSpeechFilesAsync(text, audioFilePath, speechMarksFilePath, voiceData);
        Log.Info("[AI][AudioFactory] Write to Local cache done", AiPackage.LogCategory);
    }

    private async Task GenerateSpeechFilesAsync(string text, string cacheFilePath, string speechMarksPath,
        string? voiceData)
    {
        try
        {
            await GenerateSpeechFilesImplAsync(text, cacheFilePath, speechMarksPath, voiceData);
        }
        catch (DirectoryNotFoundException)
        {
            AudioFileSystem.CreateDirectoryForTheFile(cacheFilePath);
            await GenerateSpeechFilesImplAsync(text, cacheFilePath, speechMarksPath, voiceData);
        }
    }

    private async Task GenerateSpeechFilesImplAsync(string text, string cacheFilePath, string speechMarksPath,
        string? voiceData)
    {
        var audioPart = cacheFilePath + ".part";
        var marksPart = speechMarksPath + ".part";
        try
        {
            if (m_Maker.CanSupportSpeechMarks())
            {
                using (var audio = AudioFileSystem.CreateCacheFileStream(audioPart))
                using (var marks = AudioFileSystem.CreateCacheFileStream(marksPart))
                    await m_Maker.MakeAudioFilesToStream(text, audio, marks, voiceData);
                Settle(marksPart, speechMarksPath);
            }
            else
            {
                using var audio = AudioFileSystem.CreateCacheFileStream(audioPart);
                await m_Maker.MakeAudioToStream(text, audio, voiceData);
            }
            Settle(audioPart, cacheFilePath);
        }
        finally
        {
            File.Delete(audioPart);
            File.Delete(marksPart);
        }
    }

    // A download that brought nothing leaves no file behind to be taken for a cached line.
    private static void Settle(string part, string path)
    {
        if (File.Exists(part) && new FileInfo(part).Length > 0)
            File.Move(part, path, overwrite: true);
    }

    /// <summary>A line's clip (none when missing) and its speech-marks text.</summary>
    public sealed record AudioData(AudioClip? AudioClip, string SpeechMarks);
}
