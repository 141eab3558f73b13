/*
 * Builds a form body that an HttpRequestMessage sends while reading it, part by part. The
 * constructor makes the boundary and attaches the stream to the request through FormContent;
 * AddField and AddStreamField then queue one ConcatenatedStream per part. For sending,
 * TryComputeLength reads Length, which queues the closing delimiter and bars further parts, and
 * SerializeToStreamAsync drains the queue through Read. The body can be read only once, and
 * disposing the request's content disposes the queued streams, the caller's own among them.
 */
using System.Globalization;
using System.Text;

namespace Orvane.SDK.Network;

/// <summary>
/// A streamed "multipart/form-data" body: parts are queued as added and read while the request is sent, so a
/// file part reads its file only then.
/// </summary>
public sealed class MultipartFormDataStream : Stream
{
    private const string BoundaryPrefix = "Tivra_Form_Boundary_";
    private static readonly byte[] s_LineBreak = "\r\n"u8.ToArray();
    /// <summary>
    /// Counts forms across the process; Interlocked keeps two forms built at once from getting the
    /// same number.
    /// </summary>
    private static int s_Serial;

#pragma warning disable IDE1006 // given names
    private readonly Queue<Stream> fields = new(1);
    private readonly string boundary;
    /// <summary>
    /// Sum of the known part lengths in bytes; it turns to -1 once a part's length is unknown and
    /// stays there.
    /// </summary>
    private long _length;
    private Stream? currentField;
    private bool prepared;
#pragma warning restore IDE1006
    private long m_Read;

    /// <summary>Binds the stream to a request as its body, with the form's content type and length.</summary>
    public MultipartFormDataStream(HttpRequestMessage request)
    {
        // The boundary must be set before FormContent is made, because that reads ContentType. X8
        // pads to eight hex digits: serial 1 with hash 0x1A ends in 0000001B.
        boundary = BoundaryPrefix +
            (Interlocked.Increment(ref s_Serial) ^ GetHashCode()).ToString("X8", CultureInfo.InvariantCulture);
        request.Content = new FormContent(this);
    }

    public string Boundary => boundary;
    public string ContentType => "multipart/form-data; boundary=" + boundary;

    /// <summary>Called with the bytes read so far and the total while the body is sent.</summary>
    public Action<long, long>? Progress { get; set; }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Position { get; set; }

    public override long Length
    {
        get
        {
            // Reading Length has a lasting effect: the first read queues the closing delimiter, so
            // it must come after the last part is added and before the body is drained. A body
            // drained without it would lack its end mark.
            if (!prepared)
            {
                prepared = true;
                var closing = Encoding.UTF8.GetBytes("--" + boundary + "--\r\n");
                Queue(new MemoryStream(closing), closing.Length);
            }
            return _length;
        }
    }

    public void AddField(string fieldName, string value) => AddField(fieldName, value, Encoding.UTF8);

    public void AddField(string fieldName, string value, Encoding? encoding)
    {
        var bytes = (encoding ?? Encoding.UTF8).GetBytes(value);
        // A null encoding still sends UTF-8 bytes but leaves out the part's Content-Type line.
        var mime = encoding == null ? null : "text/plain; charset=" + encoding.WebName;
        AddStreamField(new MemoryStream(bytes), fieldName, null, mime);
    }

    public void AddStreamField(Stream stream, string fieldName) => AddStreamField(stream, fieldName, null, null);

    public void AddStreamField(Stream stream, string fieldName, string? fileName) =>
        AddStreamField(stream, fieldName, fileName, null);

    public void AddStreamField(Stream stream, string fieldName, string? fileName, string? mimeType)
    {
        if (prepared)
            throw new InvalidOperationException("The form is closed; no part can be added after its length was read.");
        var header = new StringBuilder();
        header.Append("--").Append(boundary).Append("\r\n");
        header.Append("Content-Disposition: form-data; name=\"").Append(Escape(fieldName)).Append('"');
        if (!string.IsNullOrEmpty(fileName))
            header.Append("; filename=\"").Append(Escape(fileName)).Append('"');
        header.Append("\r\n");
        if (!string.IsNullOrEmpty(mimeType))
            header.Append("Content-Type: ").Append(Escape(mimeType)).Append("\r\n");
        header.Append("\r\n");
        var headerBytes = Encoding.UTF8.GetBytes(header.ToString());
        long? contentLength = null;
        try
        {
            // Counts from the current position, as reading starts there: a 10-byte stream at
            // position 4 counts 6. A stream that cannot tell leaves the length unknown.
            contentLength = stream.CanSeek ? stream.Length - stream.Position : null;
        }
        catch (NotSupportedException)
        {
        }
        var part = new ConcatenatedStream([new MemoryStream(headerBytes), stream, new MemoryStream(s_LineBreak)]);
        // With field name a, no file name or type, and 3 bytes of content, this is 76 + 3 + 2 =
        // 81; the 34-byte closing delimiter then brings the form's Length to 115.
        Queue(part, contentLength is { } length ? headerBytes.Length + length + s_LineBreak.Length : null);
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        var total = 0;
        // Nothing is left: 0 ends the body, and Progress is not called.
        if (currentField == null && !fields.TryDequeue(out currentField))
            return 0;
        // Fills the buffer across part borders, so a short count means that the queue ran out.
        while (total < count && currentField != null)
        {
            var read = currentField.Read(buffer, offset + total, count - total);
            if (read > 0)
            {
                total += read;
                continue;
            }
            try
            {
                // The part's bytes are already delivered, so an IOException on closing does not
                // break the send.
                currentField.Dispose();
            }
            catch (IOException)
            {
            }
            currentField = fields.TryDequeue(out var next) ? next : null;
        }
        m_Read += total;
        // _length is used rather than Length, whose getter would close the form. The total is -1
        // when a part's length is unknown.
        Progress?.Invoke(m_Read, _length);
        return total;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // Closes what was not fully sent; Read has already disposed the drained parts.
            currentField?.Dispose();
            while (fields.TryDequeue(out var field))
                field.Dispose();
        }
        base.Dispose(disposing);
    }

    // A quote or line break in a name must not end the header value or start a new header.
    private static string Escape(string text) =>
        text.Replace("\"", "%22", StringComparison.Ordinal)
            .Replace("\r", "%0D", StringComparison.Ordinal)
            .Replace("\n", "%0A", StringComparison.Ordinal);

    private void Queue(Stream part, long? length)
    {
        fields.Enqueue(part);
        // Unknown is final: adding a later part's length to -1 would yield a false total.
        if (_length < 0)
            return;
        _length = length is { } known ? _length + known : -1;
    }

    private sealed class FormContent : HttpContent
    {
        private readonly MultipartFormDataStream m_Form;

        public FormContent(MultipartFormDataStream form)
        {
            m_Form = form;
            Headers.TryAddWithoutValidation("Content-Type", form.ContentType);
        }

        protected override async Task SerializeToStreamAsync(Stream stream, System.Net.TransportContext? context)
        {
            var buffer = new byte[81920];
            int read;
            // This runs the queue down, so serializing the same content a second time writes
            // nothing.
            while ((read = m_Form.Read(buffer, 0, buffer.Length)) > 0)
                await stream.WriteAsync(buffer.AsMemory(0, read));
        }

        protected override bool TryComputeLength(out long length)
        {
            // This closes the form, so even a look at the content's ContentLength header has to
            // wait until the last part is in. Returning false reports the length as unknown.
            length = m_Form.Length;
            return length >= 0;
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                m_Form.Dispose();
            base.Dispose(disposing);
        }
    }

    private sealed class ConcatenatedStream(Stream[] parts) : Stream
    {
        private int m_Index;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count)
        {
            // Hands out bytes from one part per call, so short counts are normal. The count must
            // be above 0, since a read of 0 bytes moves on to the next part; the form's Read keeps
            // to that.
            while (m_Index < parts.Length)
            {
                var read = parts[m_Index].Read(buffer, offset, count);
                if (read > 0)
                    return read;
                m_Index++;
            }
            return 0;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            // Reaches the caller's stream too, which the form owns from AddStreamField on.
            if (disposing)
                foreach (var part in parts)
                    part.Dispose();
            base.Dispose(disposing);
        }
    }
}
