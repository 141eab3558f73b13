/*
 * Renders the screen at its current size into an in-memory bitmap, writes that as a PNG into the
 * named artifacts folder, and returns the same bitmap so that a test can read its pixels.
 */
using SkiaSharp;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Tests.Shared;

/// <summary>Draws every canvas of the screen with the real drawer and keeps the picture under artifacts/.</summary>
public static class ScreenPictures
{
    /// <summary>
    /// Disposing the returned bitmap falls to the caller; an earlier picture of that name is
    /// overwritten.
    /// </summary>
    public static SKBitmap Draw(string folder, string name, SKColor? backdrop = null)
    {
        var info = new SKImageInfo(Screen.Width, Screen.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(backdrop ?? SKColors.Black);
            new UiDrawer().DrawScreen(canvas, Screen.Width, Screen.Height);
        }
        var directory = Artifacts.Folder(folder);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(directory, name), data.ToArray());
        return bitmap;
    }
}
