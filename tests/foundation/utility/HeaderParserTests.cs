/*
 * Builds the smallest image and video headers in memory and checks what ImageHelper and
 * VideoHelper read from them. The private builders lay down bytes only as far as the size fields
 * need, and Image wraps such an array in a reader. The tests with fixed sizes use the builders
 * directly, while the path test goes through a temp file. The random test cuts the same headers
 * short at every possible length and sends them, with arbitrary bytes, through Survives, which
 * lets only argument errors pass.
 */
using System.Numerics;
using CsCheck;

namespace Tivra.Foundation.Tests;

public sealed class HeaderParserTests
{
    private static ImageHelper.ImageInfo Image(params byte[] bytes) =>
        ImageHelper.GetInfo(new BinaryReader(new MemoryStream(bytes)));

    /// <summary>
    /// Width comes before height, each with its low byte first: 0x20, 0x03 is 0x0320, or 800.
    /// </summary>
    private static byte[] Gif(byte w0, byte w1, byte h0, byte h1) => [.. "GIF89a"u8, w0, w1, h0, h1];

    /// <summary>
    /// The 26 bytes end right after the height. The fields between the signature and the width stay
    /// zero, so the tests hold only while the parser ignores them.
    /// </summary>
    private static byte[] Bitmap(int width, int height)
    {
        var bytes = new byte[26];
        "BM"u8.CopyTo(bytes);
        BitConverter.GetBytes(width).CopyTo(bytes, 18);
        BitConverter.GetBytes(height).CopyTo(bytes, 22);
        return bytes;
    }

    /// <summary>
    /// Unlike the other two builders above, the sizes are written high byte first. Bytes 8 to 15,
    /// between the signature and the width, stay zero.
    /// </summary>
    private static byte[] Png(int width, int height)
    {
        var bytes = new byte[24];
        ImageHelper.PngSign.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    /// <summary>
    /// Each segment's length counts its own two bytes: the frame's 0x0B covers 11 bytes, from the
    /// length itself to the last one. In the frame the height (0x0438, 1080) stands before the
    /// width (0x0780, 1920). With scanFirst the scan precedes the frame, so a parser that stops at
    /// the scan finds no size.
    /// </summary>
    private static byte[] Jpeg(byte frameType, bool scanFirst = false)
    {
        byte[] app0 = [0xFF, 0xE0, 0x00, 0x04, 0x00, 0x00];
        byte[] frame = [0xFF, frameType, 0x00, 0x0B, 0x08, 0x04, 0x38, 0x07, 0x80, 0x03, 0x01, 0x11, 0x00];
        byte[] scan = [0xFF, 0xDA, 0x00, 0x02];
        return scanFirst ? [0xFF, 0xD8, .. app0, .. scan, .. frame] : [0xFF, 0xD8, .. app0, .. frame, .. scan];
    }

    [Fact]
    public void Gif_sizes_read_unsigned_and_bitmap_heights_never_negative()
    {
        Assert.Equal(new Vector2(800, 600), Image(Gif(0x20, 0x03, 0x58, 0x02)).Dimensions);
        // Read as signed 16-bit numbers these would be -1 and -25536.
        Assert.Equal(new Vector2(65535, 40000), Image(Gif(0xFF, 0xFF, 0x40, 0x9C)).Dimensions);
        Assert.Equal(new Vector2(640, 480), Image(Bitmap(640, -480)).Dimensions);
        // The positive counterpart of int.MinValue doesn't fit an int, so the sign has to be
        // dropped in a wider type; Math.Abs on the int would throw an OverflowException.
        Assert.Equal(new Vector2(640, 2147483648f), Image(Bitmap(640, int.MinValue)).Dimensions);
    }

    [Fact]
    public void Png_and_jpeg_frame_sizes_are_read_from_their_headers()
    {
        Assert.Equal(new ImageHelper.ImageInfo(ImageHelper.ImageType.Png, new Vector2(1920, 1080)),
            Image(Png(1920, 1080)));
        // 194 and 192 are the markers 0xC2 (progressive) and 0xC0 (baseline); both carry the size
        // in the same place.
        Assert.Equal(new Vector2(1920, 1080), Image(Jpeg(194)).Dimensions);
        Assert.Equal(new Vector2(1920, 1080), Image(Jpeg(192)).Dimensions);
        var error = Assert.Throws<InvalidJpegException>(() => Image(Jpeg(192, scanFirst: true)));
        Assert.StartsWith("Failed to find Start Of Frame header.", error.Message);
        Assert.Equal("jpegStream", error.ParamName);
    }

    [Fact]
    public void An_unknown_file_through_its_path_keeps_the_message_and_names_the_path()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, "not an image"u8.ToArray());
            var error = Assert.Throws<ArgumentException>(() => ImageHelper.GetInfo(path));
            Assert.Equal("path", error.ParamName);
            Assert.StartsWith("Could not recognize image format.", error.Message);
            // Writing to the same path again also needs the failed read above to have closed the
            // file, at least on Windows.
            File.WriteAllBytes(path, [0, 0, 0, 0, .. "moov"u8]);
            Assert.Equal(new VideoInfo(VideoContainer.MOV, "moov"), VideoHelper.GetInfo(path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("ftypmp42", VideoContainer.M4V, "ftypmp42")]
    [InlineData("ftypisom", VideoContainer.MP4, "ftypisom")]
    [InlineData("ftypqt  ", VideoContainer.MOV, "ftypqt")]
    public void Videos_are_told_by_the_bytes_after_the_first_box_size(string tag, VideoContainer container,
        string detail)
    {
        // The box claims 24 bytes but only 12 follow, so the answer must come from the tag alone.
        // The "qt" brand is padded with two spaces, which the detail drops.
        var info = VideoHelper.GetInfo(new BinaryReader(new MemoryStream([0, 0, 0, 24,
            .. System.Text.Encoding.ASCII.GetBytes(tag)])));
        Assert.Equal(new VideoInfo(container, detail), info);
        Assert.Equal($"Container={container}, detailFormat={detail}", info.ToString());
    }

    /// <summary>
    /// Unknow matches an extension that belongs to no known type, so .webp passes and .png doesn't.
    /// Letter case counts: .JPG isn't taken for Jpeg.
    /// </summary>
    [Theory]
    [InlineData(".png", ImageHelper.ImageType.Unknow, false)]
    [InlineData(".webp", ImageHelper.ImageType.Unknow, true)]
    [InlineData(".JPG", ImageHelper.ImageType.Jpeg, false)]
    [InlineData(".jpeg", ImageHelper.ImageType.Jpeg, true)]
    [InlineData(".gif", ImageHelper.ImageType.Png, false)]
    public void Extensions_match_their_type(string extension, ImageHelper.ImageType type, bool matches) =>
        Assert.Equal(matches, ImageHelper.IsExtensionMatchType(extension, type));

    // Every header read must end in a result or an argument error, quickly, whatever the bytes.
    [Fact]
    public void Truncated_and_random_bytes_give_an_argument_error_never_a_crash_or_a_hang()
    {
        var valid = new[] { Gif(1, 2, 3, 4), Bitmap(5, -6), Png(7, 8), Jpeg(194), Jpeg(192, true),
            [0, 0, 0, 8, .. "ftypisom"u8] };
        // Both bounds are inclusive, so the empty array and the whole header come up too.
        var truncated = Gen.Int[0, valid.Length - 1].SelectMany(i => Gen.Int[0, valid[i].Length]
            .Select(n => valid[i][..n]));
        var random = Gen.Byte.Array[0, 64];
        // Two random bytes would be the JPEG start marker only about once in 65,536 tries; fixing
        // them sends each of these samples on to the segment walk.
        var jpegLike = Gen.Byte.Array[0, 64].Select(b => (byte[])[0xFF, 0xD8, .. b]);
        Gen.OneOf(truncated, random, jpegLike).Sample(bytes =>
        {
            Survives(() => Image(bytes));
            Survives(() => VideoHelper.GetInfo(new BinaryReader(new MemoryStream(bytes))));
        }, iter: 5000);
    }

    /// <summary>
    /// Swallows ArgumentException and whatever derives from it. Anything else, such as an
    /// EndOfStreamException or an IndexOutOfRangeException, goes through and fails the sample,
    /// which then shrinks to a smaller failing input.
    /// </summary>
    private static void Survives(Action parse)
    {
        try
        {
            parse();
        }
        catch (ArgumentException)
        {
        }
    }
}
