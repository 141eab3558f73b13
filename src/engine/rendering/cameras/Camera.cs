using System.Numerics;

namespace Tivra.Engine.Rendering;

/// <summary>What a camera fills its viewport with before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky of <see cref="RenderSettings.Skybox"/>.</summary>
    Skybox,
    SolidColor,
    /// <summary>Only depth, to draw over another camera's picture.</summary>
    Depth,
    Nothing,
}

/// <summary>
/// Looks along its node's forward axis and draws the renderers of its culling mask into its viewport of the screen
/// (or its target texture). Screen points are pixels with y up and the origin at the bottom left; their z is the
/// distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";
    private static readonly List<Camera> s_All = [];

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => s_All;

    internal static List<Camera> EnabledCameras => s_All;

    /// <summary>
    /// Raised as a camera begins to draw, once its node stands where it draws from: what turns toward the camera
    /// that shows it (a name badge) turns now, so that every camera sees it the right way round.
    /// </summary>
    public static event Action<Camera>? Drawing;

    /// <summary>Raised once a camera has drawn, or failed to.</summary>
    public static event Action<Camera>? Drawn;

    internal void RaiseDrawing() => Drawing?.Invoke(this);

    internal void RaiseDrawn() => Drawn?.Invoke(this);

    /// <summary>The enabled camera tagged "MainCamera", else the enabled camera of lowest depth.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? lowest = null;
            foreach (var camera in s_All)
            {
                if (camera.Node.Tag == MainCameraTag)
                    return camera;
                if (lowest is null || camera.Depth < lowest.Depth)
                    lowest = camera;
            }
            return lowest;
        }
    }

    public bool Orthographic { get; set; }

    /// <summary>The vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the view's height in metres when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.1f;
    public float FarClipPlane { get; set; } = 500f;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>The clear colour for <see cref="CameraClearFlags.SolidColor"/>, in sRGB.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public int CullingMask { get; set; } = Layers.Everything;

    /// <summary>
    /// The display the camera shows on: 0 is the window; another display (the broadcast output, 7) is a window of its
    /// own, open while anything targets it (<see cref="Displays"/>).
    /// </summary>
    public int TargetDisplay { get; set; }

    /// <summary>Cameras draw in order of depth, lowest first.</summary>
    public float Depth { get; set; }

    /// <summary>When set, the camera draws into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The viewport as fractions of the target, y up.</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>The viewport in pixels of the target (the screen or the texture).</summary>
    public Rect PixelRect
    {
        get
        {
            var (width, height) = TargetTexture.IsAlive()
                ? (TargetTexture!.Width, TargetTexture.Height)
                : Displays.PixelSize(TargetDisplay);
            return new Rect(MathF.Round(Rect.X * width), MathF.Round(Rect.Y * height),
                MathF.Round(Rect.Width * width), MathF.Round(Rect.Height * height));
        }
    }

    public float Aspect
    {
        get
        {
            var pixels = PixelRect;
            return pixels.Height > 0 ? pixels.Width / pixels.Height : 1f;
        }
    }

    /// <summary>
    /// World to camera space: the inverse of the node's position and rotation (its scale is ignored).
    /// </summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Node.Position) *
            Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Node.Rotation));

    public Matrix4x4 CameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(Node.Rotation) * Matrix4x4.CreateTranslation(Node.Position);

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? CreateOrthographic(OrthographicSize, Aspect, NearClipPlane, FarClipPlane)
        : CreatePerspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>A left-handed perspective for row vectors, with GL's clip depth from -1 (near) to 1 (far).</summary>
    public static Matrix4x4 CreatePerspective(float fieldOfView, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfView * 0.5f * Maths.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>A left-handed orthographic projection for row vectors, half height <paramref name="size"/>.</summary>
    public static Matrix4x4 CreateOrthographic(float size, float aspect, float near, float far) => new(
        1f / (size * aspect), 0, 0, 0,
        0, 1f / size, 0, 0,
        0, 0, 2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    /// <summary>Viewport coordinates (0..1, y up) and the distance in front of the camera.</summary>
    /// <summary>Draws this camera once, now, into its target texture (or the screen); needs a window.</summary>
    public void Render()
    {
        var device = GraphicsDevice.Current ??
                     throw new InvalidOperationException($"Camera '{Name}' cannot draw without a window.");
        device.Pipeline.RenderSingle(this);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, view.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewport = WorldToViewportPoint(world);
        var pixels = PixelRect;
        return new Vector3(pixels.X + viewport.X * pixels.Width, pixels.Y + viewport.Y * pixels.Height, viewport.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var x = viewport.X * 2f - 1f;
        var y = viewport.Y * 2f - 1f;
        Vector3 view;
        if (Orthographic)
            view = new Vector3(x * OrthographicSize * Aspect, y * OrthographicSize, viewport.Z);
        else
        {
            var tan = MathF.Tan(FieldOfView * 0.5f * Maths.Deg2Rad);
            view = new Vector3(x * tan * Aspect * viewport.Z, y * tan * viewport.Z, viewport.Z);
        }
        return Vector3.Transform(view, CameraToWorldMatrix);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewport(screen));

    /// <summary>The ray from the near plane through a screen point, for picking.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var viewport = ScreenToViewport(new Vector3(screen, 0f));
        return ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport, NearClipPlane));
        var direction = Orthographic ? Node.Forward : near - Node.Position;
        return new Ray(near, direction);
    }

    private Vector3 ScreenToViewport(Vector3 screen)
    {
        var pixels = PixelRect;
        return new Vector3(
            pixels.Width > 0 ? (screen.X - pixels.X) / pixels.Width : 0f,
            pixels.Height > 0 ? (screen.Y - pixels.Y) / pixels.Height : 0f,
            screen.Z);
    }

    protected override void OnEnable() => s_All.Add(this);

    protected override void OnDisable() => s_All.Remove(this);
}
