/*
 * Sends resize commands to the image endpoint and checks the refusals, the output sizes, the reuse
 * of results and the queueing under load. Setup starts the server and then writes small source
 * pictures into its cdn/pics folder, which the command's key addresses by file name. Command
 * encodes a request as Base64 JSON in the path; Resize reads the answer as a JSON reply, for
 * refusals, while ResizeBytes fetches the raw picture for decoding. Two tests replace or add a
 * source while the server runs, through the same Source helper.
 */
using System.Net;
using System.Text;
using Newtonsoft.Json.Linq;
using SkiaSharp;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// The open image service refuses, before decoding anything, a picture past 4096 pixels a side in its source, in
/// the box asked for or in what its fit would make;
/// it makes those within the limit at the size their fit gives, and serves a repeated request from what it made.
/// </summary>
public sealed class ImageSizeLimitAndCacheTests : IAsyncLifetime
{
    private readonly ServerFixture m_Server = new();

    public async Task InitializeAsync()
    {
        await m_Server.InitializeAsync();
        Directory.CreateDirectory(Path.Combine(m_Server.DataFolder, "cdn", "pics"));
        Source("small.png", Pictures.Png(8, 8, SKColors.Red));
        Source("wide.png", Pictures.Png(8, 4, SKColors.Red));
        // Declares 20000 by 20000 pixels, so the refusal has to come from the declared size,
        // whatever box is asked for.
        Source("huge.png", Pictures.PngHeader(20000, 20000));
    }

    public Task DisposeAsync() => m_Server.DisposeAsync();

    /// <summary>
    /// One side of 4097 is enough for a refusal, in either direction. The outside case grows the
    /// 8x4 source until both sides cover the box: the factors are 4096/8 = 512 and 4096/4 = 1024,
    /// the larger wins, and the result would be 8192x4096.
    /// </summary>
    [Theory]
    [InlineData("small.png", 14000, 14000, "fill")]
    [InlineData("small.png", 4097, 16, "fill")]
    [InlineData("small.png", 16, 4097, "inside")]
    [InlineData("small.png", 4096, 4097, "cover")]
    // The box fits, but keeping the whole wide picture outside it would not.
    [InlineData("wide.png", 4096, 4096, "outside")]
    // A source whose header alone is past the bound is never decoded.
    [InlineData("huge.png", 64, 64, "inside")]
    [InlineData("huge.png", 0, 0, null)]
    public async Task A_picture_past_4096_a_side_or_its_pixel_count_is_refused_before_it_is_decoded(string source,
        int width, int height, string? fit)
    {
        var reply = await Resize(source, width, height, fit);

        Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
        Assert.Contains("at most 4096 pixels a side", (string?)reply.Json["message"]);
        // The info route must apply the same bound to the source, even though its command asks for
        // no resize.
        if (source == "huge.png")
        {
            var info = await m_Server.Send(HttpMethod.Get, "images/info/" + Command(source, 0, 0, null));
            Assert.Equal(HttpStatusCode.BadRequest, info.Status);
        }
    }

    /// <summary>
    /// A side of exactly 4096 is accepted. For the 8x4 source in a 64x64 box, contain scales by 8
    /// to 64x32 and fills up to the box, while outside scales by 16 and gives 128x64.
    /// </summary>
    [Theory]
    [InlineData("small.png", 4096, 1, "cover", 4096, 1)]
    [InlineData("wide.png", 64, 64, "contain", 64, 64)]
    [InlineData("wide.png", 64, 64, "outside", 128, 64)]
    public async Task Pictures_within_the_bound_come_back_at_the_size_their_fit_gives(string source, int width,
        int height, string fit, int expectedWidth, int expectedHeight)
    {
        using var picture = Decode(await ResizeBytes(source, width, height, fit));
        Assert.Equal((expectedWidth, expectedHeight), (picture.Width, picture.Height));
        // The centre is sampled because contain leaves bands above and below the picture; row 32
        // lies inside the red part.
        Assert.Equal(SKColors.Red, picture.GetPixel(picture.Width / 2, picture.Height / 2));
    }

    [Fact]
    public async Task A_picture_asked_for_again_comes_from_what_was_made_before()
    {
        var first = await ResizeBytes("small.png", 32, 32, "fill");
        // Changing the file on disk separates the two paths: the same command must return the old
        // red bytes, while a 33x33 box has no earlier result and must read the new blue source.
        Source("small.png", Pictures.Png(8, 8, SKColors.Blue));

        Assert.Equal(first, await ResizeBytes("small.png", 32, 32, "fill"));
        using var other = Decode(await ResizeBytes("small.png", 33, 33, "fill"));
        Assert.Equal(SKColors.Blue, other.GetPixel(16, 16));
    }

    [Fact]
    public async Task A_flood_of_resizes_waits_in_a_bounded_queue_behind_itself_and_not_before_others()
    {
        Source("large.png", Pictures.Png(1024, 1024, SKColors.Blue));
        var victim = (await m_Server.NewUser("vic")).AccessToken!;
        var done = new System.Collections.Concurrent.ConcurrentQueue<(string Who, HttpStatusCode Status)>();
        // Signals that the queue has overflowed at least once. Several replies may be refused, so
        // TrySetResult is used, as SetResult would throw the second time; the timed wait below
        // fails the test if no refusal comes.
        var firstRefusal = new TaskCompletionSource();
        // Each request asks for a different width, 4000 down to 3961, so none can be answered from
        // another's result. ToList starts all of them at once; without it the lazy query would
        // send nothing until enumerated. They carry no bearer token, unlike the victim's request.
        var flood = Enumerable.Range(0, 40).Select(async i =>
        {
            var reply = await Resize("large.png", 4000 - i, 4000, "fill");
            done.Enqueue(("flood", reply.Status));
            if (reply.Status == HttpStatusCode.ServiceUnavailable)
                firstRefusal.TrySetResult();
            return reply;
        }).ToList();

        // Once the flood fills its queue, a signed-in person's small picture comes before the flood's queued ones.
        await firstRefusal.Task.WaitAsync(TimeSpan.FromSeconds(60));
        var mine = await m_Server.Send(HttpMethod.Get, "images/" + Command("small.png", 64, 64, "fill"),
            bearer: victim);
        done.Enqueue(("victim", mine.Status));
        var replies = await Task.WhenAll(flood);

        Assert.Equal(HttpStatusCode.OK, mine.Status);
        var refused = replies.Where(r => r.Status == HttpStatusCode.ServiceUnavailable).ToList();
        Assert.Contains("try again", (string?)refused[0].Json["message"]);
        Assert.All(replies, r => Assert.Contains(r.Status, new[] { HttpStatusCode.OK,
            HttpStatusCode.ServiceUnavailable }));
        // The queue holds replies in the order they completed. A flood picture finishing with OK
        // after the victim's shows that the victim overtook work already waiting, rather than
        // merely arriving once the flood was over.
        var order = done.ToList();
        var after = order.Skip(order.FindIndex(d => d.Who == "victim") + 1);
        Assert.Contains(after, d => d is ("flood", HttpStatusCode.OK));
    }

    private void Source(string name, byte[] bytes) =>
        File.WriteAllBytes(Path.Combine(m_Server.DataFolder, "cdn", "pics", name), bytes);

    private Task<Reply> Resize(string source, int width, int height, string? fit) =>
        m_Server.Send(HttpMethod.Get, "images/" + Command(source, width, height, fit));

    /// <summary>
    /// Uses its own client because the body is a PNG, not JSON. On failure the assertion shows the
    /// server's answer as its message.
    /// </summary>
    private async Task<byte[]> ResizeBytes(string source, int width, int height, string fit)
    {
        using var http = new HttpClient { BaseAddress = m_Server.Server.BaseAddress };
        using var reply = await http.GetAsync("images/" + Command(source, width, height, fit));
        Assert.True(reply.IsSuccessStatusCode, await reply.Content.ReadAsStringAsync());
        return await reply.Content.ReadAsByteArrayAsync();
    }

    private static SKBitmap Decode(byte[] bytes) => SKBitmap.Decode(bytes);

    /// <summary>
    /// A width of 0 leaves out the edits, so the command holds the key alone and asks for the
    /// source as it is. PNG output keeps the colours exact for the pixel checks.
    /// </summary>
    private static string Command(string source, int width, int height, string? fit)
    {
        var command = new JObject { ["key"] = "https://cdn.tivra.test/pics/" + source };
        if (width > 0)
        {
            command["edits"] = new JObject
            {
                ["resize"] = new JObject { ["width"] = width, ["height"] = height, ["fit"] = fit },
                ["encode"] = new JObject { ["targetFormat"] = "png" },
            };
        }
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(command.ToString()));
    }
}
