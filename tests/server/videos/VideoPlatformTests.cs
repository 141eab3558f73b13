/*
 * Plays the part of a video client against the fixture server: it asks the player route about a
 * clip, takes a media or manifest address out of the answer and requests that address. The answers
 * carry full addresses, so the tests keep only the path, with the query where it is needed, and
 * put "/videos" before it to reach the server under test. xUnit builds the class anew for each
 * test case, so each has its own server, catalog and clock, and moving the clock past an expiry
 * disturbs no other test.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Tivra.Server.Tests.Videos;

/// <summary>
/// The video platform's stand-in over a small catalog: player answers, signed media and the live list.
/// </summary>
public sealed class VideoPlatformTests : IAsyncLifetime
{
    /// <summary>
    /// Sent by Player unless a test names another key.
    /// </summary>
    private const string AndroidKey = "TIVRAstandinANDROIDkey00000000000000002";

    private readonly ServerFixture m_Server = new();

    /// <summary>
    /// The catalog and its files are written before the server starts, so they are in place however
    /// early it reads them. The media are zero bytes, as the tests look only at lengths and
    /// statuses. Quality 1440 points to the 720 file, so a format's height has to come from the
    /// catalog's key and not from the file's name.
    /// </summary>
    public async Task InitializeAsync()
    {
        var folder = Path.Combine(m_Server.DataFolder, "videos");
        Directory.CreateDirectory(Path.Combine(folder, "abcdefghijk"));
        Directory.CreateDirectory(Path.Combine(folder, "liveliveliv"));
        await File.WriteAllBytesAsync(Path.Combine(folder, "abcdefghijk", "720.mp4"), new byte[1000]);
        await File.WriteAllBytesAsync(Path.Combine(folder, "abcdefghijk", "360.mp4"), new byte[500]);
        await File.WriteAllBytesAsync(Path.Combine(folder, "liveliveliv", "s0.ts"), [1, 2, 3]);
        await File.WriteAllBytesAsync(Path.Combine(folder, "liveliveliv", "s1.ts"), [4, 5, 6]);
        await File.WriteAllTextAsync(Path.Combine(folder, "catalog.json"), """
            {"clips":[
              {"id":"abcdefghijk","title":"Clip","lengthSeconds":90,"kind":"vod","width":1280,"height":720,
               "files":{"1440":"720.mp4","720":"720.mp4","360":"360.mp4"},"viewCount":5000000000},
              {"id":"liveliveliv","title":"Live","kind":"live","width":1280,"height":720,
               "segments":["s0.ts","s1.ts"],"segmentSeconds":2},
              {"id":"secretsecre","title":"Private","kind":"private"},
              {"id":"soonsoonsoo","title":"Soon","kind":"upcoming"}
            ]}
            """);
        await m_Server.InitializeAsync();
    }

    public Task DisposeAsync() => m_Server.DisposeAsync();

    /// <summary>
    /// Asks for one clip as the TVANDROID client and returns the reply unchecked, so that refusals
    /// can be examined too.
    /// </summary>
    private async Task<Reply> Player(string id, string? key = null) =>
        await m_Server.Send(HttpMethod.Post, "/videos/youtubei/v1/player?key=" + (key ?? AndroidKey),
            new StringContent(new JObject
            {
                ["context"] = new JObject { ["client"] = new JObject { ["clientName"] = "TVANDROID" } },
                ["videoId"] = id,
            }.ToString(), Encoding.UTF8, "application/json"));

    /// <summary>
    /// A clip that cannot be played, even one missing from the catalog like "nosuchvideo", is still
    /// answered with HTTP 200; the refusal is in the body's status.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijk", "OK")]
    [InlineData("secretsecre", "LOGIN_REQUIRED")]
    [InlineData("soonsoonsoo", "LIVE_STREAM_OFFLINE")]
    [InlineData("nosuchvideo", "ERROR")]
    public async Task The_player_answers_each_clip_with_its_playability(string id, string status)
    {
        var reply = await Player(id);

        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal(status, (string?)reply.Json.SelectToken("playabilityStatus.status"));
        // An upcoming clip must also say when it starts, at this depth of the answer.
        if (status == "LIVE_STREAM_OFFLINE")
            Assert.NotNull(reply.Json.SelectToken("playabilityStatus.liveStreamability.liveStreamabilityRenderer." +
                "offlineSlate.liveStreamOfflineSlateRenderer.scheduledStartTime"));
    }

    /// <summary>
    /// The quality names do not all follow one pattern: 1440 and 720 give "hd" and the height,
    /// while 360 is "medium". The count of 5000000000 is above 4294967295, the most 32 unsigned
    /// bits hold, and is sent as a string.
    /// </summary>
    [Fact]
    public async Task Formats_name_their_quality_by_height_and_the_view_count_passes_32_bits()
    {
        var reply = await Player("abcdefghijk");

        var formats = reply.Json.SelectToken("streamingData.formats")!;
        Assert.Equal(["hd1440", "hd720", "medium"], formats.Select(f => (string?)f["quality"]));
        Assert.Equal([1440, 720, 360], formats.Select(f => (int)f["height"]!));
        Assert.Equal("5000000000", (string?)reply.Json.SelectToken("videoDetails.viewCount"));
    }

    /// <summary>
    /// The clip is one that plays with the right key, so only the key can cause the 403.
    /// </summary>
    [Fact]
    public async Task Another_key_is_refused()
    {
        Assert.Equal(HttpStatusCode.Forbidden, (await Player("abcdefghijk", "wrongkey")).Status);
    }

    [Fact]
    public async Task Media_plays_in_ranges_only_with_its_signature_and_before_its_expiry()
    {
        var json = (await Player("abcdefghijk")).Json;
        Assert.Equal("5000000000", (string?)json.SelectToken("videoDetails.viewCount"));
        // The filter goes by height because the 1440 format is served from the same 720.mp4 and
        // could not be told apart by file name.
        var url = (string)json.SelectToken("$.streamingData.formats[?(@.height == 720)].url")!;
        Assert.Contains("expire=", url);
        // The query is kept with the path, as the address is only good with all its parts
        // unchanged.
        var path = new Uri(url).PathAndQuery;

        using var http = new HttpClient { BaseAddress = m_Server.Server.BaseAddress };
        using var ranged = new HttpRequestMessage(HttpMethod.Get, "/videos" + path);
        // Both ends of a range are included, so 0 to 99 asks for 100 of the file's 1000 bytes.
        ranged.Headers.Range = new RangeHeaderValue(0, 99);
        using var part = await http.SendAsync(ranged);
        Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
        Assert.Equal(100, (await part.Content.ReadAsByteArrayAsync()).Length);

        // 360.mp4 exists beside the signed file, so a 403 here speaks of the signature and not of
        // a missing file. If the path did not hold "/720.mp4", the replacement would change
        // nothing and the check would fail.
        var forged = (await m_Server.Send(HttpMethod.Get, "/videos" + path.Replace("/720.mp4", "/360.mp4"))).Status;
        Assert.Equal(HttpStatusCode.Forbidden, forged);
        // Signed addresses last six hours.
        m_Server.Clock.Advance(TimeSpan.FromHours(6) + TimeSpan.FromSeconds(1));
        // The same address gave its range above; only the clock, now one second past the six
        // hours, has changed.
        Assert.Equal(HttpStatusCode.Forbidden, (await m_Server.Send(HttpMethod.Get, "/videos" + path)).Status);
    }

    [Fact]
    public async Task A_live_list_slides_over_the_looping_segments()
    {
        var json = (await Player("liveliveliv")).Json;
        Assert.True((bool)json.SelectToken("videoDetails.isLive")!);
        var manifest = (string)json.SelectToken("streamingData.hlsManifestUrl")!;
        // The manifest carries its expiry as a path segment and not in the query, so AbsolutePath
        // is enough to request it.
        Assert.Matches("/expire/[0-9]+/", manifest);
        var path = "/videos" + new Uri(manifest).AbsolutePath;

        var first = (await m_Server.Send(HttpMethod.Get, path)).Text;
        // The catalog gives each segment two seconds, so this moves the list on by exactly one.
        m_Server.Clock.Advance(TimeSpan.FromSeconds(2));
        var later = (await m_Server.Send(HttpMethod.Get, path)).Text;

        // "#EXT-X-MEDIA-SEQUENCE:" is 22 characters long, so the rest of the line is the number.
        static long Sequence(string text) =>
            long.Parse(text.Split('\n').First(l => l.StartsWith("#EXT-X-MEDIA-SEQUENCE:"))[22..]);
        Assert.Equal(Sequence(first) + 1, Sequence(later));
        // An end mark would tell a player that the stream is over and that it need not load the
        // list again.
        Assert.DoesNotContain("#EXT-X-ENDLIST", later);
        // The newest segment is fetched as the list names it; the line must be a path from the
        // root, as "/videos" is put straight before it.
        var segment = later.Split('\n').Last(l => l.EndsWith(".ts"));
        var bytes = await m_Server.Send(HttpMethod.Get, "/videos" + segment);
        Assert.Equal(HttpStatusCode.OK, bytes.Status);
    }
}
