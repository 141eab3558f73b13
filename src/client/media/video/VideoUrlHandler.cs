/*
 * Turns a requested path into an answer a player can open, and keeps that answer current.
 * StartValidateAndListen reuses the stored answer where it can and otherwise calls Validate, which
 * settles plain addresses at once and sends platform links through StartFetch, GetVideoUrl and
 * Fetch. The registered callback receives each answer, and a countdown to the address's expiry
 * starts the next fetch. Fetch and countdown each own one cancellation source, so starting either
 * cancels its predecessor, while stopping or pausing cancels both.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using Tivra.Client.Media.Youtube;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Media;

/// <summary>
/// Decides what a requested video path is before its player opens anything. A platform link becomes a stream
/// address, fetched again when it expires; an absolute http or https address plays as it is; anything else is
/// refused, so no shared record can open a local file. One handler sits beside each player.
/// </summary>
public sealed class VideoUrlHandler : Component
{
    private static ILog? s_Logger;
    /// <summary>
    /// Valid only together with s_IdHost, the host it was built for; IdPattern rebuilds both when
    /// the setting differs.
    /// </summary>
    private static Regex? s_IdPattern;
    private static string? s_IdHost;

    /// <summary>
    /// A cap compared by number: hd720 lets 720 and below through and passes over 1080. It limits
    /// progressive formats only, not an HLS manifest.
    /// </summary>
    public YoutubeVideoQuality m_DefaultYoutubeVideoQuality = YoutubeVideoQuality.hd720;

    /// <summary>
    /// The path exactly as asked. Comparison is by text, so the same video written with another
    /// query counts as a new path.
    /// </summary>
    private string? m_VideoOriginUrl;
    /// <summary>
    /// Set only while the asked path is a platform link with a readable id; resume and countdown do
    /// nothing without it.
    /// </summary>
    private string? m_VideoId;
    private VideoUrlInfo? m_VideoUrlInfo;
    /// <summary>
    /// UTC. MinValue means no expiry is known and counts as expired; MaxValue, given to plain
    /// addresses, means it never expires.
    /// </summary>
    private DateTime m_ExpireTime = DateTime.MinValue;
    /// <summary>
    /// UTC start of an upcoming stream, written during Fetch; null when none is known.
    /// </summary>
    private DateTime? m_StreamingStartTime;
    private CancellationTokenSource? m_CoGetVideoUrl;
    private CancellationTokenSource? m_CoCountdownExpireTime;
    private bool m_IsValidating;
    private OnGetValidVideoUrlHandler? m_OnVideoUrlRefresh;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(VideoUrlHandler));

    /// <summary>The clock of expiries; tests move it.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Sends the platform's player requests; the application's HTTP stack unless set.</summary>
    public PlayerClient Client { get; set; } = new();

    public bool IsValidating => m_IsValidating;

    /// <summary>
    /// A missing address counts as expired whatever the time says, and so does the exact moment of
    /// expiry.
    /// </summary>
    public bool IsUrlExpired => m_VideoUrlInfo is not { Url.Length: > 0 } || m_ExpireTime <= Now;

    /// <summary>
    /// Also true for MinValue, so GetVideoUrl tests separately that the expiry is still ahead
    /// before counting down.
    /// </summary>
    public bool IsUrlNeedToRefresh => m_ExpireTime != DateTime.MaxValue;

    public bool IsUnreadyLiveStreaming => m_StreamingStartTime.HasValue;

    /// <summary>
    /// Comparing a null start gives false, so false covers both no known start and one still to
    /// come.
    /// </summary>
    public bool IsLiveStreamingStart => m_StreamingStartTime <= Now;

    /// <summary>The last answer; none before one.</summary>
    public VideoUrlInfo? LastAnswer => m_VideoUrlInfo;

    public DateTime ExpireTime => m_ExpireTime;

    private DateTime Now => Clock.GetUtcNow().UtcDateTime;

    /// <summary>Whether the address names a page of the video platform, by its host and port.</summary>
    public static bool IsYoutubeUrl(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.HostNameType == UriHostNameType.Unknown)
            return false;
        // The port takes part only when it is not the scheme's default: port 443 on https compares
        // as the bare host, 8443 as host:8443. The host is lowered and compared ordinally, so the
        // configured entries must be lower case.
        var authority = uri.IsDefaultPort ? uri.Host : uri.Host + ":" + uri.Port;
        var valid = VideoPlatformSettings.Instance?.validAuthorities ?? [];
        return valid.Contains(authority.ToLowerInvariant(), StringComparer.Ordinal);
    }

    public static bool TryExtractVideoIdFromUrl(string url, out string videoId)
    {
        videoId = "";
        // A null address is searched as empty text, which holds no marker and so yields false.
        var match = IdPattern().Match(url ?? "");
        if (!match.Success)
            return false;
        var group = match.Groups["id"];
        // The id group may repeat, and the last repeat wins: 22 id characters after the marker
        // give two captures, and characters 12 to 22 are returned.
        videoId = group.Captures.Count > 0 ? group.Captures[^1].Value : "";
        return videoId.Length > 0;
    }

    /// <summary>
    /// Reads Unix seconds from the query for a playback address, or from the path for a manifest.
    /// For example, "expire=1700000000&amp;" gives 2023-11-14 22:13:20 UTC. Any failure returns
    /// false with MinValue, which the rest of the class treats as expired.
    /// </summary>
    public static bool GetUrlExpireTime(string url, YoutubeUrlType urlType, out DateTime expireTime)
    {
        expireTime = DateTime.MinValue;
        try
        {
            var pattern = urlType switch
            {
                YoutubeUrlType.PlaybackUrl => "expire=([0-9]*?)(&|$)",
                YoutubeUrlType.HLSManifestUrl => "/expire/([0-9]*?)/",
                _ => throw new ArgumentOutOfRangeException(nameof(urlType)),
            };
            var match = Regex.Match(url, pattern, RegexOptions.IgnoreCase | RegexOptions.Singleline);
            if (!match.Success)
                return false;
            // The pattern also accepts no digits at all, as in "expire=&"; parsing then throws, as
            // it does on overflow, and the catch turns that into false.
            var seconds = long.Parse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture);
            expireTime = DateTimeOffset.FromUnixTimeSeconds(seconds).UtcDateTime;
            return true;
        }
        catch (Exception e)
        {
            Logger.Error("GetUrlExpireTime exception", e);
            expireTime = DateTime.MinValue;
            return false;
        }
    }

    /// <summary>The best progressive stream at or below the quality cap; ties keep the answer's order.</summary>
    public string? GetPlaybackUrl(YoutubeVideoInfo[]? formats)
    {
        if (formats is null || formats.Length == 0)
            return null;
        var cap = (int)m_DefaultYoutubeVideoQuality;
        // With a cap of 720, formats 1080, 360 and 720 give the 720 one. If only 1080 is offered
        // the result is null, which Fetch answers as Invalid.
        return formats.Where(f => f.quality is not null).OrderByDescending(f => (int)f.quality!.Value)
            .FirstOrDefault(f => (int)f.quality!.Value <= cap)?.url;
    }

    /// <summary>
    /// Null for a path other than the last one asked. Expiry is not checked here; IsUrlExpired
    /// reports it.
    /// </summary>
    public string? GetValidUrl(string url) => url == m_VideoOriginUrl ? m_VideoUrlInfo?.Url : null;

    /// <summary>
    /// The callback replaces the earlier one. It runs inside this call for plain, refused and
    /// stored answers, but on a later frame for fetched ones, so the caller must be ready for both.
    /// </summary>
    public void StartValidateAndListen(string url, OnGetValidVideoUrlHandler callback)
    {
        // Raised before Validate, because Complete may lower it again within the same call.
        m_IsValidating = true;
        m_OnVideoUrlRefresh = callback;
        if (url != m_VideoOriginUrl)
        {
            m_VideoOriginUrl = url;
            Validate(url);
            return;
        }
        if (m_VideoUrlInfo is not { Url.Length: > 0 })
        {
            // A known future start is the one case where an answer without an address is reused:
            // with a start at 18:00, asking at 17:50 repeats the stored answer, and asking at
            // 18:00 fetches again. Refused paths have no start and are checked anew.
            if (m_StreamingStartTime is null || m_StreamingStartTime <= Now || m_VideoUrlInfo is null)
            {
                Validate(url);
                return;
            }
        }
        else if (m_ExpireTime != DateTime.MaxValue)
        {
            // An address whose expiry could not be read holds MinValue and therefore lands here at
            // each request.
            if (m_ExpireTime <= Now)
            {
                Validate(url);
                return;
            }
            Deliver(m_VideoUrlInfo);
            // Stopping without clearing cancels the countdown but keeps the answer, so listening
            // again must restart it.
            StartCountdown(m_ExpireTime);
            return;
        }
        // Reached by addresses that never expire and by upcoming streams that have not started.
        Deliver(m_VideoUrlInfo);
    }

    /// <summary>
    /// Without clearData the answer and its expiry stay, so asking for the same path again can be
    /// served without a request.
    /// </summary>
    public void StopValidateAndListen(bool clearData)
    {
        m_IsValidating = false;
        m_OnVideoUrlRefresh = null;
        Stop(ref m_CoGetVideoUrl);
        Stop(ref m_CoCountdownExpireTime);
        if (!clearData)
            return;
        m_VideoOriginUrl = null;
        m_VideoId = null;
        m_VideoUrlInfo = null;
        m_StreamingStartTime = null;
        m_ExpireTime = DateTime.MinValue;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Stop(ref m_CoGetVideoUrl);
            Stop(ref m_CoCountdownExpireTime);
            return;
        }
        if (string.IsNullOrEmpty(m_VideoId))
            return;
        // On resume a missing address counts as expired too, so a failed or upcoming video is
        // asked for again; a valid one only needs its remaining time counted down. The lambda
        // reads the callback when the answer comes, so a replaced or removed listener is
        // respected.
        if (IsUrlExpired)
            StartFetch(m_VideoId, info => m_OnVideoUrlRefresh?.Invoke(info));
        else if (IsUrlNeedToRefresh)
            StartCountdown(m_ExpireTime);
    }

    protected override void OnDestroy() => StopValidateAndListen(true);

    private void Validate(string path)
    {
        // A fetch or countdown of the path asked before would answer with that path's stream.
        Stop(ref m_CoGetVideoUrl);
        Stop(ref m_CoCountdownExpireTime);
        // Cleared first, so that a plain or refused path leaves no id for resume to fetch.
        m_VideoId = null;
        m_StreamingStartTime = null;
        // Tested before the scheme, or a platform page would pass as a plain https address and be
        // opened as if it were the video.
        if (IsYoutubeUrl(path))
        {
            if (TryExtractVideoIdFromUrl(path, out var id))
            {
                m_VideoId = id;
                StartFetch(id, Complete);
                return;
            }
            Logger.Error("Failed to get video id from youtube url");
            Store(new VideoUrlInfo(null, VideoType.Invalid));
            Complete(m_VideoUrlInfo!);
            return;
        }
        // Only an address on the network plays as it is: a relative path or a file would read this device.
        if (Uri.TryCreate(path, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https")
        {
            Store(new VideoUrlInfo(path, VideoType.GeneralVideo));
            // Keeps the address out of countdowns and repeated checks.
            m_ExpireTime = DateTime.MaxValue;
        }
        else
            Store(new VideoUrlInfo(null, VideoType.Invalid));
        Complete(m_VideoUrlInfo!);
    }

    private void Complete(VideoUrlInfo info)
    {
        // Lowered before the callback, so a listener sees the check as finished and may start
        // another whose flag is not then overwritten.
        m_IsValidating = false;
        m_OnVideoUrlRefresh?.Invoke(info);
    }

    private void Deliver(VideoUrlInfo? info)
    {
        m_IsValidating = false;
        if (info is not null)
            m_OnVideoUrlRefresh?.Invoke(info);
    }

    private void Store(VideoUrlInfo info) => m_VideoUrlInfo = info;

    private void StartFetch(string videoId, OnGetValidVideoUrlHandler callback)
    {
        Stop(ref m_CoGetVideoUrl);
        var routine = m_CoGetVideoUrl = new CancellationTokenSource();
        _ = GetVideoUrl(videoId, callback, routine.Token);
    }

    private async Task GetVideoUrl(string videoId, OnGetValidVideoUrlHandler callback, CancellationToken token)
    {
        VideoUrlInfo answer;
        try
        {
            // A routine of the component: it goes on at the next frame, so an answer never arrives within the ask.
            await EngineLoop.NextFrame();
            // The request may have been cancelled while waiting for the frame; nothing is sent
            // then.
            token.ThrowIfCancellationRequested();
            answer = await Fetch(videoId, token);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Whoever cancelled has either started a newer fetch or stopped listening, so this one
            // stays silent.
            return;
        }
        catch (Exception e)
        {
            // Every failure still answers, or the player would wait for this check for ever.
            Logger.Error("GetVideoUrl failed. videoId=" + videoId, e);
            answer = new VideoUrlInfo(null, VideoType.Invalid);
        }
        // Cancellation can also come after the response was read; storing now would overwrite a
        // newer request's answer.
        if (token.IsCancellationRequested || !IsAlive)
            return;
        // Stored before the callback, so LastAnswer already agrees with what the listener
        // receives.
        Store(answer);
        if (answer.Url is { Length: > 0 } && IsUrlNeedToRefresh && m_ExpireTime > Now)
            StartCountdown(m_ExpireTime);
        callback(answer);
    }

    /// <summary>
    /// Works through the answer in order: playability, then streaming data, then the address.
    /// Besides its result it writes m_StreamingStartTime and m_ExpireTime directly.
    /// </summary>
    private async Task<VideoUrlInfo> Fetch(string videoId, CancellationToken token)
    {
        // Three retries after the first attempt allow up to four sends.
        var (status, body) = await Client.Send(API.CreateFetchYoutubeVideoUrlRequest(videoId, 3), token);
        if (body is null)
        {
            Logger.ErrorFormat("{0} Response is unsuccess. videoId={1} statusCode={2}", "GetVideoUrl", videoId,
                status?.ToString(CultureInfo.InvariantCulture) ?? "");
            return new VideoUrlInfo(null, VideoType.Invalid);
        }
        var root = JObject.Parse(body);
        var playability = root[API.Field_PlayabilityStatus]?.ToObject<PlayabilityStatus>();
        var details = root[API.Field_VideoDetails] is JObject detailsJson ? ReadDetails(detailsJson) : null;
        if (playability is null || details is null)
        {
            Logger.Error("GetVideoUrl failed to fetch playability status or video detail. videoId=" + videoId);
            return new VideoUrlInfo(null, VideoType.Invalid);
        }
        if (!playability.IsPlayable())
        {
            Logger.Warn("GetVideoUrl Unable to play fetched video, reason=" + playability.reason + ". videoId=" +
                videoId);
            if (!details.isUpcoming)
                return new VideoUrlInfo(null, VideoType.Invalid);
            // Awaited before answering, so the listener can already read IsUnreadyLiveStreaming
            // and IsLiveStreamingStart.
            await GetLiveStreamingStartTime(videoId, time => m_StreamingStartTime = time, token);
            return new VideoUrlInfo(null, VideoType.YoutubeUpcomingStreaming);
        }
        if (root[API.Field_StreamingData] is not JObject streamingJson)
        {
            Logger.Error("GetVideoUrl failed to fetch streaming data. videoId=" + videoId);
            return new VideoUrlInfo(null, VideoType.Invalid);
        }
        var streaming = PlayerClient.ReadStreamingData(streamingJson);
        string url;
        VideoType type;
        YoutubeUrlType kind;
        // A manifest takes precedence over the progressive formats, which are consulted only
        // without one.
        if (!string.IsNullOrEmpty(streaming.hlsManifestUrl))
        {
            url = streaming.hlsManifestUrl;
            type = details.isLive ? VideoType.YoutubeLiveStreaming : VideoType.YoutubePlayback;
            kind = YoutubeUrlType.HLSManifestUrl;
            Logger.Info("GetVideoUrl success. videoId=" + videoId + " hlsManifestUrl=" + LogText.Address(url));
        }
        else
        {
            var playback = GetPlaybackUrl(streaming.formats);
            if (string.IsNullOrEmpty(playback))
            {
                Logger.Error("GetVideoUrl failed to fetch valid playback url. videoId=" + videoId);
                return new VideoUrlInfo(null, VideoType.Invalid);
            }
            url = playback;
            type = VideoType.YoutubePlayback;
            kind = YoutubeUrlType.PlaybackUrl;
            Logger.Info("GetVideoUrl success. videoId=" + videoId + " playbackUrl=" + LogText.Address(url));
        }
        // The result is ignored on purpose of the MinValue it leaves: the address still plays,
        // gets no countdown and is fetched again at the next request.
        GetUrlExpireTime(url, kind, out m_ExpireTime);
        return new VideoUrlInfo(url, type);
    }

    /// <summary>Reads details leniently: a member of the wrong shape keeps its default.</summary>
    internal static VideoDetails? ReadDetails(JObject json)
    {
        try
        {
            // A conversion error gives null for the details as a whole, and Fetch then answers
            // Invalid.
            return json.ToObject<VideoDetails>();
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or FormatException)
        {
            Logger.Warn("GetVideoUrl could not read the video details", e);
            return null;
        }
    }

    private async Task GetLiveStreamingStartTime(string videoId, Action<DateTime?> callbackOnGetTime,
        CancellationToken token)
    {
        var (_, body) = await Client.Send(API.CreateFetchYoutubeVideoDetailRequest(videoId, 3), token);
        // The callback is not called here, so the start time keeps the value it had.
        if (body is null)
            return;
        try
        {
            var token2 = JObject.Parse(body).SelectToken(API.LiveStreamingStartTimePath);
            if (token2 is null)
            {
                callbackOnGetTime(null);
                return;
            }
            // Going through text accepts the seconds as either a JSON number or a JSON string.
            var seconds = long.Parse(token2.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture);
            callbackOnGetTime(DateTimeOffset.FromUnixTimeSeconds(seconds).UtcDateTime);
        }
        catch (Exception e)
        {
            Logger.Error("GetLiveStreamingStartTime exception", e);
            callbackOnGetTime(null);
        }
    }

    // Only an expiry still ahead is counted down to; one already past is fetched at the next request instead,
    // or every answer of an expired address would start another fetch at once.
    private void StartCountdown(DateTime expireTime)
    {
        Stop(ref m_CoCountdownExpireTime);
        Logger.DebugFormat("{0} UtcNow={1} ExpireTime={2}", "CountdownRefresh", Now, expireTime);
        var wait = expireTime - Now;
        if (wait <= TimeSpan.Zero)
            return;
        var routine = m_CoCountdownExpireTime = new CancellationTokenSource();
        _ = CountdownRefresh(wait, routine.Token);
    }

    private async Task CountdownRefresh(TimeSpan wait, CancellationToken token)
    {
        try
        {
            // Waits on Clock, so moving a test clock also triggers the refresh.
            await Task.Delay(wait, Clock, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (token.IsCancellationRequested || !IsAlive || string.IsNullOrEmpty(m_VideoId))
            return;
        // A refresh goes straight to the listener and does not raise IsValidating.
        StartFetch(m_VideoId, info => m_OnVideoUrlRefresh?.Invoke(info));
    }

    private static void Stop(ref CancellationTokenSource? routine)
    {
        // A routine's token still reports cancellation after its source is disposed, so its later
        // checks hold. Nulling the field makes a second Stop harmless.
        routine?.Cancel();
        routine?.Dispose();
        routine = null;
    }

    private static Regex IdPattern()
    {
        var host = VideoPlatformSettings.Instance?.shortLinkHost ?? "";
        if (s_IdPattern is { } cached && s_IdHost == host)
            return cached;
        // The short-link host marks an id right after it, anywhere or at the very start of the text.
        var shortLink = host.Length == 0 ? "(?!)" : Regex.Escape(host) + "/";
        s_IdHost = host;
        // The lazy prefix finds the earliest marker followed by 11 id characters. Without a
        // configured host "(?!)" matches nothing, where a bare slash would accept any 11 such
        // characters after a slash.
        return s_IdPattern = new Regex(
            "^(?:.*?)(?:/v/|watch/|\\?v=|&v=|/v=|" + shortLink + ")(?<id>[A-Za-z0-9_-]{11})+",
            RegexOptions.CultureInvariant);
    }
}
