using System.Buffers.Binary;
using System.Text;

namespace Tivra.Client.Objects.Library;

/// <summary>The containers a video file's header can name.</summary>
public enum VideoContainer
{
    Unknown,
    Mp4,
    M4v,
    Mov,
    Mkv,
}

/// <summary>What a video's header says: its container, and the first video track's size and rotation.</summary>
public readonly record struct VideoHeader(VideoContainer Container, int Width, int Height, float Rotation);

/// <summary>Reads a video's container and first track header from its boxes, without decoding a frame.</summary>
public static class VideoHeaderParser
{
    private const int MaxBoxes = 4096;

    /// <summary>The header of the file; content in no known container throws <see cref="FormatException"/>.</summary>
    public static VideoHeader Parse(string path)
    {
        using var stream = File.OpenRead(path);
        var start = new byte[12];
        if (stream.ReadAtLeast(start, start.Length, throwOnEndOfStream: false) < start.Length)
            throw new FormatException("The file is too short for a video header.");
        if (start.AsSpan(0, 4).SequenceEqual(new byte[] { 0x1A, 0x45, 0xDF, 0xA3 }))
            return new VideoHeader(VideoContainer.Mkv, 0, 0, 0);
        if (Encoding.ASCII.GetString(start, 4, 4) != "ftyp")
            throw new FormatException("The file starts with no video container.");
        var container = Encoding.ASCII.GetString(start, 8, 4) switch
        {
            "qt  " => VideoContainer.Mov,
            "M4V " or "M4VH" or "M4VP" => VideoContainer.M4v,
            _ => VideoContainer.Mp4,
        };
        stream.Position = 0;
        var (width, height, rotation) = FindTrackHeader(stream, stream.Length, 0);
        return new VideoHeader(container, width, height, rotation);
    }

    // Walks moov/trak/tkhd and takes the first track with a size (the video; sound tracks have none).
    private static (int, int, float) FindTrackHeader(Stream stream, long end, int depth)
    {
        var header = new byte[16];
        for (var boxes = 0; boxes < MaxBoxes && stream.Position + 8 <= end; boxes++)
        {
            var at = stream.Position;
            stream.ReadExactly(header, 0, 8);
            long size = BinaryPrimitives.ReadUInt32BigEndian(header);
            var type = Encoding.ASCII.GetString(header, 4, 4);
            var body = at + 8;
            if (size == 1)
            {
                stream.ReadExactly(header, 8, 8);
                size = (long)BinaryPrimitives.ReadUInt64BigEndian(header.AsSpan(8));
                body = at + 16;
            }
            else if (size == 0)
            {
                size = end - at;
            }
            if (size < body - at || at + size > end)
                break;
            if (type is "moov" or "trak" && depth < 2)
            {
                stream.Position = body;
                var found = FindTrackHeader(stream, at + size, depth + 1);
                if (found.Item1 > 0)
                    return found;
            }
            else if (type == "tkhd" && ReadTrackHeader(stream, body, at + size) is { Item1: > 0 } track)
            {
                return track;
            }
            stream.Position = at + size;
        }
        return (0, 0, 0);
    }

    private static (int, int, float)? ReadTrackHeader(Stream stream, long body, long end)
    {
        stream.Position = body;
        var version = stream.ReadByte();
        // version, flags, times, id, reserved, duration, reserved, layer, group, volume, reserved
        var skip = version == 1 ? 3 + 8 + 8 + 4 + 4 + 8 : 3 + 4 + 4 + 4 + 4 + 4;
        skip += 8 + 2 + 2 + 2 + 2;
        var rest = new byte[36 + 8];
        if (body + 1 + skip + rest.Length > end)
            return null;
        stream.Position = body + 1 + skip;
        stream.ReadExactly(rest);
        var a = BinaryPrimitives.ReadInt32BigEndian(rest) / 65536.0;
        var b = BinaryPrimitives.ReadInt32BigEndian(rest.AsSpan(4)) / 65536.0;
        var width = (int)(BinaryPrimitives.ReadUInt32BigEndian(rest.AsSpan(36)) >> 16);
        var height = (int)(BinaryPrimitives.ReadUInt32BigEndian(rest.AsSpan(40)) >> 16);
        var degrees = Math.Atan2(b, a) * 180 / Math.PI;
        return (width, height, (float)((degrees % 360 + 360) % 360));
    }
}
