/*
 * Run starts Check and returns, so the outcome arrives later through SetSuccess or SetFailure.
 * Check sends one request, parses the answer as JSON, then looks at playability, at the streaming
 * data of a playable video, and at the upcoming flag of one that is not. Both good paths meet in
 * Succeed, which fills Result before reporting success, so whoever hears the report can read the
 * record. Run and Dispose share the cancellation source: disposing cancels a request under way and
 * makes a later Run fail at once.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Tivra.Client.Media;
using Tivra.Client.Media.Youtube;
using Tivra.Client.Objects.Media.Video;
using Tivra.Client.Services.User;
using Tivra.Client.Settings;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// Before a platform video becomes an object: asks the platform's player endpoint whether the id plays and builds
/// the new object's record, sized from its 720 format, its live stream's aspect ratio, or 1280 by 720 for a stream
/// still to come. Every failure is one log line and one failure report.
/// </summary>
public sealed class ValidateYoutubeVideoTask : BlockingTaskBase
{
    private const int MaxQuality = 720;
    private const int PlaceholderWidth = 1280;
    private const int PlaceholderHeight = 720;

    private static ILog? s_Logger;

    /// <summary>
    /// Made with the task and null once it is disposed, which Run takes as a task that can no
    /// longer start.
    /// </summary>
    private CancellationTokenSource? m_CancellationTokenSource = new();
    private bool m_Disposed;
    private readonly string m_VideoId;
    private readonly List<Capability> m_Capabilities;
    private IUserService? m_UserService;

    public ValidateYoutubeVideoTask(string videoId, IEnumerable<Capability>? capabilities)
    {
        m_VideoId = videoId;
        // Copied, so later changes to the caller's collection do not reach this task; null becomes
        // an empty list.
        m_Capabilities = capabilities?.ToList() ?? [];
    }

    /// <summary>The record of the new object; null until the check succeeds.</summary>
    public VideoViewerInfo? Result { get; private set; }

    /// <summary>Where the request goes; the shared platform client unless a caller gives its own.</summary>
    public PlayerClient Client { get; init; } = new();

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(ValidateYoutubeVideoTask));

    private IUserService? UserService =>
        m_UserService ??= Tivra.Engine.Binding.Context.Application.GetService<IUserService>();

    public override void Run()
    {
        if (m_CancellationTokenSource is not { } source)
        {
            SetFailure();
            return;
        }
        // Not awaited: Run returns at the first real wait inside Check, which reports the outcome
        // itself.
        _ = Check(source.Token);
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (m_Disposed)
            return;
        m_Disposed = true;
        // Cancel has to come before Dispose, because a disposed source throws when it is
        // cancelled. The flag above lets a second call pass without touching the source.
        if (m_CancellationTokenSource is { IsCancellationRequested: false } source)
            source.Cancel();
        m_CancellationTokenSource?.Dispose();
        m_CancellationTokenSource = null;
    }

    /// <summary>The picture size of an ordinary video's best format up to 720, or none.</summary>
    internal static (int Width, int Height)? SizeOf(YoutubeStreamingData? streaming)
    {
        if (streaming is null)
            return null;
        // Without an HLS manifest the size comes from the listed formats; with one, it is worked
        // out from the stream's aspect ratio.
        if (string.IsNullOrEmpty(streaming.hlsManifestUrl))
        {
            // Ordered highest first, equal qualities in their answer's order; formats of no known quality are out.
            var format = (streaming.formats ?? [])
                .Where(f => f.quality is not null)
                .OrderByDescending(f => (int)f.quality!.Value)
                .FirstOrDefault(f => (int)f.quality!.Value <= MaxQuality);
            // With qualities 1080, 720 and 360 this gives the 720 format's own width and height.
            // If each known quality is above 720, or the list is empty, there is no size and Check
            // reports a failure.
            return format is null ? null : (format.width, format.height);
        }
        var ratio = streaming.aspectRatio;
        // A ratio of 0 would otherwise fall into the portrait branch below and give a width of 0.
        if (ratio <= 0)
            return (PlaceholderWidth, PlaceholderHeight);
        // The longer side is fixed at 1280 and the other follows from the ratio. A portrait ratio
        // of 0.5625 gives 720 by 1280, a landscape ratio of 1.6 gives 1280 by 800, and exactly 1
        // gives 1280 by 1280.
        if (ratio < 1)
            return ((int)Math.Round(ratio * 1280, MidpointRounding.ToEven), 1280);
        return (1280, (int)Math.Round(1280 / ratio, MidpointRounding.ToEven));
    }

    private async Task Check(CancellationToken token)
    {
        string? body = null;
        int? status = null;
        try
        {
            (status, body) = await Client.Send(API.CreateFetchYoutubeVideoDetailRequest(m_VideoId, 3), token);
        }
        catch (OperationCanceledException)
        {
            // Disposing the task during the request ends here, so a cancelled check still reports
            // a failure to whoever waits for it.
            Logger.Debug("GetYoutubeVideoInfo is abort.");
            SetFailure();
            return;
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException)
        {
            Logger.ErrorFormat("GetYoutubeVideoInfo failed. Exception={0}", e);
            SetFailure();
            return;
        }
        if (body is null)
        {
            Logger.ErrorFormat("GetYoutubeVideoInfo failed. Response status code: {0} message: {1}",
                status?.ToString(CultureInfo.InvariantCulture) ?? "none", "no answer");
            SetFailure();
            return;
        }
        Logger.Debug("GetYoutubeVideoInfo success. Try to get information in response.");
        JObject root;
        PlayabilityStatus? playability;
        VideoDetails? details;
        try
        {
            root = JObject.Parse(body);
            playability = root[API.Field_PlayabilityStatus]?.ToObject<PlayabilityStatus>();
            // Details that are missing or not a JSON object stay null. That alone is no failure,
            // since they are used only for the upcoming test near the end.
            details = root[API.Field_VideoDetails] is JObject detailsJson ? VideoUrlHandler.ReadDetails(detailsJson)
                : null;
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or FormatException)
        {
            Logger.ErrorFormat("GetYoutubeVideoInfo failed. Exception={0}", e);
            SetFailure();
            return;
        }
        if (playability is null)
        {
            Logger.Warn("Unable to play fetched video, reason=" + ". videoId=" + m_VideoId);
            SetFailure();
            return;
        }
        if (playability.IsPlayable())
        {
            YoutubeStreamingData? streaming;
            try
            {
                // Parsed only for a playable video, so malformed streaming data cannot spoil the
                // check of an upcoming one. A missing part becomes null, for which SizeOf gives no
                // size.
                streaming = root[API.Field_StreamingData] is JObject streamingJson
                    ? PlayerClient.ReadStreamingData(streamingJson) : null;
            }
            catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or FormatException)
            {
                Logger.ErrorFormat("GetYoutubeVideoInfo failed. Exception={0}", e);
                SetFailure();
                return;
            }
            if (SizeOf(streaming) is not { } size)
            {
                Logger.Info("OnFail : " + m_VideoId);
                SetFailure();
                return;
            }
            Succeed(size.Width, size.Height);
            return;
        }
        // Reached only when the video is not playable now. A stream announced for later is still
        // accepted, with the placeholder size, because no streaming data is read on this path.
        if (details is { isUpcoming: true })
        {
            Succeed(PlaceholderWidth, PlaceholderHeight);
            return;
        }
        Logger.Warn("Unable to play fetched video, reason=" + playability.reason + ". videoId=" + m_VideoId);
        SetFailure();
    }

    private void Succeed(int width, int height)
    {
        var settings = VideoPlatformSettings.Instance;
        var socialId = UserService?.GetXRSocialId();
        // Has to be complete before SetSuccess below, as Result is what the listener reads next.
        Result = new VideoViewerInfo
        {
            VideoInfo = new Media.Video.VideoInfo
            {
                AssetID = m_VideoId,
                AssetURL = "https://" + settings?.watchPageHost + "/watch?v=" + m_VideoId,
                ThumbnailURL = "https://" + settings?.thumbnailHost + "/vi/" + m_VideoId + "/mqdefault.jpg",
                Width = width,
                Height = height,
                Orientation = 0,
                IsYoutubeVideo = true,
            },
            OwnerID = socialId,
            UniPlayerID = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", socialId, DateTime.UtcNow),
            Capabilities = [.. m_Capabilities],
        };
        // Debug output only; the success report follows it, once the record is in place.
        Logger.DebugFormat("OnSuccess : Result={0}", Result.VideoInfo);
        SetSuccess();
    }
}
