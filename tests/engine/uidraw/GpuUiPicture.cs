using SkiaSharp;
using Tivra.Engine.UI;

namespace Tivra.Engine.Tests.UiDraw;

/// <summary>
/// The screen's canvases drawn onto a white GPU surface of a window's device, from an emptied resource cache: the
/// pixels, and the sizes of the textures Skia held after the drawing (the surface's among them).
/// </summary>
internal static class GpuUiPicture
{
    public static (byte[] Pixels, List<long> Textures) Draw(GraphicsDevice device, int size)
    {
        device.BeginSkia();
        try
        {
            var skia = device.Skia;
            var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var surface = SKSurface.Create(skia, false, info)!;
            skia.PurgeResources();
            surface.Canvas.Clear(SKColors.White);
            new UiDrawer().DrawScreen(surface.Canvas, size, size);
            surface.Flush();
            using var read = new SKBitmap(info);
            Assert.True(surface.ReadPixels(info, read.GetPixels(), info.RowBytes, 0, 0));
            using var dump = new TextureSizes();
            skia.DumpMemoryStatistics(dump);
            return (read.Bytes, dump.Sizes);
        }
        finally
        {
            device.EndSkia();
        }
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
