using SkiaSharp;
using Tivra.Engine.Tests.Rendering;

namespace Tivra.Engine.Tests.UiDraw;

/// <summary>
/// Skia's glyph atlases under the program's budget: text draws the same as under Skia's own, while the atlas of
/// plain text holds a quarter of the driver's memory for as long as the text fits in one page.
/// </summary>
public sealed class GlyphAtlasTests : IDisposable
{
    private const int Width = 640;
    private const int Height = 480;
    private readonly int m_Budget = GraphicsDevice.GlyphAtlasBytes;

    public void Dispose() => GraphicsDevice.GlyphAtlasBytes = m_Budget;

    [DisplayFact]
    public void Text_drawn_through_the_smaller_atlas_draws_what_skias_own_budget_draws()
    {
        // A few lines, then hundreds of large ideographs that overflow a small page into the next ones (and, past
        // the last, have Skia draw what it holds and start the pages again).
        var (fewDefault, fewAtlasDefault) = Draw(2048 * 1024 * 4, ideographs: 0);
        var (fewSmall, fewAtlasSmall) = Draw(1 << 20, ideographs: 0);
        Assert.Equal(fewDefault, fewSmall);
        Assert.Equal(4 << 20, fewAtlasDefault);
        Assert.Equal(1 << 20, fewAtlasSmall);

        var (manyDefault, _) = Draw(2048 * 1024 * 4, ideographs: 900);
        var (manySmall, _) = Draw(1 << 20, ideographs: 900);
        Assert.Equal(manyDefault, manySmall);
        Assert.NotEqual(fewSmall, manySmall);
    }

    // Draws lines of text of several sizes and, after them, as many ideographs as asked, in a window of its own
    // with the given budget; what it drew, read back, and the bytes of the coverage atlas's pages it made.
    private static (byte[] Pixels, long AtlasBytes) Draw(int budget, int ideographs)
    {
        GraphicsDevice.GlyphAtlasBytes = budget;
        using var window = NativeWindow.Create("glyphs", Width, Height);
        var device = window.Device;
        device.BeginSkia();
        try
        {
            var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var surface = SKSurface.Create(device.Skia, false, info)!;
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.White);
            using var paint = new SKPaint { Color = SKColors.Black, IsAntialias = true };
            var latin = SKTypeface.Default;
            var y = 0f;
            foreach (var size in new[] { 11f, 14f, 18f, 24f, 36f })
            {
                using var font = new SKFont(latin, size);
                y += size * 1.2f;
                canvas.DrawText("The quick brown fox jumps over the lazy dog 0123456789", 4, y, SKTextAlign.Left, font,
                    paint);
            }
            var cjk = SKFontManager.Default.MatchCharacter('中') ?? latin;
            using var large = new SKFont(cjk, 72f);
            for (var i = 0; i < ideographs; i++)
            {
                var glyph = char.ConvertFromUtf32(0x4E00 + i * 7);
                canvas.DrawText(glyph, i * 37 % (Width - 72), 200 + i * 53 % (Height - 200), SKTextAlign.Left, large,
                    paint);
            }
            canvas.Flush();
            using var read = new SKBitmap(info);
            Assert.True(surface.ReadPixels(info, read.GetPixels(), info.RowBytes, 0, 0));
            return (read.Bytes, AtlasPages(device.Skia));
        }
        finally
        {
            device.EndSkia();
        }
    }

    // The atlases' textures as Skia reports them: the coverage atlas's pages are its only single-channel ones, but
    // its report names no format, so they are told by being the only textures besides the surface drawn into.
    private static long AtlasPages(GRContext context)
    {
        using var dump = new TextureSizes();
        context.DumpMemoryStatistics(dump);
        return dump.Sizes.Where(size => size != (long)Width * Height * 4).Sum();
    }

    private sealed class TextureSizes() : SKTraceMemoryDump(detailedDump: true, dumpWrappedObjects: false)
    {
        public List<long> Sizes { get; } = [];

        protected override void OnDumpNumericValue(string dumpName, string valueName, string units, ulong value)
        {
            if (dumpName.EndsWith("/texture", StringComparison.Ordinal) && valueName == "size")
                Sizes.Add((long)value);
        }
    }
}
