using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Foundation;

/// <summary>Renders a camera into a new readable texture, optionally over a transparent background.</summary>
public static class ScreenCaptureEx
{
    public static Texture2D CaptureScreenshotAsTexture(int w, int h, bool isAlphaBackground) =>
        CaptureScreenshotAsTexture(w, h, isAlphaBackground,
            Camera.Main ?? throw new InvalidOperationException("There is no main camera to capture."));

    public static Texture2D CaptureScreenshotAsTexture(int w, int h, bool isAlphaBackground, Camera camera) =>
        Capture(camera, w, h, isAlphaBackground, new Rect(0, 0, w, h));

    /// <summary>
    /// The region (pixels, y up from the bottom left) of a <paramref name="w"/> by <paramref name="h"/> render.
    /// </summary>
    public static Texture2D CaptureScreenshotRegionAsTexture(Rect regionRect, int w, int h, bool isAlphaBackground,
        Camera camera) => Capture(camera, w, h, isAlphaBackground, regionRect);

    // The camera is lent, not given: its target, clear mode and background come back on every path.
    private static Texture2D Capture(Camera camera, int w, int h, bool isAlphaBackground, Rect region)
    {
        // Drawn with the window's samples, so that the picture's outlines blend as the screen's do.
        var target = new RenderTexture(w, h, depth: true, samples: RenderTexture.WindowSamples) { Name = "Screenshot" };
        var previousTarget = camera.TargetTexture;
        var previousClear = camera.ClearFlags;
        var previousBackground = camera.BackgroundColor;
        try
        {
            camera.TargetTexture = target;
            if (isAlphaBackground)
            {
                camera.ClearFlags = CameraClearFlags.SolidColor;
                camera.BackgroundColor = new Color(0f, 0f, 0f, 0f);
            }
            camera.Render();
            var full = Screenshot.Capture(target, keepAlpha: isAlphaBackground);
            if (region.X == 0 && region.Y == 0 && (int)region.Width == w && (int)region.Height == h)
                return full;
            var cut = Cut(full, region);
            EngineObject.DestroyImmediate(full);
            return cut;
        }
        finally
        {
            camera.TargetTexture = previousTarget;
            camera.ClearFlags = previousClear;
            camera.BackgroundColor = previousBackground;
            EngineObject.Destroy(target);
        }
    }

    private static Texture2D Cut(Texture2D full, Rect region)
    {
        var width = Math.Max(1, (int)region.Width);
        var height = Math.Max(1, (int)region.Height);
        var cut = new Texture2D(width, height, mipChain: false) { Name = "Screenshot" };
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var sx = (int)region.X + x;
                var sy = (int)region.Y + y;
                if (sx >= 0 && sy >= 0 && sx < full.Width && sy < full.Height)
                    cut.SetPixel(x, y, full.GetPixel(sx, sy));
            }
        }
        cut.Apply();
        return cut;
    }
}
