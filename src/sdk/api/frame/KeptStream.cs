namespace Qelt.GameServer.API;

/// <summary>
/// A read-only view of a caller's upload stream that starts where the stream stood when the call was made and
/// leaves it open, so that a call resent after a token renewal sends the same bytes again.
/// </summary>
internal sealed class KeptStream : Stream
{
    private readonly Stream m_Inner;

    public KeptStream(Stream inner, long start)
    {
        m_Inner = inner;
        if (start >= 0 && inner.CanSeek)
            inner.Position = start;
    }

    public override bool CanRead => true;
    public override bool CanSeek => m_Inner.CanSeek;
    public override bool CanWrite => false;
    public override long Length => m_Inner.Length;

    public override long Position
    {
        get => m_Inner.Position;
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => m_Inner.Read(buffer, offset, count);

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    // The caller opened the stream and closes it; the form only borrows it.
    protected override void Dispose(bool disposing)
    {
    }
}
