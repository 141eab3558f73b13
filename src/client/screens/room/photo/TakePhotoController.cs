using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Audio;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// Takes the photo of the photo window: shutter animation and sound, then the main camera's view rendered once
/// through its own camera, with the layers the main camera draws and, when asked, the watermark.
/// </summary>
public sealed class TakePhotoController : Component
{
    public const string STATE_CAMERA_SHUTTING = "Camera_Shutting";

    /// <summary>How long the shutter plays before the picture is taken.</summary>
    public static readonly TimeSpan ShutterDelay = TimeSpan.FromMilliseconds(250);

    public Camera m_RenderCamera = null!;
    public Canvas? m_CanvasForWatermark;
    public Animator? m_CameraShuttingAnimator;
    public AudioSource? m_AudioSource;
    public string? m_ShutterSoundClip;

    /// <summary>The photo, or nothing when <paramref name="token"/> was cancelled after the shutter.</summary>
    public async Task<Texture2D?> TakePhoto(CancellationToken token, bool addWaterMark)
    {
        if (m_AudioSource is not null && !string.IsNullOrEmpty(m_ShutterSoundClip))
            m_AudioSource.Play(m_ShutterSoundClip);
        m_CameraShuttingAnimator?.Play(STATE_CAMERA_SHUTTING, 0, 0f);
        await Task.Delay(ShutterDelay, token);
        if (token.IsCancellationRequested)
            return null;
        var main = Camera.Main ?? throw new InvalidOperationException("There is no main camera to take a photo of.");
        // The layers too: the boards, badges and bubbles on world-space canvases stand on the UI layer, and the
        // screen's own overlay is never drawn by a camera, so the photo holds what the view shows of the space.
        CopyCamera(main, m_RenderCamera);
        var watermark = addWaterMark ? m_CanvasForWatermark : null;
        if (watermark is not null)
        {
            watermark.Node.SetParent(null, worldPositionStays: true);
            watermark.WorldCamera = m_RenderCamera;
            watermark.Node.SetActive(true);
        }
        try
        {
            await EndOfFrame();
            return ScreenCaptureEx.CaptureScreenshotAsTexture(Screen.Width, Screen.Height, false, m_RenderCamera);
        }
        finally
        {
            if (watermark.IsAlive())
            {
                watermark!.Node.SetActive(false);
                watermark.Node.SetParent(Node, worldPositionStays: true);
            }
        }
    }

    // The capture reads the frame's render target, so it waits for the frame's drawing to be over.
    private Task EndOfFrame()
    {
        var ended = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        StartRoutine(Wait(ended));
        return ended.Task;

        static IEnumerator Wait(TaskCompletionSource ended)
        {
            yield return Tivra.Engine.Wait.EndOfFrame;
            ended.TrySetResult();
        }
    }

    /// <summary>
    /// Every camera setting and the pose of <paramref name="from"/>; the render target stays its own.
    /// </summary>
    private static void CopyCamera(Camera from, Camera to)
    {
        to.Node.Position = from.Node.Position;
        to.Node.Rotation = from.Node.Rotation;
        to.Orthographic = from.Orthographic;
        to.FieldOfView = from.FieldOfView;
        to.OrthographicSize = from.OrthographicSize;
        to.NearClipPlane = from.NearClipPlane;
        to.FarClipPlane = from.FarClipPlane;
        to.ClearFlags = from.ClearFlags;
        to.BackgroundColor = from.BackgroundColor;
        to.CullingMask = from.CullingMask;
        to.Depth = from.Depth;
        to.Rect = from.Rect;
    }
}
