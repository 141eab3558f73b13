using System.Numerics;
using Tivra.Client.Media;
using Tivra.Client.Messages;
using Tivra.Client.Services.Objects;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Interaction;

/// <summary>
/// The phone and desktop camera rig: a third-person camera orbiting the pivot above the user's own avatar. A drag
/// turns and tilts the view, a pinch (or the mouse wheel) brings the camera nearer or farther, a tap on the
/// ground moves the pivot there (the avatar follows through the root-move event), and a drag begun on the own
/// avatar turns the avatar instead. This component's node is the camera root.
/// </summary>
public sealed partial class CameraRootManager_Default : Component, ICameraRootManager
{
    public const string CameraSettingsKey = "default_camerasetting";

    /// <summary>How far the camera keeps above what stands under it.</summary>
    public const float TerrainBaseHeight = 0.2f;

    /// <summary>
    /// How far above the pivot the camera looks for what stands under it: a basin's rim, a bench or a hedge that
    /// rises a little above the pivot is still floor to it; a taller wall is seen past, hidden while in the way.
    /// </summary>
    public const float FloorProbeAbovePivot = 1f;

    public const string TerrainLayerName = "Terrain";
    public const string HostLayerName = "Host";

    // A wheel notch counts as this much finger spread, so ten notches sweep the whole range on a phone-size screen.
    private const float WheelSpreadPerNotch = 36f;
    private const float ArrivedDistanceSquared = 0.001f;
    private const float MinPitch = -60f;
    private const float MaxPitch = 90f;
    private static readonly Vector3 s_DefaultCameraRelativePos = new(0f, 0f, -5f);
    private static readonly Vector3 s_ObservationCameraRelativePos = new(0f, 0f, -0.1f);
    private static readonly Vector3 s_ObservationAvatarRelativePos = new(0f, -1.6f, 0f);
    private static readonly string[] s_FloorLayers = [TerrainLayerName, CameraVisionManager.WallLayerName];

    private readonly List<string> m_FovSystems = [];
    private IRoomPlayers? m_PlayerService;
    private IMessenger? m_Messenger;
    private CameraSetting m_CameraSetting = new();
    private IDisposable? m_LeaveSpaceSubscription;
    private IDisposable? m_EnterInputOnlySubscription;
    private IDisposable? m_ExitInputOnlySubscription;
    private string m_ActiveChannel = QeltPointerEventManager.DefaultChannel;
    private Node? m_Camera;
    private int m_DefaultCullingMasks = Layers.Everything;
    private float m_RotateSensitiveValue = 0.1f;
    private Vector3 m_CameraRelativePos = s_DefaultCameraRelativePos;
    private float m_CameraSpeed = 0.5f;
    private Vector3 m_AvatarRelativePos;
    private float m_AvatarHeightDiffValue;
    private LastCameraTransform? m_LastCameraTransform;
    private bool m_IsObservationMode;
    private bool m_ObservationHandlersOff;
    private Node? m_CameraRoot;
    private Vector2 m_TouchBeginPos;
    private Vector2 m_TouchEndPos;
    private Vector3 m_LastLookRot;
    private float m_StartTime;
    private float m_CameraJourneyLength;
    private Vector3? m_CameraTargetPos;
    private float m_ZRatio;
    private float m_YRatio;
    private float m_BaseDistance;
    private float m_BaseZValue;
    private float m_BaseYValue;
    private bool m_InputDown;
    private Vector3 m_CurrentPos;
    private IConfigManager? m_ConfigManager;
    private bool m_AvatarRotateMode = true;
    private CameraVisionManager? m_VisionManager;
    private bool m_Started;
#pragma warning disable IDE1006 // given name
    private ITeleportableService? teleportableService;
#pragma warning restore IDE1006

    public event Action<Vector3>? OnCameraRootMove;
    public event Action<Quaternion>? OnCameraRootRotate;
    public event Action? OnCameraMoveEnd;
    public event Action? OnAvatarPress;
    public event Action<float>? OnAvatarRotate;

    public bool Enable
    {
        get => Enabled;
        set => Enabled = value;
    }

    public float MinZValue => m_CameraSetting.MinZValue;
    public float MaxZValue => m_CameraSetting.MaxZValue;
    public float MinYValue => m_CameraSetting.MinYValue + m_AvatarHeightDiffValue;
    public float MaxYValue => m_CameraSetting.MaxYValue + m_AvatarHeightDiffValue;
    public float FocusDistance => m_CameraSetting.FocusDistance;

    /// <summary>Whether the user's own avatar stands in the space and is shown.</summary>
    public bool IsHostVisible => PlayerService?.HostPlayer is { } host && host.IsAlive && host.IsVisible;

    /// <summary>The camera's offset in the root's own axes.</summary>
    public Vector3 CameraRelativePos => m_CameraRelativePos;

    /// <summary>The avatar's offset from the root; the root stands at the avatar's position minus it.</summary>
    public Vector3 AvatarRelativePos => m_AvatarRelativePos;

    public bool IsObservationMode => m_IsObservationMode;

    /// <summary>Whether a tap-move is under way.</summary>
    public bool IsMoving => m_CameraJourneyLength != 0f;

    /// <summary>Zoom change per pixel of finger spread: for the camera offset and for the avatar offset.</summary>
    public (float Z, float Y) ZoomRatios => (m_ZRatio, m_YRatio);

    /// <summary>The settings in force: the shipped asset's values under any remote ones.</summary>
    public CameraSetting Settings => m_CameraSetting;

    /// <summary>Where tap-to-move is allowed; the room registers the application's switch.</summary>
    public ITeleportableService? TeleportableService
    {
        get => teleportableService;
        set => teleportableService = value;
    }

    private IRoomPlayers? PlayerService =>
        m_PlayerService ??= Context.Application.GetService<IRoomPlayers>();

    private IMessenger Messenger =>
        m_Messenger ??= Context.Application.GetService<IMessenger>() ?? Engine.Binding.Messenger.Default;

    private bool Teleportable => teleportableService?.Teleportable ?? true;

    protected override void OnCreate()
    {
        // A space loaded before the rig may have made the vision manager already; a second one would not live.
        m_VisionManager = CameraVisionManager.Instantiated
            ? CameraVisionManager.Instance
            : Node.GetOrAddComponent<CameraVisionManager>();
        m_CameraRoot = Node;
        ResolveCamera();
        m_CameraSetting = CameraSetting.Instance?.Copy() ?? new CameraSetting();
        if (QeltPointerEventManager.Instance is { } pointers)
        {
            pointers.RegistTwoInputEvent(OnTwoInputsMove, QeltPointerEventManager.DefaultChannel);
            pointers.RegistBaseEvent(PointerEvent.InputDown, OnInputDown, QeltPointerEventManager.DefaultChannel);
            pointers.RegistBaseEvent(PointerEvent.InputMove, OnInputMove, QeltPointerEventManager.DefaultChannel);
            pointers.RegistBaseEvent(PointerEvent.InputUp, OnInputUp, QeltPointerEventManager.DefaultChannel);
            pointers.RegistBaseEvent(PointerEvent.InputClick, OnTapToMove, QeltPointerEventManager.DefaultChannel);
        }
    }

    protected override void Start()
    {
        m_Started = true;
        m_ConfigManager = Context.Application.GetService<IConfigManager>();
        if (m_ConfigManager is not null)
            m_ConfigManager.FetchCompleted += OnConfigFetched;
        Screen.Changed += UpdateZoomRatios;
        // The only fetch may have ended long before this rig exists, so the ratios are worked out now as well.
        UpdateZoomRatios();
        ResolveCamera();
        m_VisionManager?.SetCameraAndDistance(m_Camera, m_CameraRoot, m_CameraRelativePos.Length());
        // The pivot above the avatar is where the view is seen from: what stands between it and the camera hides.
        m_VisionManager?.SetFousPoint(m_CameraRoot);
        if (teleportableService is null && HeadsetServices.TryGetService<ITeleportableService>(out var service))
            teleportableService = service;
        m_LeaveSpaceSubscription = Messenger.Subscribe<LeaveSpaceMsg>(OnLeaveSpace);
        m_EnterInputOnlySubscription = Messenger.Subscribe<EnterInputOnlyModeMsg>(OnEnterInputOnlyMode);
        m_ExitInputOnlySubscription = Messenger.Subscribe<ExitInputOnlyModeMsg>(OnExitInputOnlyMode);
    }

    protected override void Update()
    {
        MoveStep();
        WheelZoom();
        FollowStep();
    }

    protected override void OnDestroy()
    {
        if (!QeltPointerEventManager.IsDestroyed && QeltPointerEventManager.Instance is { } pointers)
        {
            pointers.UnRegistTwoInputEvent(OnTwoInputsMove, QeltPointerEventManager.DefaultChannel);
            pointers.UnRegistBaseEvent(PointerEvent.InputDown, OnInputDown, QeltPointerEventManager.DefaultChannel);
            pointers.UnRegistBaseEvent(PointerEvent.InputMove, OnInputMove, QeltPointerEventManager.DefaultChannel);
            pointers.UnRegistBaseEvent(PointerEvent.InputUp, OnInputUp, QeltPointerEventManager.DefaultChannel);
            pointers.UnRegistBaseEvent(PointerEvent.InputClick, OnTapToMove, QeltPointerEventManager.DefaultChannel);
        }
        if (m_ConfigManager is not null)
            m_ConfigManager.FetchCompleted -= OnConfigFetched;
        if (m_Started)
            Screen.Changed -= UpdateZoomRatios;
        m_LeaveSpaceSubscription?.Dispose();
        m_EnterInputOnlySubscription?.Dispose();
        m_ExitInputOnlySubscription?.Dispose();
        m_LeaveSpaceSubscription = m_EnterInputOnlySubscription = m_ExitInputOnlySubscription = null;
    }

    public void SetAvatarHeightDiffValue(float value)
    {
        m_AvatarHeightDiffValue = value;
        m_AvatarRelativePos = new Vector3(0f, value - 2f, 0f);
    }

    public void SetForwardAndPos(Vector3 forward, Vector3 position)
    {
        if (!ResolveCamera())
            return;
        m_Camera!.Position = position;
        m_Camera.Rotation = Maths.LookRotation(forward, Vector3.UnitY);
    }

    public void SetCullingMasks(int mask)
    {
        if (MainCamera is { } camera)
            camera.CullingMask = mask;
    }

    public void ResetCullingMasksToDefault() => SetCullingMasks(m_DefaultCullingMasks);

    public int GetCurrentCullingMasks() => MainCamera?.CullingMask ?? m_DefaultCullingMasks;

    public void FocusMode(bool open)
    {
        var camera = MainCamera;
        if (open)
        {
            var focus = Context.Application.GetService<IFocusViewPosition>()?.FocusView3DPosition ?? Vector3.Zero;
            if (camera is not null)
            {
                camera.Node.Position = new Vector3(0f, focus.Y, focus.Z - FocusDistance);
                camera.Node.Rotation = Quaternion.Identity;
                camera.FarClipPlane = 100f;
                camera.ClearFlags = CameraClearFlags.SolidColor;
            }
            Enable = false;
            return;
        }
        if (camera is not null)
        {
            camera.FarClipPlane = 1000f;
            camera.ClearFlags = CameraClearFlags.Skybox;
        }
        Enable = true;
    }

    public void ObservationMode(bool enable)
    {
        if (enable)
        {
            if (!m_IsObservationMode && m_CameraRoot.IsAlive())
            {
                m_LastCameraTransform = new LastCameraTransform(m_CameraTargetPos ?? m_CameraRoot!.Position,
                    m_CameraRoot!.Rotation, m_CameraRelativePos, m_AvatarRelativePos);
            }
            SetObservationHandlersOff(true);
            m_CameraRelativePos = s_ObservationCameraRelativePos;
            m_AvatarRelativePos = s_ObservationAvatarRelativePos;
            SetCollisionDetectorActive(false);
            Messenger.Publish(new ChangeHostPlayerVisibility { Visiblity = false });
        }
        else
        {
            SetObservationHandlersOff(false);
            if (m_LastCameraTransform is { } last)
            {
                if (m_CameraRoot.IsAlive())
                    m_CameraRoot!.SetPositionAndRotation(last.Pos, last.Rot);
                m_CameraRelativePos = last.CameraRelative;
                m_AvatarRelativePos = last.AvatarRelative;
            }
            SetCollisionDetectorActive(true);
            Messenger.Publish(new ChangeHostPlayerVisibility { Visiblity = true });
        }
        m_IsObservationMode = enable;
        UpdateVisionDistance();
    }

    public void ObservationPosition(Node target, bool rotateWithTargetTransform)
    {
        if (!m_CameraRoot.IsAlive() || !target.IsAlive())
            return;
        m_CameraRoot!.Position = target.Position;
        if (rotateWithTargetTransform)
            m_CameraRoot.Rotation = target.Rotation;
    }

    public void TeleportTo(Vector3 pos, Vector3 foward)
    {
        ResetCinemachineFocus();
        m_IsObservationMode = false;
        // A tap-move still under way would pull the root away from where the avatar now stands.
        m_CameraJourneyLength = 0f;
        m_CameraTargetPos = null;
        m_CameraRelativePos = s_DefaultCameraRelativePos;
        m_CurrentPos = pos;
        if (m_CameraRoot.IsAlive())
        {
            m_CameraRoot!.Position = pos - m_AvatarRelativePos;
            m_CameraRoot.Rotation = Maths.LookRotation(foward, Vector3.UnitY);
            if (ResolveCamera())
                m_Camera!.Position = m_CameraRoot.Position +
                    Vector3.Transform(m_CameraRelativePos, m_CameraRoot.Rotation);
        }
        UpdateVisionDistance();
        OnCameraRootMove?.Invoke(pos);
        OnCameraMoveEnd?.Invoke();
    }

    public void RegistCameraRootMoveAction(Action<Vector3> action) => OnCameraRootMove += action;
    public void UnRegistCameraRootMoveAction(Action<Vector3> action) => OnCameraRootMove -= action;
    public void RegistCameraRootRotateAction(Action<Quaternion> action) => OnCameraRootRotate += action;
    public void UnRegistCameraRootRotateAction(Action<Quaternion> action) => OnCameraRootRotate -= action;
    public void RegistCameraMoveEnd(Action action) => OnCameraMoveEnd += action;
    public void UnRegistCameraMoveEnd(Action action) => OnCameraMoveEnd -= action;
    public void RegistAvatarPress(Action action) => OnAvatarPress += action;
    public void UnRegistAvatarPress(Action action) => OnAvatarPress -= action;
    public void RegistAvatarRotate(Action<float> action) => OnAvatarRotate += action;
    public void UnRegistAvatarRotate(Action<float> action) => OnAvatarRotate -= action;

    public void RegistMoveForSystem(string systemName) =>
        QeltPointerEventManager.Instance?.RegistBaseEvent(PointerEvent.InputClick, OnTapToMove, systemName);

    public void UnRegistMoveForSystem(string systemName)
    {
        if (!QeltPointerEventManager.IsDestroyed)
            QeltPointerEventManager.Instance?.UnRegistBaseEvent(PointerEvent.InputClick, OnTapToMove, systemName);
    }

    public void RegistFovForSystem(string systemName)
    {
        if (QeltPointerEventManager.Instance is not { } pointers)
            return;
        m_FovSystems.Add(systemName);
        pointers.RegistBaseEvent(PointerEvent.InputDown, OnFovInputDown, systemName);
        pointers.RegistBaseEvent(PointerEvent.InputUp, OnFovInputUp, systemName);
        pointers.RegistTwoInputEvent(OnTwoInputsMove, systemName);
    }

    public void UnRegistFovForSystem(string systemName)
    {
        if (QeltPointerEventManager.IsDestroyed || QeltPointerEventManager.Instance is not { } pointers)
            return;
        m_FovSystems.Remove(systemName);
        pointers.UnRegistBaseEvent(PointerEvent.InputDown, OnFovInputDown, systemName);
        pointers.UnRegistBaseEvent(PointerEvent.InputUp, OnFovInputUp, systemName);
        pointers.UnRegistTwoInputEvent(OnTwoInputsMove, systemName);
    }

    /// <summary>A tap: on the ground the pivot sets off for the tapped point, which the avatar walks to.</summary>
    public void OnTapToMove(QeltInputDetail detail)
    {
        if (detail.LayerName != TerrainLayerName || !Teleportable || !m_CameraRoot.IsAlive())
            return;
        m_StartTime = (float)Time.Seconds;
        m_CurrentPos = detail.Point;
        var target = detail.Point - m_AvatarRelativePos;
        m_CameraTargetPos = target;
        var distance = Vector3.Distance(m_CameraRoot!.Position, target);
        OnCameraRootMove?.Invoke(detail.Point);
        // A tap where the pivot already stands has nothing to travel; dividing by its length would make NaN.
        if (!(distance * distance >= ArrivedDistanceSquared))
        {
            m_CameraRoot.Position = target;
            Arrive();
            return;
        }
        m_CameraJourneyLength = 1f / distance;
    }

    public void OnInputDown(QeltInputDetail detail)
    {
        m_AvatarRotateMode = detail.LayerName == HostLayerName && IsHostVisible;
        if (m_AvatarRotateMode)
            OnAvatarPress?.Invoke();
        m_TouchBeginPos = ScreenPosition(detail);
        var angles = m_CameraRoot.IsAlive() ? m_CameraRoot!.EulerAngles : Vector3.Zero;
        if (angles.X > 180f)
            angles.X -= 360f;
        m_LastLookRot = angles;
        m_InputDown = true;
    }

    public void OnInputMove(QeltInputDetail detail)
    {
        if (!m_InputDown)
            return;
        m_TouchEndPos = ScreenPosition(detail);
        if (m_AvatarRotateMode)
        {
            OnAvatarRotate?.Invoke(m_TouchBeginPos.X - m_TouchEndPos.X);
            return;
        }
        var angles = m_LastLookRot + new Vector3(-(m_TouchEndPos.Y - m_TouchBeginPos.Y) * m_RotateSensitiveValue,
            (m_TouchEndPos.X - m_TouchBeginPos.X) * m_RotateSensitiveValue, 0f);
        if (angles.X < MinPitch || angles.X > MaxPitch || !m_CameraRoot.IsAlive())
            return;
        m_CameraRoot!.Rotation = Maths.FromEuler(angles);
        OnCameraRootRotate?.Invoke(m_CameraRoot.Rotation);
    }

    public void OnInputUp(QeltInputDetail detail)
    {
        if (detail.EventData is { } input)
            m_TouchEndPos = input.Position;
        EndPress();
    }

    /// <summary>Two fingers on the screen: their spread since the pinch began zooms the camera.</summary>
    public void OnTwoInputsMove(IReadOnlyList<Touch> fingers)
    {
        if (!m_InputDown || fingers.Count < 2 || IsMoving)
            return;
        var distance = Vector2.Distance(fingers[0].Position, fingers[1].Position);
        if (m_BaseDistance == 0f)
        {
            m_BaseDistance = distance;
            m_BaseZValue = m_CameraRelativePos.Z;
            m_BaseYValue = m_AvatarRelativePos.Y;
            return;
        }
        ApplyZoom(m_BaseZValue, m_BaseYValue, distance - m_BaseDistance);
    }

    /// <summary>Works out how much a pixel of finger spread zooms, for the current screen.</summary>
    public void UpdateZoomRatios()
    {
        var side = Math.Min(Screen.Width, Screen.Height);
        if (side <= 0)
            return;
        m_ZRatio = (MaxZValue - MinZValue) / side * 2f;
        m_YRatio = (MaxYValue - MinYValue) / side * 2f;
    }

    private Camera? MainCamera => ResolveCamera() ? m_Camera!.GetComponent<Camera>() : null;

    // The camera belongs to the room's scene, so each visit brings a new one; the blend parts come with it. Only
    // the main camera that carries a brain is the rig's: other tagged cameras (a preview, a picture) are left be.
    private bool ResolveCamera()
    {
        if (m_Camera.IsAlive())
            return true;
        if (Camera.AllCameras.FirstOrDefault(c => c.Node.Tag == Camera.MainCameraTag &&
                                                  c.Node.GetComponent<CameraBrain>() is not null) is not { } main)
            return false;
        m_Camera = main.Node;
        m_DefaultCullingMasks = main.CullingMask;
        if (!m_CmBrain.IsAlive() && m_Camera.GetComponent<CameraBrain>() is { } brain)
        {
            SetupCinemachineComponents(brain, m_Camera.GetComponent<CameraBrainEventsHandler>(),
                m_Camera.GetComponentInChildren<VirtualCamera>(includeInactive: true));
        }
        return true;
    }

    private void MoveStep()
    {
        if (m_CameraJourneyLength == 0f || m_CameraTargetPos is not { } target || !Teleportable ||
            !m_CameraRoot.IsAlive())
            return;
        var t = Math.Clamp(((float)Time.Seconds - m_StartTime) * m_CameraSpeed * m_CameraJourneyLength, 0f, 1f);
        m_CameraRoot!.Position = Vector3.Lerp(m_CameraRoot.Position, target, t);
        if (Vector3.DistanceSquared(m_CameraRoot.Position, target) < ArrivedDistanceSquared)
            Arrive();
    }

    private void Arrive()
    {
        m_CameraJourneyLength = 0f;
        m_CameraTargetPos = null;
        OnCameraMoveEnd?.Invoke();
    }

    private void FollowStep()
    {
        if (!ResolveCamera() || !m_CameraRoot.IsAlive())
            return;
        var root = m_CameraRoot!.Position;
        var position = root + Vector3.Transform(m_CameraRelativePos, m_CameraRoot.Rotation);
        var floor = FloorUnder(position, root.Y) + TerrainBaseHeight;
        // Lifted over the floor, the camera still looks at the pivot: the aim of the sunken place showed mostly sky.
        m_Camera!.Position = position.Y < floor ? position with { Y = floor } : position;
        m_Camera.LookAt(root);
    }

    // The top of the ground or obstacle right under the camera; where nothing is, the avatar's own standing height.
    // The last tapped point is no floor for the camera: tapped through a hidden fountain, it lay inside the basin.
    private float FloorUnder(Vector3 camera, float pivot)
    {
        var start = new Vector3(camera.X, MathF.Max(pivot, camera.Y) + FloorProbeAbovePivot, camera.Z);
        return Physics.Raycast(start, -Vector3.UnitY, out var hit, float.PositiveInfinity, Layers.Mask(s_FloorLayers),
            QueryTriggerInteraction.Ignore)
            ? hit.Point.Y
            : m_CurrentPos.Y;
    }

    // The wheel stands in for the pinch on the desktop, on the same channels and never over a window.
    private void WheelZoom()
    {
        var notches = Input.ScrollDelta.Y;
        if (notches == 0f || IsMoving || QeltPointerEventManager.Instance is not { IsEnabled: true })
            return;
        if (m_ActiveChannel != QeltPointerEventManager.DefaultChannel && !m_FovSystems.Contains(m_ActiveChannel))
            return;
        if (EventSystem.Current?.IsPointerOverUi() == true)
            return;
        ApplyZoom(m_CameraRelativePos.Z, m_AvatarRelativePos.Y, notches * WheelSpreadPerNotch);
    }

    private void ApplyZoom(float baseZ, float baseY, float spread)
    {
        var z = Math.Clamp(baseZ + spread * m_ZRatio, MinZValue, MaxZValue);
        m_CameraRelativePos = new Vector3(0f, 0f, z);
        var y = Math.Clamp(baseY + spread * m_YRatio, MinYValue, MaxYValue);
        m_AvatarRelativePos = new Vector3(0f, y, 0f);
        if (m_CameraRoot.IsAlive())
            m_CameraRoot!.Position = m_CameraRoot.Position with { Y = m_CurrentPos.Y - y };
        UpdateVisionDistance();
    }

    private void EndPress()
    {
        m_BaseDistance = m_BaseZValue = m_BaseYValue = 0f;
        m_InputDown = false;
    }

    private void OnFovInputDown(QeltInputDetail detail) => m_InputDown = true;

    private void OnFovInputUp(QeltInputDetail detail) => EndPress();

    // Another channel taking the pointer mid-press means this rig never hears the release; the press ends here.
    private void OnEnterInputOnlyMode(EnterInputOnlyModeMsg message)
    {
        EndPress();
        m_ActiveChannel = message.ChannelName ?? string.Empty;
    }

    private void OnExitInputOnlyMode(ExitInputOnlyModeMsg message) =>
        m_ActiveChannel = QeltPointerEventManager.DefaultChannel;

    private static Vector2 ScreenPosition(QeltInputDetail detail) => detail.EventData?.Position ?? Input.MousePosition;

    private void OnConfigFetched(FetchResponse response)
    {
        m_ConfigManager?.OverwriteConfig(CameraSettingsKey, m_CameraSetting);
        UpdateZoomRatios();
    }

    private void OnLeaveSpace(LeaveSpaceMsg message)
    {
        m_PlayerService = null;
        // Observation mode of the space left behind must not keep the next space without walking and zoom.
        if (m_ObservationHandlersOff || m_IsObservationMode)
        {
            SetObservationHandlersOff(false);
            SetCollisionDetectorActive(true);
            m_IsObservationMode = false;
        }
    }

    private void SetObservationHandlersOff(bool off)
    {
        if (m_ObservationHandlersOff == off || QeltPointerEventManager.IsDestroyed ||
            QeltPointerEventManager.Instance is not { } pointers)
            return;
        m_ObservationHandlersOff = off;
        var channel = QeltPointerEventManager.DefaultChannel;
        if (off)
        {
            pointers.UnRegistTwoInputEvent(OnTwoInputsMove, channel);
            pointers.UnRegistBaseEvent(PointerEvent.InputClick, OnTapToMove, channel);
        }
        else
        {
            pointers.RegistTwoInputEvent(OnTwoInputsMove, channel);
            pointers.RegistBaseEvent(PointerEvent.InputClick, OnTapToMove, channel);
        }
    }

    private void SetCollisionDetectorActive(bool active)
    {
        if (ResolveCamera() &&
            m_Camera!.GetComponentInChildren<CameraCollisionDetector>(includeInactive: true) is { } detector)
            detector.Node.SetActive(active);
    }

    // The vision test runs as far as the camera stands, so walls behind a zoomed-in camera stay shown.
    private void UpdateVisionDistance() =>
        m_VisionManager?.SetCameraAndDistance(m_Camera, m_CameraRoot, m_CameraRelativePos.Length());
}
