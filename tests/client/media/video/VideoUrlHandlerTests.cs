/*
 * Checks how a path becomes something playable: a plain web address is passed through, a platform
 * link is exchanged for a stream address, and anything else answers invalid. Handler wires a
 * VideoUrlHandler to a fake clock and to PlatformStub, whose Asked list shows how many requests
 * went out. Ask starts a validation and steps the loop until its answer lands in m_Answers. Stream
 * addresses carry an expiry taken from the same fake clock, so advancing that clock is what sets
 * off a refresh.
 */
using Microsoft.Extensions.Time.Testing;
using Tivra.Client.Media;
using Tivra.Client.Media.Youtube;
using Tivra.Engine;

namespace Tivra.Client.Tests.Media.Video;

public sealed class VideoUrlHandlerTests : IDisposable
{
    private const string Link = "https://videos.tivra.test/watch?v=abcdefghijk";

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly FakeTimeProvider m_Clock = new(new DateTimeOffset(2026, 12, 30, 12, 0, 0, TimeSpan.Zero));
    private readonly PlatformStub m_Platform = new();
    private readonly List<VideoUrlInfo> m_Answers = [];

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// Unix seconds at a distance from the fake clock's present, not the machine's. A negative span
    /// gives an address that has already expired.
    /// </summary>
    private long In(TimeSpan span) => (m_Clock.GetUtcNow() + span).ToUnixTimeSeconds();

    private VideoUrlHandler Handler()
    {
        var handler = new Node("Player").AddComponent<VideoUrlHandler>();
        handler.Clock = m_Clock;
        handler.Client = new PlayerClient(new HttpClient(m_Platform));
        return handler;
    }

    /// <summary>
    /// Answers come through the loop, so it is stepped until the list grows. Counting from the
    /// present length lets a test ask several times, and the last entry is then the new answer.
    /// </summary>
    private VideoUrlInfo Ask(VideoUrlHandler handler, string path)
    {
        var before = m_Answers.Count;
        handler.StartValidateAndListen(path, m_Answers.Add);
        m_Loop.WaitUntil(() => m_Answers.Count > before, "an answer for " + path, seconds: 10);
        return m_Answers[^1];
    }

    /// <summary>
    /// Only http and https with a full address pass, and the address comes back unchanged. Files,
    /// relative paths, other schemes and the empty string give Invalid with a null address. None of
    /// these may cost a request to the platform.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.tivra.test/hall.mp4", VideoType.GeneralVideo)]
    [InlineData("http://cdn.tivra.test/hall.mp4", VideoType.GeneralVideo)]
    [InlineData("file:///etc/passwd", VideoType.Invalid)]
    [InlineData("/etc/passwd", VideoType.Invalid)]
    [InlineData("clips/hall.mp4", VideoType.Invalid)]
    [InlineData("../hall.mp4", VideoType.Invalid)]
    [InlineData("", VideoType.Invalid)]
    [InlineData("ftp://cdn.tivra.test/hall.mp4", VideoType.Invalid)]
    public void Only_an_absolute_web_address_plays_as_it_is(string path, VideoType type)
    {
        var handler = Handler();

        var answer = Ask(handler, path);

        Assert.Equal(type, answer.VideoType);
        Assert.Equal(type == VideoType.GeneralVideo ? path : null, answer.Url);
        Assert.False(handler.IsValidating);
        Assert.Empty(m_Platform.Asked);
    }

    /// <summary>
    /// The id may stand anywhere in the query or follow the host or /v/ in the path, and may hold
    /// '-' and '_'. Ten characters are too few, and the /embed/ form is not read. Those two still
    /// count as platform links, so they fail on the id and must not be taken for plain web
    /// addresses. A failed read gives an empty string, not null.
    /// </summary>
    [Theory]
    [InlineData("https://videos.tivra.test/watch?v=abcdefghijk", "abcdefghijk")]
    [InlineData("https://www.videos.tivra.test/watch?feature=x&v=abc-efg_ijk", "abc-efg_ijk")]
    [InlineData("https://vid.tivra.test/abcdefghijk", "abcdefghijk")]
    [InlineData("https://videos.tivra.test/v/abcdefghijk", "abcdefghijk")]
    [InlineData("https://videos.tivra.test/watch?v=abcdefghij", null)]
    [InlineData("https://videos.tivra.test/embed/abcdefghijk", null)]
    public void A_platform_link_yields_its_eleven_character_id(string link, string? id)
    {
        Assert.True(VideoUrlHandler.IsYoutubeUrl(link));
        Assert.Equal(id is not null, VideoUrlHandler.TryExtractVideoIdFromUrl(link, out var found));
        Assert.Equal(id ?? "", found);
    }

    [Fact]
    public void A_ten_character_id_answers_invalid_without_asking_the_platform()
    {
        var answer = Ask(Handler(), "https://videos.tivra.test/watch?v=abcdefghij");

        Assert.Equal(new VideoUrlInfo(null, VideoType.Invalid), answer);
        Assert.Empty(m_Platform.Asked);
    }

    /// <summary>
    /// The wanted hd720 stands last, behind two higher qualities and a lower one, so taking the
    /// first, the highest or the lowest would fail. The stub's view count of 5000000000 is beyond a
    /// 32-bit integer and would break a reader that used one.
    /// </summary>
    [Fact]
    public void The_capped_quality_is_picked_even_with_a_64_bit_view_count_and_an_unknown_quality()
    {
        m_Platform.Bodies["abcdefghijk"] = PlatformStub.Formats(In(TimeSpan.FromHours(1)), "hd1080", "hd2160",
            "medium", "hd720");

        var answer = Ask(Handler(), Link);

        Assert.Equal(VideoType.YoutubePlayback, answer.VideoType);
        Assert.StartsWith("https://videos.tivra.test/media/x/hd720.mp4", answer.Url);
    }

    [Fact]
    public void Only_formats_above_the_cap_answer_invalid()
    {
        // With nothing at or under the cap there is no falling back to a higher quality.
        m_Platform.Bodies["abcdefghijk"] = PlatformStub.Formats(In(TimeSpan.FromHours(1)), "hd1080");

        Assert.Equal(new VideoUrlInfo(null, VideoType.Invalid), Ask(Handler(), Link));
    }

    [Fact]
    public void An_address_is_fetched_again_at_its_expiry_and_one_already_expired_only_at_the_next_request()
    {
        m_Platform.Bodies["abcdefghijk"] = PlatformStub.Formats(In(TimeSpan.FromMinutes(10)), "hd720");
        var handler = Handler();
        Ask(handler, Link);
        Assert.Single(m_Platform.Asked);

        // Moves the clock exactly to the expiry. The handler fetches again without being asked,
        // and the listener given at the first request receives the refreshed answer too.
        m_Clock.Advance(TimeSpan.FromMinutes(10));
        m_Loop.WaitUntil(() => m_Platform.Asked.Count == 2, "the refresh at the expiry", seconds: 10);
        m_Loop.WaitUntil(() => m_Answers.Count == 2, "the refreshed answer", seconds: 10);

        // The platform now hands out addresses already expired: no countdown may start a fetch for them.
        m_Platform.Bodies["abcdefghijk"] = PlatformStub.Formats(In(-TimeSpan.FromMinutes(1)), "hd720");
        Ask(handler, Link);
        Assert.Equal(3, m_Platform.Asked.Count);
        // Here the condition is meant to stay false: the loop just runs for a second to give an
        // unwanted fetch its chance to show.
        m_Loop.StepUntil(() => m_Platform.Asked.Count > 3, seconds: 1);
        m_Clock.Advance(TimeSpan.FromHours(1));
        m_Loop.StepUntil(() => m_Platform.Asked.Count > 3, seconds: 1);
        Assert.Equal(3, m_Platform.Asked.Count);
        // An expired address is not served from memory either, so a new request for the same link
        // goes to the platform.
        Ask(handler, Link);
        Assert.Equal(4, m_Platform.Asked.Count);
    }

    /// <summary>
    /// The expiry stands in the query of a playback address but as a path segment of a manifest
    /// address, so the kind decides where to look. An empty or missing value returns false with
    /// DateTime.MinValue. Otherwise the Unix seconds come back as a UTC time.
    /// </summary>
    [Theory]
    [InlineData("https://m.tivra.test/x?expire=1767096000&sig=a", YoutubeUrlType.PlaybackUrl, 1767096000L)]
    [InlineData("https://m.tivra.test/live/x/expire/1767096000/sig/a/index.m3u8", YoutubeUrlType.HLSManifestUrl,
        1767096000L)]
    [InlineData("https://m.tivra.test/x?expire=&sig=a", YoutubeUrlType.PlaybackUrl, null)]
    [InlineData("https://m.tivra.test/x?sig=a", YoutubeUrlType.PlaybackUrl, null)]
    public void An_expiry_is_read_from_the_address(string url, YoutubeUrlType kind, long? seconds)
    {
        Assert.Equal(seconds is not null, VideoUrlHandler.GetUrlExpireTime(url, kind, out var expiry));
        Assert.Equal(seconds is { } s ? DateTimeOffset.FromUnixTimeSeconds(s).UtcDateTime : DateTime.MinValue, expiry);
    }

    [Fact]
    public void A_failed_request_still_answers_invalid()
    {
        m_Platform.Status = System.Net.HttpStatusCode.InternalServerError;

        Assert.Equal(new VideoUrlInfo(null, VideoType.Invalid), Ask(Handler(), Link));
        // A failing request is repeated: four go out in all before the handler gives up, and the
        // listener hears of it once, as invalid.
        Assert.Equal(4, m_Platform.Asked.Count);
    }

    /// <summary>
    /// The second path must win whether it is playable, refused at once, or a platform link without
    /// a usable id. In each case the older request is still open and comes back afterwards.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.tivra.test/hall.mp4", VideoType.GeneralVideo)]
    [InlineData("file:///etc/passwd", VideoType.Invalid)]
    [InlineData("https://videos.tivra.test/watch?v=abcdefghij", VideoType.Invalid)]
    public void A_path_asked_while_a_platform_answer_is_on_its_way_is_not_replaced_by_that_late_answer(string path,
        VideoType type)
    {
        m_Platform.Bodies["abcdefghijk"] = PlatformStub.Formats(In(TimeSpan.FromMinutes(10)), "hd720");
        // Holds the platform's answer back until the test releases it. Continuations run
        // asynchronously so that SetResult does not carry on the stub's work inside the test's own
        // call.
        m_Platform.Gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var handler = Handler();
        handler.StartValidateAndListen(Link, m_Answers.Add);
        // Waits until the request has really gone out, otherwise the second path could overtake it
        // before there was any late answer to ignore.
        m_Loop.WaitUntil(() => m_Platform.Asked.Count == 1, "the platform asked", seconds: 10);

        var answer = Ask(handler, path);
        m_Platform.Gate.SetResult();
        m_Loop.StepUntil(() => m_Answers.Count > 1, seconds: 1);
        // Past the late answer's expiry: a countdown it started would fetch the link again.
        m_Clock.Advance(TimeSpan.FromMinutes(11));
        m_Loop.StepUntil(() => m_Answers.Count > 1, seconds: 1);

        Assert.Equal(type, answer.VideoType);
        // One answer in the list and one request in all: the late answer neither reached the
        // listener, nor replaced LastAnswer, nor started a refresh.
        Assert.Equal([answer], m_Answers);
        Assert.Equal(answer, handler.LastAnswer);
        Assert.Single(m_Platform.Asked);
    }

    /// <summary>
    /// Each body breaks at a different depth: not JSON, not an object, no status, a status of the
    /// wrong type, no streams, formats that are not a list, and a well-formed refusal. All must end
    /// as an ordinary invalid answer, because an exception on the way would leave the listener
    /// waiting.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[]")]
    [InlineData("""{"videoDetails":{"videoId":"x"}}""")]
    [InlineData("""{"playabilityStatus":"OK","videoDetails":{"videoId":"x"}}""")]
    [InlineData("""{"playabilityStatus":{"status":"OK"},"videoDetails":{"videoId":"x"}}""")]
    [InlineData("""{"playabilityStatus":{"status":"OK"},"videoDetails":{},"streamingData":{"formats":7}}""")]
    [InlineData("""{"playabilityStatus":{"status":"UNPLAYABLE"},"videoDetails":{"videoId":"x"}}""")]
    public void An_answer_of_the_platform_that_does_not_read_as_a_stream_answers_invalid(string body)
    {
        m_Platform.Bodies["abcdefghijk"] = body;
        var handler = Handler();

        Assert.Equal(new VideoUrlInfo(null, VideoType.Invalid), Ask(handler, Link));
        // The check has to be closed after an unreadable answer as well, or the handler would go
        // on reporting that it is busy.
        Assert.False(handler.IsValidating);
    }
}
