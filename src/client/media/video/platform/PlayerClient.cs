using Newtonsoft.Json.Linq;
using Tivra.Platform.Http;

namespace Tivra.Client.Media.Youtube;

/// <summary>
/// Sends prepared player requests through the application's HTTP stack, retrying failed sends, and reads the
/// answer's members leniently: a format that does not fit is skipped rather than failing the whole answer.
/// </summary>
public sealed class PlayerClient
{
    private static HttpClient? s_Shared;

    private readonly HttpClient m_Http;

    public PlayerClient(HttpClient? http = null)
    {
        m_Http = http ?? (s_Shared ??= new HttpClient(HttpTransport.CreateHandler(), disposeHandler: true));
    }

    /// <summary>Sends the request, retrying a failed send or a server error; the last answer, or null.</summary>
    public async Task<(int? Status, string? Body)> Send(PlayerRequest request, CancellationToken token)
    {
        int? status = null;
        for (var attempt = 0; attempt <= request.MaxRetries; attempt++)
        {
            try
            {
                using var message = request.ToHttp();
                using var response = await m_Http.SendAsync(message, token);
                status = (int)response.StatusCode;
                if (response.IsSuccessStatusCode)
                    return (status, await response.Content.ReadAsStringAsync(token));
                if (status < 500)
                    return (status, null);
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException) when (!token.IsCancellationRequested)
            {
            }
        }
        return (status, null);
    }

    /// <summary>The formats of a streaming data member; one that does not read is left out.</summary>
    public static YoutubeStreamingData ReadStreamingData(JObject streaming)
    {
        var data = new YoutubeStreamingData
        {
            hlsManifestUrl = (string?)streaming["hlsManifestUrl"],
            aspectRatio = streaming.Value<float?>("aspectRatio") ?? 0,
        };
        var formats = new List<YoutubeVideoInfo>();
        foreach (var format in streaming["formats"] as JArray ?? [])
        {
            try
            {
                if (format.ToObject<YoutubeVideoInfo>() is { quality: not null } info)
                    formats.Add(info);
            }
            catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or FormatException)
            {
            }
        }
        data.formats = [.. formats];
        return data;
    }
}
