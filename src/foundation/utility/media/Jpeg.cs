/*
 * Finds a JPEG's size by reading four-byte segment headers (marker, type, big-endian length) and
 * the body each one announces, until a frame header gives a nonzero height or the scan starts. The
 * stream is only read forward, so the caller's position matters: ThrowIfNotJpeg consumes the two
 * start-of-image bytes, which leaves the stream where GetDimensions expects it. When a header does
 * not begin with the marker byte, FindNextSegment resynchronises before the walk goes on.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace Tivra.Foundation;

/// <summary>Reads a JPEG's frame size by walking its segment headers, without decoding pixels.</summary>
public static class Jpeg
{
    public const byte SectionStartMarker = 255;

    private const byte StartOfFrameBaseline = 192;
    private const byte StartOfFrameProgressive = 194;
    private const byte StartOfScan = 218;

    /// <summary>A JPEG frame's size, read from a start-of-frame segment body.</summary>
    public readonly record struct Dimensions(ushort Width, ushort Height)
    {
        public const int MinHeaderSize = 9;

        public static Dimensions FromBody(byte[]? buffer)
        {
            ArgumentNullException.ThrowIfNull(buffer);
            if (buffer.Length < MinHeaderSize)
                throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                    "Must contain at at least {0} bytes.", MinHeaderSize),
                    nameof(buffer));
            // Byte 0 is skipped; the height comes first, at bytes 1 and 2, then the width at 3 and
            // 4.
            return new Dimensions(BinaryPrimitives.ReadUInt16BigEndian(buffer.AsSpan(3)),
                BinaryPrimitives.ReadUInt16BigEndian(buffer.AsSpan(1)));
        }
    }

    /// <summary>The frame size of the stream, which stands just after the start-of-image marker.</summary>
    public static Dimensions GetDimensions(Stream jpegStream)
    {
        ArgumentNullException.ThrowIfNull(jpegStream);
        var header = new byte[4];
        var found = default(Dimensions);
        byte type;
        do
        {
            CheckedRead(jpegStream, header, 0, 4);
            if (header[0] != SectionStartMarker)
                FindNextSegment(jpegStream, header);
            type = header[1];
            var length = BinaryPrimitives.ReadUInt16BigEndian(header.AsSpan(2));
            // The length counts its own two bytes, so a smaller value would make the body size
            // negative; exactly 2 means an empty body.
            if (length < 2)
                throw new InvalidJpegException("Failed to find Start Of Frame header.");
            var body = new byte[length - 2];
            CheckedRead(jpegStream, body, 0, body.Length);
            if (type is StartOfFrameBaseline or StartOfFrameProgressive)
                found = Dimensions.FromBody(body);
        } while (type != StartOfScan && found.Height == 0);
        return found.Height != 0 ? found : throw new InvalidJpegException("Failed to find Start Of Frame header.");
    }

    public static void ThrowIfNotJpeg(Stream jpegStream)
    {
        ArgumentNullException.ThrowIfNull(jpegStream);
        var marker = new byte[2];
        CheckedRead(jpegStream, marker, 0, 2);
        if (marker[0] != 255 || marker[1] != 216)
            throw new InvalidJpegException("Invalided JPEG/JFIF. Does not start with SOI marker.");
    }

    /// <summary>
    /// Slides the header along the stream until the marker byte is at index 0. With 00 12 FF C0, k
    /// is 2: FF C0 moves to the front and two new bytes fill the length. Without any marker byte,
    /// all four are replaced.
    /// </summary>
    private static void FindNextSegment(Stream stream, byte[] header)
    {
        try
        {
            while (true)
            {
                var k = Array.IndexOf(header, SectionStartMarker);
                if (k < 0)
                {
                    CheckedRead(stream, header, 0, 4);
                    continue;
                }
                if (k > 0)
                {
                    Array.Copy(header, k, header, 0, 4 - k);
                    CheckedRead(stream, header, 4 - k, k);
                }
                return;
            }
        }
        catch (StreamTooSmallException e)
        {
            // Running out of data here means no further marker exists, so it is reported as a
            // malformed JPEG; elsewhere a short read surfaces as StreamTooSmallException.
            throw new BadSegmentSizeException(e);
        }
    }

    private static void CheckedRead(Stream stream, byte[] buffer, int offset, int count)
    {
        if (count == 0)
            return;
        // A stream may return fewer bytes than asked, so this keeps reading until count is reached
        // or the stream ends.
        if (stream.ReadAtLeast(buffer.AsSpan(offset, count), count, throwOnEndOfStream: false) < count)
            throw new StreamTooSmallException();
    }
}
