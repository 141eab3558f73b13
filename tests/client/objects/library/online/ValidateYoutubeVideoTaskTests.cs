/*
 * Checks how a video id becomes a playable record or a failure, without touching the network.
 * Validate runs the task against a PlayerClient whose message handler returns a canned status and
 * body, then hands back both the outcome and the task, so a test can read Result after completion.
 * The live stream sizes are checked directly through SizeOf, with no request.
 */
using System.Net;
using System.Text;
using Tivra.Client.Media.Youtube;
using Tivra.Client.Objects.Library;

namespace Tivra.Client.Tests.Objects.Library.Online;

public sealed class ValidateYoutubeVideoTaskTests
{
    /// <summary>Answers every request with one status and body.</summary>
    private sealed class Answer(HttpStatusCode status, string body) : HttpMessageHandler
    {
        /// <summary>
        /// Builds a new response for each call, so a repeated request gets an unread body.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token) =>
            Task.FromResult(new HttpResponseMessage(status)
            {
                Content = new StringContent(body, Encoding.UTF8, "application/json"),
            });
    }

    /// <summary>
    /// A fragment, not whole JSON: the test splices it inside streamingData and closes the braces
    /// itself. The 720 entry stands third of four, neither first nor largest, so picking by
    /// position or by size would give another answer than 1280 x 720.
    /// </summary>
    private const string Formats = """
        "formats":[{"quality":"hd1080","width":1920,"height":1080},{"quality":"medium","width":640,"height":360},
        {"quality":"hd720","width":1280,"height":720},{"quality":"hd2160","width":3840,"height":2160}]
        """;

    private static async Task<(bool Ok, ValidateYoutubeVideoTask Task)> Validate(string body,
        HttpStatusCode status = HttpStatusCode.OK)
    {
        var task = new ValidateYoutubeVideoTask("abcdefghijk", [new Capability("attach_screen", "Hall")])
        {
            Client = new PlayerClient(new HttpClient(new Answer(status, body))),
        };
        var done = new TaskCompletionSource<bool>();
        // Subscribed before Run, since a completion raised during Run would otherwise be missed.
        // TrySetResult lets a second completion pass without throwing.
        task.OnComplete += (ok, _) => done.TrySetResult(ok);
        task.Run();
        // A task that never completes ends in a TimeoutException after ten seconds instead of
        // hanging the run.
        var ok = await done.Task.WaitAsync(TimeSpan.FromSeconds(10));
        return (ok, task);
    }

    [Fact]
    public async Task A_playable_video_is_sized_from_its_720_format_and_gets_its_watch_and_thumbnail_addresses()
    {
        var (ok, task) = await Validate("""{"playabilityStatus":{"status":"OK"},"streamingData":{""" + Formats + "}}");
        Assert.True(ok);
        var info = task.Result!.VideoInfo!;
        Assert.Equal((1280, 720, "abcdefghijk", true), (info.Width, info.Height, info.AssetID, info.IsYoutubeVideo));
        Assert.EndsWith("/watch?v=abcdefghijk", info.AssetURL, StringComparison.Ordinal);
        Assert.EndsWith("/vi/abcdefghijk/mqdefault.jpg", info.ThumbnailURL, StringComparison.Ordinal);
        Assert.Equal("attach_screen", task.Result.Capabilities!.Single().key);
        Assert.Contains('_', task.Result.UniPlayerID!);
    }

    /// <summary>
    /// These bodies arrive with status 200, so the failure has to come from the content. A playable
    /// status without a sized format is not enough, and neither is isUpcoming without a playability
    /// status.
    /// </summary>
    [Theory]
    [InlineData("""{"playabilityStatus":{"status":"OK"},"streamingData":{"formats":[{"quality":"hd1080"}]}}""")]
    [InlineData("""{"playabilityStatus":{"status":"OK"}}""")]
    [InlineData("""{"playabilityStatus":{"status":"LOGIN_REQUIRED","reason":"Sign in"}}""")]
    [InlineData("""{"playabilityStatus":{"status":"ERROR"},"videoDetails":{"isUpcoming":false}}""")]
    [InlineData("""{"videoDetails":{"isUpcoming":true}}""")]
    [InlineData("not json")]
    public async Task What_cannot_play_fails_with_no_record(string body)
    {
        var (ok, task) = await Validate(body);
        Assert.False(ok);
        Assert.Null(task.Result);
    }

    [Fact]
    public async Task A_refused_request_fails()
    {
        var (ok, _) = await Validate("{}", HttpStatusCode.Forbidden);
        Assert.False(ok);
    }

    [Fact]
    public async Task A_stream_still_to_come_gets_the_placeholder_size()
    {
        var (ok, task) = await Validate(
            """{"playabilityStatus":{"status":"LIVE_STREAM_OFFLINE"},"videoDetails":{"isUpcoming":true}}""");
        Assert.True(ok);
        Assert.Equal((1280, 720), (task.Result!.VideoInfo!.Width, task.Result.VideoInfo.Height));
    }

    /// <summary>
    /// The shorter side is 720: 720 / 0.5625 = 1280 gives a portrait height, and 720 * 1.7777 =
    /// 1279.9 rounds to a width of 1280. A ratio of 0 gives 1280 x 720.
    /// </summary>
    [Theory]
    [InlineData(0.5625f, 720, 1280)]
    [InlineData(1.7777f, 1280, 720)]
    [InlineData(0f, 1280, 720)]
    public void A_live_stream_is_sized_from_its_aspect_ratio(float ratio, int width, int height) =>
        Assert.Equal((width, height), ValidateYoutubeVideoTask.SizeOf(
            new YoutubeStreamingData { hlsManifestUrl = "https://videos.tivra.test/live.m3u8", aspectRatio = ratio }));
}
