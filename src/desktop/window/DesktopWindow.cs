using System.Numerics;
using SDL;
using SkiaSharp;
using Tivra.Engine;

namespace Tivra.Desktop;

/// <summary>
/// The native window: SDL for events and presenting, a Skia surface the size of the window for drawing. Under an
/// orientation lock the frame is drawn in the letterboxed area over a quiet backdrop.
/// </summary>
public sealed unsafe class DesktopWindow : IDisposable
{
    private static readonly SKColor s_Backdrop = new(0x1B, 0x1A, 0x22);
    private SDL_Window* m_Window;
    private SDL_Renderer* m_Renderer;
    private SDL_Texture* m_Texture;
    private SKBitmap? m_Bitmap;
    private SKCanvas? m_Canvas;

    private DesktopWindow(SDL_Window* window, SDL_Renderer* renderer)
    {
        m_Window = window;
        m_Renderer = renderer;
        Screen.OrientationRequested += OnOrientationRequested;
        Resize();
    }

    /// <summary>Raised for every SDL event the window reads, before the window acts on it itself.</summary>
    public event Action<SDL_Event>? EventReceived;

    public nint Handle => (nint)m_Window;

    public int PixelWidth { get; private set; }

    public int PixelHeight { get; private set; }

    public float PixelDensity { get; private set; } = 1f;

    /// <summary>Where the frame is drawn, in window pixels with y up from the bottom-left.</summary>
    public Rect DrawArea { get; private set; }

    public bool CloseRequested { get; private set; }

    /// <summary>Raised after the size, density or letterbox changed.</summary>
    public event Action? Resized;

    /// <summary>Opens a window, or throws a <see cref="StartupError"/> that says what is missing.</summary>
    public static DesktopWindow Open(string title, int width, int height)
    {
        if (!SDL3.SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_GAMEPAD))
            throw new StartupError($"No display to open a window on ({SDL3.SDL_GetError()}); is DISPLAY set?");
        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        var window = SDL3.SDL_CreateWindow(title, width, height, flags);
        if (window is null)
        {
            var error = SDL3.SDL_GetError();
            SDL3.SDL_Quit();
            throw new StartupError($"The window could not be opened: {error}");
        }
        var renderer = SDL3.SDL_CreateRenderer(window, (string?)null);
        if (renderer is null)
        {
            var error = SDL3.SDL_GetError();
            SDL3.SDL_DestroyWindow(window);
            SDL3.SDL_Quit();
            throw new StartupError($"No graphics driver could draw into the window: {error}");
        }
        SDL3.SDL_SetRenderVSync(renderer, 1);
        return new DesktopWindow(window, renderer);
    }

    /// <summary>Reads every waiting event; window events are handled here, all are passed on.</summary>
    public void PumpEvents()
    {
        SDL_Event e;
        while (SDL3.SDL_PollEvent(&e))
        {
            switch ((SDL_EventType)e.type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                    CloseRequested = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                    Resize();
                    break;
            }
            try
            {
                EventReceived?.Invoke(e);
            }
            catch (Exception fault)
            {
                Log.Exception(fault, "Window", "An event handler failed");
            }
        }
    }

    /// <summary>Draws one frame: the backdrop, then <paramref name="paint"/> clipped to the draw area.</summary>
    public void Present(Action<SKCanvas> paint)
    {
        var canvas = m_Canvas!;
        canvas.Clear(s_Backdrop);
        canvas.Save();
        var top = PixelHeight - DrawArea.YMax;
        canvas.ClipRect(SKRect.Create(DrawArea.X, top, DrawArea.Width, DrawArea.Height));
        canvas.Translate(DrawArea.X, top);
        try
        {
            paint(canvas);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Window", "Drawing the frame failed");
        }
        canvas.Restore();
        canvas.Flush();
        SDL3.SDL_UpdateTexture(m_Texture, null, m_Bitmap!.GetPixels(), m_Bitmap.RowBytes);
        SDL3.SDL_RenderTexture(m_Renderer, m_Texture, null, null);
        SDL3.SDL_RenderPresent(m_Renderer);
    }

    /// <summary>The last frame as the window shows it.</summary>
    public SKBitmap Screenshot() => m_Bitmap!.Copy();

    /// <summary>Shows the input method for a text field at a rectangle in screen pixels.</summary>
    public void StartTextInput(Rect screenRect)
    {
        var top = PixelHeight - DrawArea.Y - screenRect.YMax;
        var rect = new SDL_Rect
        {
            x = (int)((DrawArea.X + screenRect.X) / PixelDensity),
            y = (int)(top / PixelDensity),
            w = (int)(screenRect.Width / PixelDensity),
            h = (int)(screenRect.Height / PixelDensity),
        };
        SDL3.SDL_SetTextInputArea(m_Window, &rect, 0);
        SDL3.SDL_StartTextInput(m_Window);
    }

    public void StopTextInput() => SDL3.SDL_StopTextInput(m_Window);

    public void Dispose()
    {
        if (m_Window is null)
            return;
        Screen.OrientationRequested -= OnOrientationRequested;
        m_Canvas?.Dispose();
        m_Bitmap?.Dispose();
        if (m_Texture is not null)
            SDL3.SDL_DestroyTexture(m_Texture);
        SDL3.SDL_DestroyRenderer(m_Renderer);
        SDL3.SDL_DestroyWindow(m_Window);
        SDL3.SDL_Quit();
        m_Window = null;
    }

    private void OnOrientationRequested(ScreenOrientation orientation) => Resize();

    private void Resize()
    {
        int width, height;
        SDL3.SDL_GetWindowSizeInPixels(m_Window, &width, &height);
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        var density = SDL3.SDL_GetWindowPixelDensity(m_Window);
        PixelDensity = density > 0 ? density : 1f;
        if (width != PixelWidth || height != PixelHeight || m_Bitmap is null)
        {
            PixelWidth = width;
            PixelHeight = height;
            m_Canvas?.Dispose();
            m_Bitmap?.Dispose();
            if (m_Texture is not null)
                SDL3.SDL_DestroyTexture(m_Texture);
            m_Bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul));
            m_Canvas = new SKCanvas(m_Bitmap);
            m_Texture = SDL3.SDL_CreateTexture(m_Renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888,
                SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING, width, height);
        }
        DrawArea = Letterbox.Fit(width, height, Screen.RequestedOrientation);
        Screen.Set((int)DrawArea.Width, (int)DrawArea.Height, dpi: 96f * PixelDensity);
        Resized?.Invoke();
    }

    /// <summary>A point in window pixels (y down) inside the draw area, as screen pixels (y up).</summary>
    public Vector2 WindowPixelToScreen(Vector2 pixel) =>
        new(pixel.X - DrawArea.X, PixelHeight - pixel.Y - DrawArea.Y);
}
