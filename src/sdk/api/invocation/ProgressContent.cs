using System.Net;

namespace Orvane.SDK.OpenAPI;

/// <summary>Wraps a request body and reports the bytes written while it is sent.</summary>
internal sealed class ProgressContent : HttpContent
{
    private readonly HttpContent m_Inner;
    private readonly HttpRequestMessage m_Request;
    private readonly Action<HttpRequestMessage, long, long?> m_Progress;

    public ProgressContent(HttpContent inner, HttpRequestMessage request,
        Action<HttpRequestMessage, long, long?> progress)
    {
        m_Inner = inner;
        m_Request = request;
        m_Progress = progress;
        foreach (var header in inner.Headers)
            Headers.TryAddWithoutValidation(header.Key, header.Value);
    }

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
    {
        var total = m_Inner.Headers.ContentLength;
        await using var source = await m_Inner.ReadAsStreamAsync();
        var buffer = new byte[16 * 1024];
        long sent = 0;
        int read;
        while ((read = await source.ReadAsync(buffer)) > 0)
        {
            await stream.WriteAsync(buffer.AsMemory(0, read));
            sent += read;
            m_Progress(m_Request, sent, total);
        }
    }

    protected override bool TryComputeLength(out long length)
    {
        length = m_Inner.Headers.ContentLength ?? -1;
        return length >= 0;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            m_Inner.Dispose();
        base.Dispose(disposing);
    }
}
