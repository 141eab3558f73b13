namespace Tivra.Server.Images;

/// <summary>
/// Writes one uncompressed RGBA8 level in the KTX2 container: a header, a basic data format descriptor and the
/// pixels, rows from the top. Readers of the container take it like any other single-level texture.
/// </summary>
internal static class Ktx2Writer
{
    private const uint R8G8B8A8Srgb = 43;
    private static readonly byte[] s_Identifier = [0xAB, 0x4B, 0x54, 0x58, 0x20, 0x32, 0x30, 0xBB, 0x0D, 0x0A, 0x1A,
        0x0A];

    public static byte[] Write(int width, int height, ReadOnlySpan<byte> rgba)
    {
        const int headerSize = 12 + 9 * 4 + 4 * 4 + 2 * 8; // identifier, header, index
        const int levelIndexSize = 3 * 8;
        const int dfdSize = 4 + 24 + 4 * 16;
        var dfdOffset = headerSize + levelIndexSize;
        var dataOffset = Align(dfdOffset + dfdSize, 16);
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write(s_Identifier);
        writer.Write(R8G8B8A8Srgb);
        writer.Write(1u);                    // typeSize
        writer.Write((uint)width);
        writer.Write((uint)height);
        writer.Write(0u);                    // pixelDepth
        writer.Write(0u);                    // layerCount
        writer.Write(1u);                    // faceCount
        writer.Write(1u);                    // levelCount
        writer.Write(0u);                    // no supercompression
        writer.Write((uint)dfdOffset);
        writer.Write((uint)dfdSize);
        writer.Write(0u);                    // no key/value data
        writer.Write(0u);
        writer.Write(0UL);                   // no supercompression global data
        writer.Write(0UL);
        writer.Write((ulong)dataOffset);
        writer.Write((ulong)rgba.Length);
        writer.Write((ulong)rgba.Length);
        writer.Write((uint)dfdSize);
        writer.Write(0u);                    // vendor 0, descriptor type 0
        writer.Write((ushort)2);             // version
        writer.Write((ushort)(24 + 4 * 16)); // descriptor block size
        writer.Write((byte)1);               // RGBSDA colour model
        writer.Write((byte)1);               // BT.709 primaries
        writer.Write((byte)2);               // sRGB transfer
        writer.Write((byte)0);               // straight alpha
        writer.Write(0u);                    // texel block 1x1x1x1
        writer.Write(4UL);                   // four bytes in plane 0
        for (var channel = 0; channel < 4; channel++)
        {
            writer.Write((ushort)(channel * 8));
            writer.Write((byte)7);           // eight bits
            writer.Write((byte)(channel == 3 ? 0x1F : channel)); // alpha stays linear
            writer.Write(0u);
            writer.Write(0u);
            writer.Write(255u);
        }
        while (stream.Position < dataOffset)
            writer.Write((byte)0);
        writer.Write(rgba);
        writer.Flush();
        return stream.ToArray();
    }

    private static int Align(int value, int to) => (value + to - 1) / to * to;
}
