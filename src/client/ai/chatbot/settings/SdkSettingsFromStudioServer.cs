using System.Collections;
using Newtonsoft.Json;
using Tivra.Client.AI.Internal;
using Tivra.Engine;

namespace Tivra.Client.AI;

/// <summary>Tells how fetching the endpoints from the studio server went.</summary>
public delegate void RetrieveFromServerDelegate(bool success, string? error);

/// <summary>
/// The chatbot package's settings filled from a studio server: "/studio_servers" answers the endpoints to the
/// asset's API key, sent as "x-access-token".
/// </summary>
public sealed class SdkSettingsFromStudioServer : SdkSettingsCore
{

#pragma warning disable IDE1006 // given names
    /// <summary>Seconds the studio server has to answer.</summary>
    public int Timeout = 3;
    public string StudioServersUrl = "https://studio.tivra.test/studio_servers";
#pragma warning restore IDE1006

    /// <summary>A frame-stepped routine that asks the studio server and copies its answer into the asset.</summary>
    public IEnumerator RetrieveFromServer(RetrieveFromServerDelegate? onFinish = null)
    {
        Log.Info("[AI][SdkSettingsCore] RetrieveFromServer", AiPackage.LogCategory);
        var request = new HttpRequestMessage(HttpMethod.Get, StudioServersUrl);
        request.Headers.TryAddWithoutValidation("x-access-token", apiKey);
        var sending = ChatbotWebRequest.SendAsync(request, TimeSpan.FromSeconds(Timeout));
        while (!sending.IsCompleted)
            yield return null;
        var answer = sending.Result;
        if (answer.IsError)
        {
            onFinish?.Invoke(false, answer.Error);
            yield break;
        }
        bool copied;
        try
        {
            var settings = JsonConvert.DeserializeObject<ServerSettings>(answer.Text)
                ?? throw new JsonException("empty answer");
            CopySettings(settings);
            copied = true;
        }
        catch (JsonException)
        {
            copied = false;
        }
        onFinish?.Invoke(copied, copied ? null : "failed to deserialize json");
    }

    /// <summary>"Paste Server's JSON to Clipboard": the same as the asset's own JSON.</summary>
    public void PasteServersJsonToClipboard() => PasteJsonToClipboard();

    /// <summary>"Copy Server's JSON from Clipboard": the clipboard read as a studio server's answer.</summary>
    public void CopyServersJsonFromClipboard()
    {
        try
        {
            if (JsonConvert.DeserializeObject<ServerSettings>(Clipboard.Text) is { } settings)
                CopySettings(settings);
        }
        catch (JsonException)
        {
            // Not a studio server's answer: the asset stays as it was.
        }
    }

    public void CopySettings(ServerSettings info)
    {
        avatarServerUrl = info.avatar_url!;
        chatbotServerUrl = info.chatbot_url!;
        sttTokenUrl = info.stt_token_url!;
        translationUrl = info.translation_url!;
        awsTtsLambdaUrl = info.aws_tts_lambda_url!;
        awsTtsS3CacheUrl = info.aws_tts_s3_cache_url!;
        orvaneTtsUrl = info.orvane_tts_url!;
        orvaneTtsS3CacheUrl = info.orvane_tts_s3_cache_url!;
        cacheTtsS3Url = info.cache_tts_s3_url!;
    }

    /// <summary>The studio server's answer; the API key is not part of it.</summary>
    public sealed class ServerSettings
    {
#pragma warning disable IDE1006 // the members of the answer
        public string? avatar_url { get; set; }
        public string? chatbot_url { get; set; }
        public string? stt_token_url { get; set; }
        public string? translation_url { get; set; }
        public string? aws_tts_lambda_url { get; set; }
        public string? aws_tts_s3_cache_url { get; set; }
        public string? orvane_tts_url { get; set; }
        public string? orvane_tts_s3_cache_url { get; set; }
        public string? cache_tts_s3_url { get; set; }
#pragma warning restore IDE1006
    }
}
