using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Qelt.GameServer.API;

/// <summary>
/// A streamed "multipart/form-data" body. File parts are read while the request is sent, and a seekable
/// stream is rewound to where it stood when the call was described, so a repeated request sends the same bytes.
/// </summary>
public sealed class FormBody : HttpContent
{
    private readonly List<Part> m_Parts = [];

    public FormBody()
    {
        Boundary = "tivra_form_" + Guid.NewGuid().ToString("N").ToUpperInvariant();
        Headers.TryAddWithoutValidation("Content-Type", "multipart/form-data; boundary=" + Boundary);
    }

    public string Boundary { get; }

    public void AddText(string name, string value) => m_Parts.Add(new Part(
        Header(name, null, "text/plain; charset=utf-8"), new MemoryStream(Encoding.UTF8.GetBytes(value)), 0));

    /// <summary>A stream part read from <paramref name="start"/> (-1: from wherever it stands).</summary>
    public void AddStream(string name, Stream stream, string? fileName, long start) =>
        m_Parts.Add(new Part(Header(name, fileName, null), stream, stream.CanSeek ? start : -1));

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
    {
        foreach (var part in m_Parts)
        {
            await stream.WriteAsync(part.Header);
            if (part.Start >= 0)
                part.Content.Position = part.Start;
            await part.Content.CopyToAsync(stream);
            await stream.WriteAsync("\r\n"u8.ToArray());
        }
        await stream.WriteAsync(Encoding.UTF8.GetBytes("--" + Boundary + "--\r\n"));
    }

    protected override bool TryComputeLength(out long length)
    {
        length = Encoding.UTF8.GetByteCount("--" + Boundary + "--\r\n");
        foreach (var part in m_Parts)
        {
            if (!part.Content.CanSeek)
            {
                length = -1;
                return false;
            }
            length += part.Header.Length + (part.Content.Length - Math.Max(part.Start, 0)) + 2;
        }
        return true;
    }

    private byte[] Header(string name, string? fileName, string? contentType)
    {
        var text = new StringBuilder("--").Append(Boundary).Append("\r\n");
        text.Append("Content-Disposition: form-data; name=\"").Append(Quote(name)).Append('"');
        if (!string.IsNullOrEmpty(fileName))
            text.Append("; filename=\"").Append(Quote(fileName)).Append('"');
        text.Append("\r\n");
        if (contentType is not null)
            text.Append("Content-Type: ").Append(contentType).Append("\r\n");
        return Encoding.UTF8.GetBytes(text.Append("\r\n").ToString());
    }

    // A quote or line break in a picked file's name would end the header or start a new one.
    private static string Quote(string text) =>
        text.Replace("\"", "%22", StringComparison.Ordinal).Replace("\r", "%0D", StringComparison.Ordinal)
            .Replace("\n", "%0A", StringComparison.Ordinal);

    /// <summary>The file name of a stream part: a file stream's last path segment when its path is usable.</summary>
    public static string? FileNameOf(Stream stream)
    {
        if (stream is not FileStream file || string.IsNullOrEmpty(file.Name)
            || file.Name.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
            return null;
        var name = Path.GetFileName(file.Name);
        return name.Length == 0 ? null : name;
    }

    private sealed record Part(byte[] Header, Stream Content, long Start);
}
