using System.Collections;
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Objects;

/// <summary>
/// The room scene's focus-view rig, far above the space: a close-up of a 3D object is a copy of it placed here,
/// its largest side one unit, turned by drags and scaled by pinches within the remotely set limits; the camera
/// background takes a colour that contrasts with what the screen showed.
/// </summary>
public sealed partial class FocusView3DSystem : Component
{
    public const string AppUpdateSettingsKey = "default_focus3Dsetting";
    public const int ScreenCaptureTextureSize = 256;

    private const float Duration = 0.4f;

#pragma warning disable IDE1006 // given names, set on the template
    public Node? m_ObjectManipulator;
    public Node? m_VisualizeBoundary;
    public BoxCollider? m_FocusAreaBoxCollider;
    public Light? m_Light;
#pragma warning restore IDE1006

    private readonly Vector3 m_DefaultAngle = new(0f, 180f, 0f);
    private readonly Color m_BrightBackgroundColor = new(0.5f, 0.5f, 0.5f, 1f);
    private readonly Color m_DarkBackgroundColor = new(0f, 0f, 0f, 1f);
    private readonly Vector3 m_OriginPosition = new(0f, 10000f, 0f);
    private readonly Vector3 m_PortraitPosition = new(0f, 10000.56f, 0f);
    private readonly Vector3 m_PortraitRotation = new(-16f, 0f, 0f);
    private readonly Vector3 m_PortraitScale = new(0.5f);
    private readonly Vector3 m_LandscapePosition = new(-0.5f, 10000f, 0f);
    private readonly Vector3 m_LandscapeRotation = new(0f, -16f, 0f);
    private Color m_OriginBgColor = new(0.5f, 0.5f, 0.5f, 1f);
    private bool m_GesturesOn;
    private bool m_Open;
    private Tween? m_Position;
    private Tween? m_Rotation;
    private Tween? m_Scale;
    private Routine? m_BackgroundRoutine;
    private Light? m_SpaceSun;

    /// <summary>The pinch limits, from remote configuration when the rig starts.</summary>
    public float ScaleMaxValue { get; private set; } = 3f;

    public float ScaleMinValue { get; private set; } = 0.5f;

    /// <summary>The copy being shown.</summary>
    public Node? FocusObject { get; private set; }

    public bool IsOpen => m_Open;

    private Node Holder => m_ObjectManipulator ??= new Node("ObjectManipulator", Node);

    protected override void Start()
    {
        var limits = new Focus3DData { ScaleMaxValue = ScaleMaxValue, ScaleMinValue = ScaleMinValue };
        Context.Application.GetService<IConfigManager>()?.OverwriteConfig(AppUpdateSettingsKey, limits);
        ScaleMaxValue = limits.ScaleMaxValue;
        ScaleMinValue = limits.ScaleMinValue;
    }

    /// <summary>Shows a copy of the bundle's "SceneNode", offset by "Offset" when "Manual" is set.</summary>
    public void OpenFocusView(Bundle? bundle)
    {
        if (bundle is null || !bundle.TryGet<Node>("SceneNode", out var target) || !target.IsAlive())
            return;
        StopTweens();
        SetOriginkView();
        if (FocusObject.IsAlive())
            EngineObject.Destroy(FocusObject);
        var copy = Node.Instantiate(target, Holder);
        SetLayer(copy, Layers.IgnoreRaycast);
        var offset = bundle.Get("Manual", false) ? bundle.Get("Offset", Vector3.Zero) : Vector3.Zero;
        SetupModelAndBoundary(copy, offset);
        FocusObject = copy;
        if (CameraRootManager.Instantiated && !CameraRootManager.IsDestroyed)
            CameraRootManager.Instance?.FocusMode(true);
        // Saved once: opening again over an open view would otherwise keep the contrasting colour as the earlier one.
        if (!m_Open && Camera.Main is { } camera)
            m_OriginBgColor = camera.BackgroundColor;
        m_BackgroundRoutine ??= StartRoutine(ContrastBackground());
        SwitchLight(true);
        m_Open = true;
    }

    public void CloseFocusView()
    {
        if (FocusObject.IsAlive())
            EngineObject.Destroy(FocusObject);
        FocusObject = null;
        StopBackgroundRoutine();
        if (m_Open && Camera.Main is { } camera)
            camera.BackgroundColor = m_OriginBgColor;
        Holder.LocalPosition = Vector3.Zero;
        Holder.LocalRotation = Quaternion.Identity;
        Holder.LocalScale = Vector3.One;
        if (CameraRootManager.Instantiated && !CameraRootManager.IsDestroyed)
            CameraRootManager.Instance?.FocusMode(false);
        SwitchLight(false);
        m_Open = false;
    }

    /// <summary>
    /// Puts the copy's largest side at one unit, its bounds centred on the holder and its front to the camera;
    /// the boundary box and the focus area's collider, by which the hands hold the copy, follow the bounds.
    /// </summary>
    public void SetupModelAndBoundary(Node copy, Vector3 offset)
    {
        copy.Position = Vector3.Zero;
        copy.Rotation = Quaternion.Identity;
        copy.LocalScale = Vector3.One;
        var bounds = new Bounds(Vector3.Zero, Vector3.Zero);
        foreach (var renderer in copy.GetComponentsInChildren<MeshRenderer>(true))
            bounds.Encapsulate(renderer.Bounds);
        var size = bounds.Size;
        var largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        var c = largest == 0 ? 1f : 1f / largest;
        copy.LocalPosition = -bounds.Center * c;
        var turn = Quaternion.CreateFromYawPitchRoll(m_DefaultAngle.Y * MathF.PI / 180f, 0f, 0f);
        copy.LocalRotation = turn;
        copy.LocalScale = new Vector3(c);
        // Turned about the pivot: the copy's offset turns with it.
        copy.LocalPosition = Vector3.Transform(copy.LocalPosition, turn);
        var boundaryPosition = Vector3.Transform(bounds.Center * c, turn) + copy.LocalPosition;
        if (m_VisualizeBoundary.IsAlive())
        {
            m_VisualizeBoundary!.LocalPosition = boundaryPosition;
            m_VisualizeBoundary.LocalRotation = turn;
            m_VisualizeBoundary.LocalScale = size * c;
        }
        if (m_FocusAreaBoxCollider.IsAlive())
        {
            m_FocusAreaBoxCollider!.Center = boundaryPosition;
            m_FocusAreaBoxCollider.Size = size * c;
        }
        if (!VectorMathIsZero(offset))
            Holder.LocalPosition += offset;
    }

    /// <summary>Turns the touch gestures on or off; scaling is then held within the pinch limits.</summary>
    public void SetEnableLeanTouch(bool enable) => m_GesturesOn = enable;

    /// <summary>A drag turns the copy about the vertical (horizontal drag) and sideways axis.</summary>
    public void Drag(Vector2 degrees)
    {
        if (!m_GesturesOn)
            return;
        Holder.LocalRotation = Quaternion.CreateFromYawPitchRoll(degrees.X * MathF.PI / 180f,
            degrees.Y * MathF.PI / 180f, 0f) * Holder.LocalRotation;
    }

    /// <summary>A pinch scales the copy by a factor, held between the limits.</summary>
    public void Pinch(float factor)
    {
        if (!m_GesturesOn || factor <= 0)
            return;
        var scale = Math.Clamp(Holder.LocalScale.X * factor, ScaleMinValue, ScaleMaxValue);
        Holder.LocalScale = new Vector3(scale);
    }

    public void SetOriginkView() => Place(m_OriginPosition, Vector3.Zero, Vector3.One);

    public void SetPortraitShrinkView() => Place(m_PortraitPosition, m_PortraitRotation, m_PortraitScale);

    public void SetLandscapeShrinkView() => Place(m_LandscapePosition, m_LandscapeRotation, Vector3.One);

    public void TranslateForPortraitView(bool shrink) => Move(shrink
        ? (m_PortraitPosition, m_PortraitRotation, m_PortraitScale)
        : (m_OriginPosition, Vector3.Zero, Vector3.One));

    public void TranslateForLandscapeView(bool shrink) => Move(shrink
        ? (m_LandscapePosition, m_LandscapeRotation, Vector3.One)
        : (m_OriginPosition, Vector3.Zero, Vector3.One));

    private void Place(Vector3 position, Vector3 euler, Vector3 scale)
    {
        StopTweens();
        Node.Position = position;
        Node.LocalEulerAngles = euler;
        Node.LocalScale = scale;
    }

    private void Move((Vector3 Position, Vector3 Euler, Vector3 Scale) to)
    {
        StopTweens();
        m_Position = Node.TweenPosition(to.Position, Duration).SetEase(Ease.InOutQuint);
        m_Rotation = Node.TweenLocalRotation(Quaternion.CreateFromYawPitchRoll(to.Euler.Y * MathF.PI / 180f,
            to.Euler.X * MathF.PI / 180f, to.Euler.Z * MathF.PI / 180f), Duration).SetEase(Ease.InOutQuint);
        m_Scale = Node.TweenLocalScale(to.Scale, Duration).SetEase(Ease.InOutQuint);
    }

    private void StopTweens()
    {
        m_Position?.Kill();
        m_Rotation?.Kill();
        m_Scale?.Kill();
        m_Position = m_Rotation = m_Scale = null;
    }

    // Once the frame is drawn, the dominant colour of what the screen showed decides: a dark screen gets a mid-grey
    // background, a bright one black.
    private IEnumerator ContrastBackground()
    {
        yield return Wait.EndOfFrame;
        m_BackgroundRoutine = null;
        if (Camera.Main is not { } camera)
            yield break;
        var shown = SampleScreen() ?? camera.BackgroundColor;
        camera.BackgroundColor = DominantColorSampler.IsDark(shown) ? m_BrightBackgroundColor : m_DarkBackgroundColor;
    }

    // Without a window there is no screen to read; the camera's own background stands for it.
    private static Color? SampleScreen()
    {
        if (GraphicsDevice.Current is null)
            return null;
        Texture2D? capture = null;
        try
        {
            capture = Screenshot.Capture();
            capture.Rescale(ScreenCaptureTextureSize, ScreenCaptureTextureSize, mipChain: false);
            return DominantColorSampler.Dominant(capture, quality: 10);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(FocusView3DSystem), "The screen behind the focus view could not be read");
            return null;
        }
        finally
        {
            EngineObject.DestroyImmediate(capture);
        }
    }

    // A scene is lit by one sun: while the close-up is open the rig's light stands in for the space's, which may
    // shine from behind the copy, and gives the space its own back on closing.
    private void SwitchLight(bool on)
    {
        if (!m_Light.IsAlive() || m_Light!.Enabled == on)
            return;
        if (on)
        {
            m_SpaceSun = RenderSettings.Sun;
            RenderSettings.Sun = m_Light;
        }
        else
        {
            if (ReferenceEquals(RenderSettings.Sun, m_Light))
                RenderSettings.Sun = m_SpaceSun;
            m_SpaceSun = null;
        }
        m_Light.Enabled = on;
    }

    private void StopBackgroundRoutine()
    {
        StopRoutine(m_BackgroundRoutine);
        m_BackgroundRoutine = null;
    }

    private static bool VectorMathIsZero(Vector3 v) => v.LengthSquared() < 9.99999944e-11f;

    private static void SetLayer(Node node, int layer)
    {
        node.Layer = layer;
        for (var i = 0; i < node.ChildCount; i++)
            SetLayer(node.GetChild(i), layer);
    }

    protected override void OnDestroy()
    {
        SwitchLight(false);
        StopTweens();
        StopBackgroundRoutine();
    }
}
