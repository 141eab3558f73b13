/*
 * Parses the header once in the constructor and then acts as a forward-only window onto the sample
 * bytes that follow it. The constructor fixes the format, the start and the length of that window,
 * and the reads only advance a position counted from its start. The image must be seekable, and it
 * stays the caller's to dispose, since nothing here closes it.
 */
using System.Buffers.Binary;

namespace Tivra.Client.Media.Audio;

/// <summary>
/// Reads a canonical 16-bit PCM WAV image: the header gives the <see cref="Format"/>, and the stream then reads
/// the sample bytes of the data block and nothing past them.
/// </summary>
public sealed class WaveImageReader : Stream
{
    private readonly Stream m_Image;
    private readonly long m_DataStart;
    private readonly long m_DataLength;
    private long m_Position;

    public WaveImageReader(Stream image)
    {
        m_Image = image;
        Span<byte> header = stackalloc byte[EncodeMP3.HEADER_SIZE];
        image.Position = 0;
        image.ReadExactly(header);
        // The four tags are expected at fixed offsets, so an image with an extra chunk before
        // "data" is refused rather than searched.
        if (!header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8) ||
            !header[12..16].SequenceEqual("fmt "u8) || !header[36..40].SequenceEqual("data"u8))
            throw new InvalidDataException("Not a canonical WAV image.");
        var encoding = BinaryPrimitives.ReadInt16LittleEndian(header[20..]);
        var channels = BinaryPrimitives.ReadInt16LittleEndian(header[22..]);
        var rate = BinaryPrimitives.ReadInt32LittleEndian(header[24..]);
        var bits = BinaryPrimitives.ReadInt16LittleEndian(header[34..]);
        if (encoding != 1 || bits != WaveFormat.BitsPerSample || channels is < 1 or > 2 || rate <= 0)
            throw new InvalidDataException($"Unsupported WAV format {encoding}, {channels} x {bits} bit at {rate} Hz.");
        Format = new WaveFormat(channels, rate);
        m_DataStart = EncodeMP3.HEADER_SIZE;
        // The shorter of the claimed size and the bytes really present wins: a header that claims
        // 1,000 bytes with only 600 behind it gives a length of 600.
        m_DataLength = Math.Min(BinaryPrimitives.ReadInt32LittleEndian(header[40..]), image.Length - m_DataStart);
    }

    public WaveFormat Format { get; }

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => m_DataLength;

    public override long Position
    {
        get => m_Position;
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        // Capping at what remains keeps chunks after the samples out of the output; with 10 bytes
        // left, a request for 64 reads at most 10, and the next one returns 0 as the end.
        var count = (int)Math.Min(buffer.Length, m_DataLength - m_Position);
        if (count <= 0)
            return 0;
        // The image is repositioned before each read, so other users of the same stream may move
        // it between reads.
        m_Image.Position = m_DataStart + m_Position;
        var read = m_Image.Read(buffer[..count]);
        m_Position += read;
        return read;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
