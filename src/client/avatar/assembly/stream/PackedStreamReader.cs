using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>
/// Reads the primitives of a packed avatar stream and refuses what a well-formed stream never holds: lengths and
/// counts beyond the bytes left or beyond fixed caps. A cache file may come from another user, so nothing in it
/// is trusted to size an allocation.
/// </summary>
public sealed class PackedStreamReader
{
    public const int MaxStringBytes = 65_535;
    public const int MaxArrayBytes = 64 << 20;
    public const int MaxCount = 65_536;

    public PackedStreamReader(BinaryReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        if (!reader.BaseStream.CanSeek)
            throw new ArgumentException("A packed stream is read from a stream that knows its length.");
        Reader = reader;
    }

    public BinaryReader Reader { get; }

    public long Remaining => Reader.BaseStream.Length - Reader.BaseStream.Position;

    public bool ReadBool() => Need(1).Reader.ReadByte() switch
    {
        0 => false,
        1 => true,
        var b => throw new InvalidDataException($"A flag holds {b}, not 0 or 1."),
    };

    public short ReadInt16() => Need(2).Reader.ReadInt16();
    public int ReadInt32() => Need(4).Reader.ReadInt32();
    public uint ReadUInt32() => Need(4).Reader.ReadUInt32();
    public long ReadInt64() => Need(8).Reader.ReadInt64();

    public float ReadSingle() => Need(4).Reader.ReadSingle();

    public Vector3 ReadVec3() => new(ReadSingle(), ReadSingle(), ReadSingle());
    public Vector4 ReadVec4() => new(ReadSingle(), ReadSingle(), ReadSingle(), ReadSingle());
    public Quaternion ReadQuat() => new(ReadSingle(), ReadSingle(), ReadSingle(), ReadSingle());
    public Color ReadColor() => new(ReadSingle(), ReadSingle(), ReadSingle(), ReadSingle());

    public Bounds ReadBounds()
    {
        var center = ReadVec3();
        return new Bounds(center, ReadVec3());
    }

    /// <summary>A count that must lie in 0..<paramref name="cap"/> and leave room for that many records of at
    /// least <paramref name="minBytesEach"/> bytes.</summary>
    public int ReadCount(string what, int cap, int minBytesEach)
    {
        var count = ReadInt32();
        if (count < 0 || count > cap || (long)count * minBytesEach > Remaining)
            throw new InvalidDataException($"The stream claims {count} {what}; at most {cap} fit here.");
        return count;
    }

    /// <summary>A length-prefixed UTF-8 string; 65,536 bytes or more fail with "Read String Failed!".</summary>
    public string ReadString()
    {
        var length = Read7BitEncodedInt(out _);
        if (length < 0 || length > MaxStringBytes)
            throw new InvalidDataException("Read String Failed!");
        var bytes = Need(length).Reader.ReadBytes(length);
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The unsigned 7-bit length prefix; <paramref name="count"/> is the number of bytes it used.</summary>
    public int Read7BitEncodedInt(out int count)
    {
        var value = 0;
        var shift = 0;
        count = 0;
        while (true)
        {
            if (count == 5)
                throw new InvalidDataException("Format_Bad7BitInt32");
            var b = Need(1).Reader.ReadByte();
            count++;
            value |= (b & 0x7F) << shift;
            shift += 7;
            if ((b & 0x80) == 0)
                return value;
        }
    }

    /// <summary>A typed array: its byte length, then the elements' memory images.</summary>
    public T[] ReadArray<T>() where T : unmanaged
    {
        var length = ReadInt32();
        var size = Marshal.SizeOf<T>();
        if (length < 0 || length > MaxArrayBytes || length > Remaining || length % size != 0)
            throw new InvalidDataException($"An array of {length} bytes does not fit the stream.");
        var result = new T[length / size];
        var span = MemoryMarshal.AsBytes(result.AsSpan());
        while (span.Length > 0)
        {
            var read = Reader.Read(span);
            if (read <= 0)
                throw new EndOfStreamException();
            span = span[read..];
        }
        return result;
    }

    public byte[] ReadBytes(int length)
    {
        if (length < 0 || length > MaxArrayBytes || length > Remaining)
            throw new InvalidDataException($"A block of {length} bytes does not fit the stream.");
        return Reader.ReadBytes(length);
    }

    private PackedStreamReader Need(long bytes)
    {
        if (bytes > Remaining)
            throw new EndOfStreamException($"The stream ends {bytes - Remaining} bytes early.");
        return this;
    }
}
