/*
 * Streams media over HTTP into a file or a byte array. Download and GetBytes both go through Send,
 * which checks the address and status, and then Copy, which enforces the cap. Install runs before
 * the first scene and puts an instance where media players look for their fetcher.
 */
using Tivra.Engine;
using Tivra.Engine.Video;
using Tivra.Platform.Http;

namespace Tivra.Client.Media;

/// <summary>
/// Fetches what media players open through the application's HTTP stack, so stand-in hosts reach the local
/// server, stopping at the size cap. Only http and https addresses are fetched.
/// </summary>
public sealed class HttpMediaFetcher : IMediaFetcher, IDisposable
{
    private readonly HttpClient m_Http;

    public HttpMediaFetcher(HttpMessageHandler? handler = null)
    {
        // The 60 s run until the headers arrive, as Send asks for those alone; reading the body is
        // bounded by the caller's token.
        m_Http = new HttpClient(handler ?? HttpTransport.CreateHandler(), disposeHandler: true)
        {
            Timeout = TimeSpan.FromSeconds(60),
        };
    }

    /// <summary>Makes media players fetch through this stack, keeping their files in the cache folder.</summary>
    [BeforeFirstScene]
    private static void Install()
    {
        // A fetcher set earlier is kept, while the cache folder is overwritten.
        MediaPlayer.Fetcher ??= new HttpMediaFetcher();
        MediaPlayer.CacheFolder = Path.Combine(Application.TemporaryCachePath, "media");
    }

    public async Task Download(Uri address, string file, long maxBytes, CancellationToken token)
    {
        using var response = await Send(address, token);
        await using var body = await response.Content.ReadAsStreamAsync(token);
        // Opened after Send, so a refused address or an error status leaves an existing file
        // untouched.
        await using var output = File.Create(file);
        await Copy(body, output, maxBytes, token);
    }

    public async Task<byte[]> GetBytes(Uri address, long maxBytes, CancellationToken token)
    {
        using var response = await Send(address, token);
        await using var body = await response.Content.ReadAsStreamAsync(token);
        using var output = new MemoryStream();
        await Copy(body, output, maxBytes, token);
        return output.ToArray();
    }

    public void Dispose() => m_Http.Dispose();

    private async Task<HttpResponseMessage> Send(Uri address, CancellationToken token)
    {
        // IsAbsoluteUri is tested first because Scheme throws on a relative address.
        if (!address.IsAbsoluteUri || address.Scheme is not ("http" or "https"))
            throw new IOException("Only http and https media are fetched.");
        // Returning at the headers lets Copy stop an oversized body before it is all in memory.
        var response = await m_Http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, token);
        if (response.IsSuccessStatusCode)
        {
            if (response.Content.Headers.ContentLength is { } length && length < 0)
                throw new IOException("The media's length is invalid.");
            // The caller now owns the response and disposes it.
            return response;
        }
        var status = (int)response.StatusCode;
        response.Dispose();
        throw new IOException($"The media answered {status}.");
    }

    private static async Task Copy(Stream body, Stream output, long maxBytes, CancellationToken token)
    {
        var buffer = new byte[81920];
        long total = 0;
        int read;
        while ((read = await body.ReadAsync(buffer, token)) > 0)
        {
            // Counted before writing: with a cap of 100000, reads of 81920 and 30000 make 111920,
            // so the second block is not written. Exactly 100000 passes.
            total += read;
            if (total > maxBytes)
                throw new IOException($"The media is larger than {maxBytes} bytes.");
            await output.WriteAsync(buffer.AsMemory(0, read), token);
        }
    }
}
