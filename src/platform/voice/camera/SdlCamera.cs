/*
 * Opens a listed camera through SDL and hands out its newest frame as a square picture. Open
 * starts SDL's camera subsystem if needed, picks a device and wraps its handle; each Read then
 * acquires a frame, converts it, draws its middle into the caller's bitmap and gives the frame
 * back. The instance owns the handle until Dispose closes it, after which Read returns false.
 */
using SDL;
using SkiaSharp;
using Tivra.Engine;

namespace Tivra.Platform.Voice;

/// <summary>
/// A camera the system lists, through SDL's camera API: opened in its own format, each frame converted to RGBA
/// and cropped to the middle square.
/// </summary>
public sealed unsafe class SdlCamera : ICameraSource
{
    private const string Category = "Camera";

    private SDL_Camera* m_Camera;

    private SdlCamera(SDL_Camera* camera, string name, bool rear)
    {
        m_Camera = camera;
        Name = name;
        IsRear = rear;
    }

    public string Name { get; }

    public bool IsRear { get; }

    /// <summary>
    /// Opens the listed camera facing the asked way (the first listed when none says so); null when the system
    /// lists none or it does not open.
    /// </summary>
    public static SdlCamera? Open(bool rear)
    {
        // Starts the subsystem only when it is not yet running, so repeated opens do not
        // initialize it again.
        if ((SDL3.SDL_WasInit(SDL_InitFlags.SDL_INIT_CAMERA) & SDL_InitFlags.SDL_INIT_CAMERA) == 0 &&
            !SDL3.SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_CAMERA))
            return null;
        using var cameras = SDL3.SDL_GetCameras();
        if (cameras == null || cameras.Count == 0)
            return null;
        var wanted = rear ? SDL_CameraPosition.SDL_CAMERA_POSITION_BACK_FACING
            : SDL_CameraPosition.SDL_CAMERA_POSITION_FRONT_FACING;
        // The first camera stands in when no position matches; with several matches the last one
        // wins, as the loop does not stop early.
        var chosen = cameras[0];
        for (var i = 0; i < cameras.Count; i++)
        {
            if (SDL3.SDL_GetCameraPosition(cameras[i]) == wanted)
                chosen = cameras[i];
        }
        // A null spec leaves the format to SDL, which is why Read converts each frame.
        var camera = SDL3.SDL_OpenCamera(chosen, null);
        if (camera == null)
        {
            Log.Warning($"The camera could not be opened: {SDL3.SDL_GetError()}", Category);
            return null;
        }
        var name = SDL3.SDL_GetCameraName(chosen) ?? "Camera";
        return new SdlCamera(camera, name, SDL3.SDL_GetCameraPosition(chosen) == wanted && rear);
    }

    public bool Read(SKBitmap target)
    {
        if (m_Camera == null)
            return false;
        ulong timestamp;
        var frame = SDL3.SDL_AcquireCameraFrame(m_Camera, &timestamp);
        // Acquiring does not wait: null also means no new frame is ready yet, and the target keeps
        // its old content.
        if (frame == null)
            return false;
        try
        {
            // ABGR8888 names a packed value; on little-endian machines its bytes lie in memory as
            // R, G, B, A, matching Rgba8888 below.
            var rgba = SDL3.SDL_ConvertSurface(frame, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
            if (rgba == null)
                return false;
            try
            {
                var info = new SKImageInfo(rgba->w, rgba->h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
                using var picture = new SKBitmap();
                // The bitmap borrows the surface's pixels, so the surface must outlive the
                // drawing; the usings end before the finally destroys it.
                picture.InstallPixels(info, rgba->pixels, rgba->pitch);
                var side = Math.Min(rgba->w, rgba->h);
                // A 640x480 frame gives side 480 and a crop starting at (80, 0).
                var source = SKRectI.Create((rgba->w - side) / 2, (rgba->h - side) / 2, side, side);
                using var canvas = new SKCanvas(target);
                using var image = SKImage.FromPixels(picture.PeekPixels());
                canvas.DrawImage(image, source, new SKRect(0, 0, target.Width, target.Height),
                    new SKSamplingOptions(SKFilterMode.Linear));
                return true;
            }
            finally
            {
                SDL3.SDL_DestroySurface(rgba);
            }
        }
        finally
        {
            SDL3.SDL_ReleaseCameraFrame(m_Camera, frame);
        }
    }

    public void Dispose()
    {
        if (m_Camera == null)
            return;
        SDL3.SDL_CloseCamera(m_Camera);
        // Clearing the handle makes a second Dispose do nothing.
        m_Camera = null;
    }
}
