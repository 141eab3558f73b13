using SDL;
using Silk.NET.OpenGL;
using SkiaSharp;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using static SDL.SDL3;

namespace Tivra.Engine;

/// <summary>
/// The displays beside the window (display 0): each other display (1 to 7; the broadcast output is 7) is a window
/// of its own, opened while a camera or a root canvas targets it and closed when nothing does. It shares the main
/// window's GL context: once the window has shown a new frame (<see cref="Present"/>), the context draws the
/// display's cameras and canvases into it and comes back; switching drawables costs the window its back buffer, so
/// this never happens between the window's drawing and its showing. Its canvases are laid out for the window's screen
/// and scaled to the display. Closing a display's window quits nothing: it stays while it is targeted.
/// </summary>
public static unsafe class Displays
{
    public const int Count = 8;

    private static readonly Output?[] s_Open = new Output?[Count];
    private static readonly List<(int Display, TaskCompletionSource<Texture2D?> Taken)> s_Captures = [];
    private static NativeWindow? s_Main;
    private static int s_Shown = -1;

    /// <summary>Whether the display can be drawn: the window always, another one while its window is open.</summary>
    public static bool IsOpen(int display) => display == 0 || display is > 0 and < Count && s_Open[display] is not null;

    /// <summary>The display's size in pixels; the window's screen for the window and for a display not open.</summary>
    public static (int Width, int Height) PixelSize(int display) =>
        display is > 0 and < Count && s_Open[display] is { } output
            ? (output.Width, output.Height)
            : (Screen.Width, Screen.Height);

    /// <summary>Whether an enabled camera drawing to a screen, or an active root canvas, targets the display.</summary>
    public static bool IsTargeted(int display) => display is >= 0 and < Count && (Targeted() & (1 << display)) != 0;

    // The displays targeted now, display n as bit n, from one look over the cameras and the canvases.
    private static int Targeted()
    {
        var targeted = 0;
        foreach (var camera in Camera.EnabledCameras)
        {
            if (camera.TargetDisplay is >= 0 and < Count && !camera.TargetTexture.IsAlive())
                targeted |= 1 << camera.TargetDisplay;
        }
        var canvases = Canvas.Active;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            // Whether a canvas is a root one is asked last: it looks up through the canvas's parents.
            if (canvas.TargetDisplay is >= 0 and < Count && canvas.IsActiveAndEnabled &&
                canvas.RenderMode != CanvasRenderMode.WorldSpace && canvas.IsRootCanvas)
                targeted |= 1 << canvas.TargetDisplay;
        }
        return targeted;
    }

    /// <summary>Lets the displays follow the window; disposing closes them.</summary>
    public static IDisposable Attach(NativeWindow main)
    {
        s_Main = main;
        s_Shown = -1;
        return new Detach();
    }

    /// <summary>
    /// The display as drawn after the window's next frame, read back before it is shown; null when the display has
    /// no window then. The window's own picture is <see cref="Screenshot.Capture()"/>.
    /// </summary>
    public static Task<Texture2D?> CaptureAsync(int display)
    {
        var taken = new TaskCompletionSource<Texture2D?>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (s_Main is null || display is <= 0 or >= Count)
            taken.SetResult(null);
        else
            s_Captures.Add((display, taken));
        return taken.Task;
    }

    /// <summary>
    /// Call after the window shows its frame: opens the displays that are targeted now and closes the others, and
    /// draws each open one when the window drew a new frame (or a picture of it is waited for).
    /// </summary>
    public static void Present()
    {
        if (s_Main is not { } main)
            return;
        var fresh = main.Device.FramesDrawn != s_Shown;
        s_Shown = main.Device.FramesDrawn;
        var all = Targeted();
        for (var display = 1; display < Count; display++)
        {
            var targeted = (all & (1 << display)) != 0;
            var output = s_Open[display];
            if (targeted && output is null)
                output = s_Open[display] = Open(main, display);
            else if (!targeted && output is not null)
            {
                Close(main, display);
                output = null;
            }
            var read = s_Captures.Any(c => c.Display == display);
            if (output is not null && (fresh || read || output.Drawn == 0))
            {
                var picture = Draw(main, display, output, read);
                Served(display, picture);
            }
            else
                Served(display, null);
        }
    }

    private static void Served(int display, Texture2D? picture)
    {
        for (var i = s_Captures.Count - 1; i >= 0; i--)
        {
            if (s_Captures[i].Display != display)
                continue;
            s_Captures[i].Taken.TrySetResult(picture);
            s_Captures.RemoveAt(i);
        }
    }

    private static Output? Open(NativeWindow main, int display)
    {
        // As large as the window, so that canvases laid out for its screen fit the display unscaled.
        var (width, height) = (Math.Max(main.PixelWidth, 1), Math.Max(main.PixelHeight, 1));
        var flags = SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE;
        var window = SDL_CreateWindow($"{Application.ProductName}: display {display}",
            (int)(width / main.PixelDensity), (int)(height / main.PixelDensity), flags);
        if (window is null)
        {
            Log.Error($"Display {display} cannot be opened ({SDL_GetError()}).", "Rendering");
            return null;
        }
        int pixelWidth, pixelHeight;
        SDL_GetWindowSizeInPixels(window, &pixelWidth, &pixelHeight);
        Log.Info($"Display {display} opened, {pixelWidth}x{pixelHeight}.", "Rendering");
        return new Output(window) { Width = Math.Max(pixelWidth, 1), Height = Math.Max(pixelHeight, 1) };
    }

    private static void Close(NativeWindow main, int display)
    {
        if (s_Open[display] is not { } output)
            return;
        s_Open[display] = null;
        output.Dispose();
        SDL_DestroyWindow(output.Window);
        main.MakeCurrent();
        Log.Info($"Display {display} closed.", "Rendering");
    }

    private static Texture2D? Draw(NativeWindow main, int display, Output output, bool read)
    {
        var device = main.Device;
        int width, height;
        SDL_GetWindowSizeInPixels(output.Window, &width, &height);
        (output.Width, output.Height) = (Math.Max(width, 1), Math.Max(height, 1));
        Texture2D? picture = null;
        if (!SDL_GL_MakeCurrent(output.Window, main.ContextHandle))
        {
            Log.Error($"Display {display} cannot be drawn ({SDL_GetError()}).", "Rendering");
            return null;
        }
        try
        {
            // The output keeps the program's pace: it never waits for the display's refresh.
            SDL_GL_SetSwapInterval(0);
            device.State.Invalidate();
            device.Pipeline.RestoreDefaults();
            device.Pipeline.Render(display);
            DrawCanvases(device, display, output);
            if (read)
                picture = Screenshot.ReadWindow(device, 0, 0, output.Width, output.Height, $"Display {display}");
            SDL_GL_SwapWindow(output.Window);
            output.Drawn++;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Rendering", $"Display {display} failed to draw");
        }
        finally
        {
            main.MakeCurrent();
            device.RestoreState();
        }
        return picture;
    }

    // The display's canvases, laid out for the window's screen, scaled onto the display.
    private static void DrawCanvases(GraphicsDevice device, int display, Output output)
    {
        var drawer = UiPresenter.Main.Drawer;
        if (!drawer.HasBatches(display) || Screen.Width <= 0 || Screen.Height <= 0)
            return;
        var skia = device.Skia;
        skia.ResetContext();
        if (output.Surface is null || output.Target!.Width != output.Width || output.Target.Height != output.Height)
        {
            output.Surface?.Dispose();
            output.Target?.Dispose();
            output.Target = new GRBackendRenderTarget(output.Width, output.Height, 0, device.StencilBits,
                new GRGlFramebufferInfo(0, (uint)GLEnum.Rgba8));
            output.Surface = SKSurface.Create(skia, output.Target, GRSurfaceOrigin.BottomLeft,
                SKColorType.Rgba8888);
        }
        if (output.Surface is not { } surface)
            return;
        var canvas = surface.Canvas;
        canvas.Save();
        canvas.Scale((float)output.Width / Screen.Width, (float)output.Height / Screen.Height);
        drawer.DrawScreen(canvas, Screen.Width, Screen.Height, display);
        canvas.Restore();
        canvas.Flush();
        skia.Flush();
    }

    private sealed class Output(SDL_Window* window) : IDisposable
    {
        public SDL_Window* Window { get; } = window;
        public int Width { get; set; }
        public int Height { get; set; }
        public int Drawn { get; set; }
        public GRBackendRenderTarget? Target { get; set; }
        public SKSurface? Surface { get; set; }

        public void Dispose()
        {
            Surface?.Dispose();
            Target?.Dispose();
            Surface = null;
            Target = null;
        }
    }

    private sealed class Detach : IDisposable
    {
        public void Dispose()
        {
            foreach (var (_, taken) in s_Captures)
                taken.TrySetResult(null);
            s_Captures.Clear();
            if (s_Main is { } main)
            {
                for (var display = 1; display < Count; display++)
                    Close(main, display);
            }
            s_Main = null;
        }
    }
}
