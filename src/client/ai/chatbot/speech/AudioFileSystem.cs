using System.Globalization;
using Tivra.Engine;
using Tivra.Engine.Audio;

namespace Tivra.Client.AI.Internal;

/// <summary>
/// The speech cache on disk: root / tts name / bot id / locale / voice, each line's audio named by its voice-data
/// name or the SHA-1 of its trimmed text. Loading decodes a cached WAV into a clip.
/// </summary>
public sealed class AudioFileSystem : IAudioFileSystem
{
    public const string RootFolderName = "AgentAudio";

    private readonly string m_Root;

    /// <summary>The cache under the engine's temporary cache folder.</summary>
    public AudioFileSystem() : this(GetAudioCacheRoot())
    {
    }

    /// <summary>The cache under another root (tests).</summary>
    public AudioFileSystem(string root) => m_Root = Path.GetFullPath(root);

    public string Root => m_Root;

    public static string GetAudioCacheRoot() =>
        Path.Combine(Path.GetFullPath(Application.TemporaryCachePath), RootFolderName);

    public static string GetAudioCacheFolder(string ttsName, string botId, string locale) =>
        Folder(GetAudioCacheRoot(), ttsName, botId, locale, "");

    public static string GetAudioCacheFolder(string ttsName, string botId, string locale, string voice) =>
        Folder(GetAudioCacheRoot(), ttsName, botId, locale, voice);

    public static string GetAudioCacheFilePath(string ttsName, string botId, string locale, string voice,
        string filename) => Path.Combine(GetAudioCacheFolder(ttsName, botId, locale, voice), filename);

    public static AudioType GetAudioTypeBasedOnFileName(string name)
    {
        var dot = name.LastIndexOf('.');
        return (dot < 0 ? name : name[(dot + 1)..]).ToLowerInvariant() switch
        {
            "wav" => AudioType.WAV,
            "mp3" => AudioType.MPEG,
            "ogg" => AudioType.OGGVORBIS,
            _ => AudioType.UNKNOWN,
        };
    }

    public static string GetAudioTypeFileExtension(AudioType audioType) => audioType switch
    {
        AudioType.WAV => "wav",
        AudioType.MPEG => "mp3",
        AudioType.OGGVORBIS => "ogg",
        _ => "unknown",
    };

    /// <summary>Decodes the audio at a "file:///" address into a clip; none when it is missing or unreadable.</summary>
    public static async Task<AudioClip?> GetAudioFromUrlAsync(string url)
    {
        var type = GetAudioTypeBasedOnFileName(url);
        var path = url.StartsWith("file:///", StringComparison.Ordinal) ? url["file:///".Length..] : url;
        if (!Path.IsPathRooted(path))
            path = "/" + path;
        try
        {
            if (type != AudioType.WAV || !File.Exists(path))
            {
                Log.Warning("[ChatBot][AudioFileSystem] download clip error: " +
                    (type != AudioType.WAV ? "no decoder for " + type : "Cannot connect to destination host") + "!",
                    AiPackage.LogCategory);
                return null;
            }
            // Read and decoded off the main thread; the await comes back to it.
            return await Task.Run(() =>
            {
                using var file = File.OpenRead(path);
                return AudioDecoder.ReadWav(file, Path.GetFileName(path));
            });
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture,
                "[ChatBot][AudioFileSystem] fail to load audio cache file *{0}*: {1}. \n " +
                "isDone = {2}, \n isNetworkError = {3}, \n isHttpError = {4}", url, e.Message, true, false, false),
                AiPackage.LogCategory);
            return null;
        }
    }

    public void Init()
    {
        try
        {
            Directory.CreateDirectory(m_Root);
        }
        catch (IOException e)
        {
            Log.Error("[ChatBot] Fail to create audio cache folder: " + e.Message, AiPackage.LogCategory);
        }
    }

    public Stream CreateCacheFileStream(string filePath)
    {
        Log.Info("[AI] CreateCacheFileStream for " + filePath, AiPackage.LogCategory);
        return new FileStream(filePath, FileMode.Create, FileAccess.Write);
    }

    public bool Exists(string filePath) => File.Exists(filePath);

    public string GetCacheFilePathPrefixByText(string ttsName, string botId, string locale, string voice, string text,
        string? voiceData = null)
    {
        var stem = string.IsNullOrEmpty(voiceData) ? PollyInfo.ComputeSha1(text.Trim()) : voiceData;
        return Path.Combine(Folder(m_Root, ttsName, botId, locale, voice), stem);
    }

    public void CreateDirectoryForTheFile(string theFile) => Directory.CreateDirectory(Path.GetDirectoryName(theFile)!);

    public void RemoveAudioFiles(string ttsName, string botId, string locale)
    {
        var folder = Folder(m_Root, ttsName, botId, locale, "");
        Log.Info("Remove bot audio files under: " + folder, AiPackage.LogCategory);
        try
        {
            if (!Directory.Exists(folder))
                return;
            foreach (var file in Directory.GetFiles(folder))
                File.Delete(file);
            foreach (var directory in Directory.GetDirectories(folder))
                Directory.Delete(directory, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Fail to remove " + folder + ": " + e, AiPackage.LogCategory);
        }
    }

    public void RemoveCertainFile(string filePath)
    {
        try
        {
            File.Delete(filePath);
            Log.Info("Remove audio cache:" + filePath + " sucessfully", AiPackage.LogCategory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Fail to remove certain file: " + filePath + ": " + e, AiPackage.LogCategory);
        }
    }

    public void RemoveAllAudioFiles()
    {
        Log.Info("Removing all audio files: " + m_Root, AiPackage.LogCategory);
        if (!Directory.Exists(m_Root))
        {
            Log.Error("[AI] Fail to remove all audio files: " + m_Root, AiPackage.LogCategory);
            return;
        }
        Directory.Delete(m_Root, recursive: true);
    }

    public Task<AudioClip?> GetAudioFromFileAsync(string filePath)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "[ChatBot][AudioFileSystem] Load Audio File: {0}, Is file exist?:{1}", filePath,
            File.Exists(filePath) ? "True" : "False"), AiPackage.LogCategory);
        return GetAudioFromUrlAsync("file:///" + filePath.TrimStart('/'));
    }

    public string GetSpeechMarksFromFile(string filePath)
    {
        Log.Info("[ChatBot][AudioFileSystem] Load Speechmarks File: " + filePath, AiPackage.LogCategory);
        try
        {
            return File.Exists(filePath) ? File.ReadAllText(filePath) : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[ChatBot][AudioFileSystem] fail to load Speech Marks file cache file " + filePath + ": " +
                e.Message + ".", AiPackage.LogCategory);
            return "";
        }
    }

    private static string Folder(string root, string ttsName, string botId, string locale, string voice)
    {
        var folder = Path.Combine(root, ttsName, botId, locale);
        return voice.Length == 0 ? folder : Path.Combine(folder, voice);
    }
}
