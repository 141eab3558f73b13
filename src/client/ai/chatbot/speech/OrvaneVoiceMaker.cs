using System.Globalization;
using Tivra.Engine;

namespace Tivra.Client.AI.Internal;

/// <summary>
/// Downloads a line's pre-synthesised audio from the speech object store: base / locale / voice / name + ".wav",
/// the name being the line's voice-data name or the SHA-1 of its text. It has no speech marks.
/// </summary>
public sealed class OrvaneVoiceMaker : IVoiceMaker
{
    public static readonly TimeSpan DownloadTimeout = TimeSpan.FromSeconds(15);
    private const string Tag = "[AI][OrvaneVoiceMaker]";

    private string m_S3Url = "";
    private string m_Locale = "";
    private string m_VoiceId = "";

    public void Init(string botId, string locale, string voiceName)
    {
        m_S3Url = (AiPackage.StudioServicesInfo.OrvaneTtsS3CacheUrl ?? "").TrimEnd('/');
        m_Locale = locale;
        m_VoiceId = voiceName;
    }

    public string GetVoiceName() => m_VoiceId;

    public bool CanSupportSpeechMarks() => false;

    public string GetS3FileUrl(string voiceId, string text, string fileExtension, string? voiceData) =>
        m_S3Url + "/" + m_Locale + "/" + voiceId + "/" + Name(text, voiceData) + "." + fileExtension;

    public string GetLocalTestFileUrl(string voiceId, string text, string fileExtension, string? voiceData) =>
        ChatbotUtils.AgentAssetDir + "/" + voiceId + "/" + Name(text, voiceData) + "." + fileExtension;

    public async Task<byte[]?> GetStreamFromS3(string text, string dataType, string? voiceData)
    {
        var address = GetS3FileUrl(m_VoiceId, text, dataType, voiceData);
        Log.Info("[AI][OrvaneVoiceMaker] s3 Url = " + LogText.Address(address), AiPackage.LogCategory);
        var answer = await ChatbotWebRequest.SendAsync(new HttpRequestMessage(HttpMethod.Get, address),
            DownloadTimeout);
        if (answer.Status != 200)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "[AI][OrvaneVoiceMaker] {0} Not Found in AWS S3! Response = {1}", dataType,
                answer.Status),
                AiPackage.LogCategory);
            return null;
        }
        Log.Info("[AI][OrvaneVoiceMaker] " + dataType + " Got from AWS S3 Success!\n" +
            "[AI][OrvaneVoiceMaker] current time  = " + Now(),
            AiPackage.LogCategory);
        return answer.Data;
    }

    public async Task<AudioAndSpeechMarks> GetAudioAndSpeechMarksFromS3(string text, string? voiceData)
    {
        Log.Info("[AI][OrvaneVoiceMaker] current time | begin  = " + Now(), AiPackage.LogCategory);
        var audio = await GetStreamFromS3(text, "wav", voiceData);
        var marks = await GetStreamFromS3(text, "txt", voiceData);
        return new AudioAndSpeechMarks(audio, marks);
    }

    public async Task MakeAudioToStream(string text, Stream target, string? voiceData = null)
    {
        if (await GetStreamFromS3(text, "wav", voiceData) is not { } bytes)
            return;
        WriteToStream(bytes, target);
        Log.Info("[AI][OrvaneVoiceMaker] Audio Got from AWS S3 Success!\n" +
            "[AI][OrvaneVoiceMaker] current time | begin  = " + Now(),
            AiPackage.LogCategory);
    }

    public async Task MakeSpeechMarksToStream(string text, Stream target, string? voiceData = null)
    {
        if (await GetStreamFromS3(text, "txt", voiceData) is not { } bytes)
            return;
        WriteToStream(bytes, target);
        Log.Info("[AI][OrvaneVoiceMaker] Audio Got from AWS S3 Success!\n" +
            "[AI][OrvaneVoiceMaker] current time | begin  = " + Now(),
            AiPackage.LogCategory);
    }

    public async Task MakeAudioFilesToStream(string text, Stream audioStream, Stream marksStream,
        string? voiceData = null)
    {
        text = text.Replace("。", ",").Replace("！", ",").Replace("？", ",").Replace("?", ",");
        Log.Info("[AI][OrvaneVoiceMaker] current time | begin  = " + Now(), AiPackage.LogCategory);
        var both = await GetAudioAndSpeechMarksFromS3(text, voiceData);
        if (both.audio is null || both.speechMarks is null)
            return;
        WriteToStream(both.audio, audioStream);
        WriteToStream(both.speechMarks, marksStream);
        Log.Info("[AI][OrvaneVoiceMaker] Audio & SpeechMarks Got from AWS S3 Success!\n" +
            "[AI][OrvaneVoiceMaker] text = " + text + "\n" + Tag +
            " current time  = " + Now(), AiPackage.LogCategory);
    }

    /// <summary>Writes every byte and closes the stream.</summary>
    public static void WriteToStream(byte[] contents, Stream outputStream)
    {
        using var writer = new BinaryWriter(outputStream);
        writer.Write(contents);
    }

    private static string Name(string text, string? voiceData) =>
        string.IsNullOrEmpty(voiceData) ? PollyInfo.ComputeSha1(text) : voiceData;

    private static string Now() => DateTime.Now.ToString("MM/dd/yyyy hh:mm:ss.fff tt", CultureInfo.InvariantCulture);

    /// <summary>What the synthesis service answers.</summary>
    public enum OrvaneTtsResponse
    {
        AudioGotSucceed = 200,
        AudioNotFound = 404,
        AudioGenerateFailed = 400,
    }

    /// <summary>A line's audio and speech marks, each possibly missing.</summary>
#pragma warning disable IDE1006 // given names
    public sealed record AudioAndSpeechMarks(byte[]? audio, byte[]? speechMarks);
#pragma warning restore IDE1006
}
