using System.Numerics;
using SDL;
using static SDL.SDL3;

namespace Tivra.Engine;

/// <summary>
/// The desktop window with its GL 3.3 core context (8 stencil bits, 4x multisampling when the driver has it, vsync).
/// Each frame <see cref="PollEvents"/> hands every SDL event to <see cref="SdlEventReceived"/> and keeps the screen
/// size and focus up to date; <see cref="Present"/> shows the drawn frame, if one was drawn. An orientation lock never
/// resizes the window: the screen becomes the largest centred area of that shape, reported through
/// <see cref="Screen.Set"/>.
/// </summary>
public sealed unsafe class NativeWindow : IDisposable
{
    /// <summary>The shape of a locked orientation, as a phone's screen: 9 by 16.</summary>
    public const float PhoneAspect = 9f / 16f;

    private const SDL_InitFlags OwnSubsystems = SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS;

    private SDL_Window* m_Window;
    private SDL_GLContextState* m_Context;
    private IDisposable? m_LoopHook;
    private bool m_VSync;
    private int m_PresentedFrames;

    // The GL context is current on the thread that opened the window, and only there can it be let go.
    private readonly int m_Thread = Environment.CurrentManagedThreadId;

    private NativeWindow(SDL_Window* window, SDL_GLContextState* context, int samples, int stencil)
    {
        m_Window = window;
        m_Context = context;
        Device = new GraphicsDevice(name => SDL_GL_GetProcAddress(name), samples, stencil);
        VSync = true;
        Screen.OrientationRequested += OnOrientationRequested;
        UpdateDrawArea();
        if (EngineLoop.CurrentOrNull is { } loop)
            m_LoopHook = Device.Attach(loop);
    }

    /// <summary>Every SDL event, raw, as it is polled; the input layer turns them into engine input.</summary>
    public event Action<SDL_Event>? SdlEventReceived;

    internal SDL_Window* Handle => m_Window;
    internal SDL_GLContextState* ContextHandle => m_Context;

    public GraphicsDevice Device { get; }

    /// <summary>True once the person closed the window or the system asked the program to quit.</summary>
    public bool CloseRequested { get; private set; }

    public int PixelWidth { get; private set; }
    public int PixelHeight { get; private set; }

    /// <summary>Framebuffer pixels per window coordinate (2 on a high-density display).</summary>
    public float PixelDensity { get; private set; } = 1f;

    /// <summary>
    /// Where the screen is drawn, in framebuffer pixels with y up from the bottom-left of the window.
    /// </summary>
    public Rect DrawArea { get; private set; }

    public bool VSync
    {
        get => m_VSync;
        set
        {
            m_VSync = value;
            SDL_GL_SetSwapInterval(value ? 1 : 0);
        }
    }

    public string Title
    {
        get => SDL_GetWindowTitle(m_Window) ?? string.Empty;
        set => SDL_SetWindowTitle(m_Window, value);
    }

    // With no display at all SDL still tries each driver, and Wayland's library prints its own lines about the
    // session on standard error before SDL's error: the person reads one line of ours instead.
    private static void RequireDisplay()
    {
        // A driver named by the program or its environment (SDL reads the variable as the hint) is left to SDL.
        if (!OperatingSystem.IsLinux() || SDL_GetHint(SDL_HINT_VIDEO_DRIVER) is { Length: > 0 } ||
            Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 } ||
            Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 })
            return;
        throw new GraphicsUnavailableException("No display to open a window on: neither DISPLAY nor " +
            "WAYLAND_DISPLAY is set.");
    }

    /// <summary>
    /// Opens the window and its GL context, and hooks drawing into the current engine loop when there is one.
    /// Throws <see cref="GraphicsUnavailableException"/> without a display or a GL 3.3 driver. The framebuffer has
    /// <paramref name="samples"/> samples per pixel where the driver has them, and one otherwise. A window never
    /// opens nor is made smaller than <paramref name="minimum"/>, in points, when given.
    /// </summary>
    public static NativeWindow Create(string title, int width, int height, bool visible = true, int samples = 4,
        (int Width, int Height)? minimum = null)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A window of {width}x{height} cannot be opened.");
        RequireDisplay();
        if (!SDL_Init(OwnSubsystems))
            throw new GraphicsUnavailableException($"No display to open a window on ({SDL_GetError()}).");
        X11Errors.Install();

        // Multisampling first; drivers without it get a plain framebuffer.
        foreach (var asked in samples > 0 ? new[] { samples, 0 } : [0])
        {
            SDL_GL_ResetAttributes();
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_FLAGS,
                (int)SDL_GLContextFlag.SDL_GL_CONTEXT_FORWARD_COMPATIBLE_FLAG);
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DOUBLEBUFFER, 1);
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_RED_SIZE, 8);
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_GREEN_SIZE, 8);
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_BLUE_SIZE, 8);
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_ALPHA_SIZE, 8);
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 24);
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, 8);
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_MULTISAMPLEBUFFERS, asked > 0 ? 1 : 0);
            SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_MULTISAMPLESAMPLES, asked);

            var flags = SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE |
                        SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
            if (!visible)
                flags |= SDL_WindowFlags.SDL_WINDOW_HIDDEN;
            var window = SDL_CreateWindow(title, width, height, flags);
            if (window is null)
                continue;
            if (minimum is var (minimumWidth, minimumHeight))
            {
                (width, height) = (Math.Max(width, minimumWidth), Math.Max(height, minimumHeight));
                SDL_SetWindowMinimumSize(window, minimumWidth, minimumHeight);
                SDL_SetWindowSize(window, width, height);
                SDL_SyncWindow(window);
            }
            SizeInPoints(window, width, height);
            var context = SDL_GL_CreateContext(window);
            if (context is null)
            {
                SDL_DestroyWindow(window);
                continue;
            }
            SDL_GL_MakeCurrent(window, context);
            int gotSamples, gotStencil;
            SDL_GL_GetAttribute(SDL_GLAttr.SDL_GL_MULTISAMPLESAMPLES, &gotSamples);
            SDL_GL_GetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, &gotStencil);
            try
            {
                return new NativeWindow(window, context, gotSamples, gotStencil);
            }
            catch (Exception e) when (e is not GraphicsUnavailableException)
            {
                SDL_GL_DestroyContext(context);
                SDL_DestroyWindow(window);
                SDL_QuitSubSystem(OwnSubsystems);
                throw new GraphicsUnavailableException($"The GL driver cannot be used ({e.Message}).");
            }
        }
        var error = SDL_GetError();
        // Only what this call took: the sound, the pads and the other displays' windows hold SDL as well.
        SDL_QuitSubSystem(OwnSubsystems);
        throw new GraphicsUnavailableException($"No OpenGL 3.3 driver for a window ({error}).");
    }

    /// <summary>
    /// The window size for a size asked in points, where the system counts a window in pixels (X11) though its
    /// display is scaled: as many pixels as the display draws for those points, when that fits its usable area.
    /// Elsewhere the system has made it so already; a window too large for that stays as asked, and the layout
    /// shrinks to fit it.
    /// </summary>
    public static (int Width, int Height) PixelsForPoints(int width, int height, float pixelDensity,
        float displayScale, (int Width, int Height) usable)
    {
        if (pixelDensity > 1.01f || displayScale <= 1.01f)
            return (width, height);
        var (w, h) = ((int)MathF.Round(width * displayScale), (int)MathF.Round(height * displayScale));
        return w <= usable.Width && h <= usable.Height ? (w, h) : (width, height);
    }

    private static void SizeInPoints(SDL_Window* window, int width, int height)
    {
        int pixelWidth, pixelHeight, pointsWidth, pointsHeight;
        SDL_GetWindowSizeInPixels(window, &pixelWidth, &pixelHeight);
        SDL_GetWindowSize(window, &pointsWidth, &pointsHeight);
        SDL_Rect usable;
        if (pointsWidth <= 0 || !SDL_GetDisplayUsableBounds(SDL_GetDisplayForWindow(window), &usable))
            return;
        var density = (float)pixelWidth / pointsWidth;
        var (w, h) = PixelsForPoints(width, height, density, SDL_GetWindowDisplayScale(window) / density,
            (usable.w, usable.h));
        if ((w, h) == (width, height))
            return;
        SDL_SetWindowSize(window, w, h);
        SDL_SyncWindow(window);
    }

    /// <summary>
    /// The largest centred area of the locked shape inside the window; the whole window for auto rotation.
    /// </summary>
    public static Rect ComputeDrawArea(int width, int height, ScreenOrientation requested)
    {
        var aspect = requested switch
        {
            ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown => PhoneAspect,
            ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight => 1f / PhoneAspect,
            _ => 0f,
        };
        if (aspect == 0f || width <= 0 || height <= 0)
            return new Rect(0, 0, width, height);
        var w = Math.Min(width, (int)MathF.Round(height * aspect));
        var h = Math.Min(height, (int)MathF.Round(w / aspect));
        return new Rect((width - w) / 2, (height - h) / 2, w, h);
    }

    /// <summary>
    /// Turns a point in SDL window coordinates (y down) into screen pixels (y up, origin at the draw area).
    /// </summary>
    public Vector2 WindowToScreen(Vector2 windowPoint)
    {
        var pixels = windowPoint * PixelDensity;
        return new Vector2(pixels.X - DrawArea.X, PixelHeight - pixels.Y - DrawArea.Y);
    }

    /// <summary>Hooks drawing into a loop made after the window.</summary>
    public void Attach(EngineLoop loop)
    {
        m_LoopHook?.Dispose();
        m_LoopHook = Device.Attach(loop);
    }

    /// <summary>
    /// Reads every pending event: raises <see cref="SdlEventReceived"/> and handles quit, size and focus.
    /// </summary>
    public void PollEvents()
    {
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            // The program's other windows (the other displays) take no input, and closing one quits nothing.
            var from = SDL_GetWindowFromEvent(&e);
            if (from is not null && from != m_Window)
                continue;
            try
            {
                SdlEventReceived?.Invoke(e);
            }
            catch (Exception fault)
            {
                Log.Exception(fault, "Window", "An event handler failed");
            }
            switch (e.Type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                    CloseRequested = true;
                    EngineLoop.CurrentOrNull?.Quit();
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                    UpdateDrawArea();
                    break;
                // The window's pixels were lost or it was brought back: a frame that changed nothing is drawn too.
                case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                    Device.RequestFrame();
                    break;
                // Hidden or minimised, the window draws nothing; the loop keeps stepping the room and the sound.
                case SDL_EventType.SDL_EVENT_WINDOW_HIDDEN:
                case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                    Device.Suspended = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
                case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                    Device.Suspended = false;
                    break;
                // Losing focus is not a pause: the program goes on drawing and talking to the room.
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                    EngineLoop.CurrentOrNull?.SetFocused(true);
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                    EngineLoop.CurrentOrNull?.SetFocused(false);
                    break;
            }
        }
    }

    /// <summary>
    /// Shows the frame drawn since the last call; with none drawn, the screen keeps the one it shows.
    /// </summary>
    public void Present()
    {
        if (Device.FramesDrawn == m_PresentedFrames)
            return;
        m_PresentedFrames = Device.FramesDrawn;
        SDL_GL_SwapWindow(m_Window);
    }

    /// <summary>Makes the context draw into this window again, after another window of the program drew.</summary>
    internal void MakeCurrent()
    {
        SDL_GL_MakeCurrent(m_Window, m_Context);
        SDL_GL_SetSwapInterval(m_VSync ? 1 : 0);
    }

    private void OnOrientationRequested(ScreenOrientation orientation) => UpdateDrawArea();

    private void UpdateDrawArea()
    {
        int width, height, pointsWidth, pointsHeight;
        SDL_GetWindowSizeInPixels(m_Window, &width, &height);
        SDL_GetWindowSize(m_Window, &pointsWidth, &pointsHeight);
        PixelWidth = Math.Max(width, 1);
        PixelHeight = Math.Max(height, 1);
        PixelDensity = pointsWidth > 0 ? (float)PixelWidth / pointsWidth : 1f;
        DrawArea = ComputeDrawArea(PixelWidth, PixelHeight, Screen.RequestedOrientation);
        Device.FramebufferWidth = PixelWidth;
        Device.FramebufferHeight = PixelHeight;
        Device.DrawArea = DrawArea;
        var scale = SDL_GetWindowDisplayScale(m_Window);
        scale = scale > 0 ? scale : 1f;
        Screen.Set((int)DrawArea.Width, (int)DrawArea.Height, dpi: 96f * scale, window: (PixelWidth, PixelHeight),
            scale: scale);
    }

    public void Dispose()
    {
        if (m_Window is null)
            return;
        // Closed from elsewhere, the context would stay current on the opening thread over a display that is gone,
        // and the next context made current there would reach into it.
        if (Environment.CurrentManagedThreadId != m_Thread)
            throw new InvalidOperationException(
                $"The window \"{Title}\" must be closed on the thread that opened it.");
        Screen.OrientationRequested -= OnOrientationRequested;
        m_LoopHook?.Dispose();
        Device.Dispose();
        SDL_GL_DestroyContext(m_Context);
        SDL_DestroyWindow(m_Window);
        m_Window = null;
        m_Context = null;
        // What the opening took, as a window that could not have GL gives it back: each window holds its own share.
        SDL_QuitSubSystem(OwnSubsystems);
    }
}
