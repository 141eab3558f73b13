/*
 * Assembles the requests that VideoUrlHandler passes to PlayerClient.Send, and holds the member
 * names it reads from the answers. The public Create methods choose a key, a client identity and
 * whether a user agent goes along; the private Create serialises the body and joins the address.
 * Settings are read at each use, so a change reaches the next request. Nothing is sent from here.
 */
using System.Text;
using Newtonsoft.Json;
using Tivra.Client.Settings;

namespace Tivra.Client.Media.Youtube;

/// <summary>
/// Builds the video platform's player requests, presenting ourselves as one of its client apps, and names the
/// answer's members. The endpoint and keys are settings.
/// </summary>
public static class API
{
    public const string PlayerPath = "/youtubei/v1/player";
    public const string Field_StreamingData = "streamingData";
    public const string Field_PlayabilityStatus = "playabilityStatus";
    public const string Field_VideoDetails = "videoDetails";

    /// <summary>
    /// A dotted path for JToken.SelectToken; the value found there is parsed as Unix seconds.
    /// </summary>
    public const string LiveStreamingStartTimePath =
        "playabilityStatus.liveStreamability.liveStreamabilityRenderer.offlineSlate.liveStreamOfflineSlateRenderer." +
        "scheduledStartTime";

    public const string UserAgentForYoutubeAndroidInternalAPI =
        "com.google.android.youtube/17.36.4 (Linux; U; Android 12; GB) gzip";

    /// <summary>The endpoint prefix; the key's value follows it.</summary>
    public static string FetchYoutubeVideoInfoUrl =>
        (VideoPlatformSettings.Instance?.playerEndpoint ?? "").TrimEnd('/') + PlayerPath + "?key=";

    public static string YoutubeWEBClientAPIKey => VideoPlatformSettings.Instance?.webClientApiKey ?? "";

    public static string YoutubeAndroidClientAPIKey => VideoPlatformSettings.Instance?.androidClientApiKey ?? "";

    public static string YoutubeIOSClientAPIKey => VideoPlatformSettings.Instance?.iosClientApiKey ?? "";

    /// <summary>The stream request: always the Android variant.</summary>
    public static PlayerRequest CreateFetchYoutubeVideoUrlRequest(string videoId, int maxRetries) =>
        CreateFetchYoutubeVideoUrlRequestAndroid(videoId, maxRetries);

    public static PlayerRequest CreateFetchYoutubeVideoUrlRequestAndroid(string videoId, int maxRetries) =>
        Create(videoId, maxRetries, YoutubeAndroidClientAPIKey, ClientName.TVANDROID, true);

    /// <summary>
    /// Passes no user agent, so ToHttp leaves that header out.
    /// </summary>
    public static PlayerRequest CreateFetchYoutubeVideoUrlRequestiOS(string videoId, int maxRetries) =>
        Create(videoId, maxRetries, YoutubeIOSClientAPIKey, ClientName.IOS, false);

    /// <summary>
    /// Shares the key and agent of the stream request but names ANDROID instead of TVANDROID; the
    /// handler uses it to read an upcoming stream's start.
    /// </summary>
    public static PlayerRequest CreateFetchYoutubeVideoDetailRequest(string videoId, int maxRetries) =>
        Create(videoId, maxRetries, YoutubeAndroidClientAPIKey, ClientName.ANDROID, true);

    private static PlayerRequest Create(string videoId, int maxRetries, string key, ClientName client, bool agent)
    {
        // Body's own defaults send both check flags as true.
        var body = new Body { context = new Context { client = Client.Create(client) }, videoId = videoId };
        var json = JsonConvert.SerializeObject(body);
        // The address already ends in "?key=", so the key must come last.
        return new PlayerRequest(FetchYoutubeVideoInfoUrl + key, Encoding.UTF8.GetBytes(json), maxRetries,
            agent ? UserAgentForYoutubeAndroidInternalAPI : null);
    }
}
