using System.Buffers.Binary;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Space.Resources;

/// <summary>
/// Reads level 0 of a KTX2 file holding plain 8-bit RGBA (the form the image service sends) into a texture. Block
/// compressed or supercompressed files are refused with an error, which fails the load.
/// </summary>
public static class Ktx2Decoder
{
    private const int HeaderSize = 80;
    private const uint R8G8B8A8Unorm = 37;
    private const uint R8G8B8A8Srgb = 43;
    private static readonly byte[] s_Identifier =
        [0xAB, 0x4B, 0x54, 0x58, 0x20, 0x32, 0x30, 0xBB, 0x0D, 0x0A, 0x1A, 0x0A];

    public static Texture2D Decode(byte[] file)
    {
        if (file.Length < HeaderSize + 24 || !file.AsSpan(0, 12).SequenceEqual(s_Identifier))
            throw new InvalidDataException("Not a KTX2 file.");
        var header = file.AsSpan(12);
        var format = BinaryPrimitives.ReadUInt32LittleEndian(header);
        var width = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[8..]);
        var height = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[12..]);
        var supercompression = BinaryPrimitives.ReadUInt32LittleEndian(header[32..]);
        if (format is not (R8G8B8A8Unorm or R8G8B8A8Srgb) || supercompression != 0)
            throw new NotSupportedException($"KTX2 format {format} with supercompression {supercompression}.");
        var offset = checked((long)BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(HeaderSize)));
        var length = checked((long)BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(HeaderSize + 8)));
        if (width <= 0 || height <= 0 || length != (long)width * height * 4 || offset < 0
            || offset + length > file.Length)
            throw new InvalidDataException("The KTX2 level does not fit the file.");
        var texture = new Texture2D(width, height, mipChain: true);
        // KTX2 rows run from the top; textures here keep the bottom row first.
        var pixels = texture.GetRawTextureData();
        var row = width * 4;
        for (var y = 0; y < height; y++)
            file.AsSpan((int)offset + y * row, row).CopyTo(pixels[((height - 1 - y) * row)..]);
        texture.Apply();
        return texture;
    }
}
