using System.Net;
using System.Net.Http.Headers;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// The content network's files answer and revalidate without the server reading them whole or hashing them for
/// each request, and a file written again answers a new tag.
/// </summary>
public sealed class CdnFileTests : IAsyncLifetime
{
    private readonly ServerFixture m_Server = new();
    private HttpClient m_Http = null!;

    private string Folder => Path.Combine(m_Server.DataFolder, "cdn");

    public async Task InitializeAsync()
    {
        await m_Server.InitializeAsync();
        Directory.CreateDirectory(Folder);
        m_Http = new HttpClient { BaseAddress = m_Server.Server.BaseAddress };
    }

    public async Task DisposeAsync()
    {
        m_Http.Dispose();
        await m_Server.DisposeAsync();
    }

    // A sparse file takes no disk; read whole, as every request did, it could not even be held in one array.
    [Fact]
    public async Task A_large_file_is_tagged_and_revalidated_without_being_read()
    {
        const long Length = 3L * 1024 * 1024 * 1024;
        await using (var file = File.Create(Path.Combine(Folder, "large.bin")))
            file.SetLength(Length);

        using var head = await m_Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, "cdn/large.bin"));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        Assert.Equal(Length, head.Content.Headers.ContentLength);
        var tag = head.Headers.ETag ?? throw new Xunit.Sdk.XunitException("no entity tag");
        for (var i = 0; i < 8; i++)
            Assert.Equal(HttpStatusCode.NotModified, (await RevalidateAsync("cdn/large.bin", tag)).StatusCode);
    }

    [Fact]
    public async Task A_file_written_again_answers_its_new_bytes_under_a_new_tag()
    {
        var path = Path.Combine(Folder, "catalog.json");
        await File.WriteAllTextAsync(path, """{"version":1}""");
        using var first = await m_Http.GetAsync("cdn/catalog.json");
        var tag = first.Headers.ETag!;
        Assert.Equal(HttpStatusCode.NotModified, (await RevalidateAsync("cdn/catalog.json", tag)).StatusCode);

        // The same length written a moment later, as a publisher writing over the catalog would.
        await File.WriteAllTextAsync(path, """{"version":2}""");
        File.SetLastWriteTimeUtc(path, File.GetLastWriteTimeUtc(path).AddSeconds(1));
        using var again = await RevalidateAsync("cdn/catalog.json", tag);
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        Assert.Equal("""{"version":2}""", await again.Content.ReadAsStringAsync());
        Assert.NotEqual(tag, again.Headers.ETag);
    }

    private Task<HttpResponseMessage> RevalidateAsync(string path, EntityTagHeaderValue tag)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.IfNoneMatch.Add(tag);
        return m_Http.SendAsync(request);
    }
}
