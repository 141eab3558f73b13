/*
 * Drives the director's cameras. A shared base raises and lowers a lens's priority and remembers
 * its first pose; orbit, free flight, dolly and avatar tracking build on it. Each of these four
 * makes its move, aim and zoom states in InitializeStates and hands them out through the Initial
 * properties, while OnApplyCameraSetting copies a shot mode's limits onto the lens. Lens
 * properties must be assigned before the states are made, as the states take them as constructor
 * arguments. The fixed camera stands apart: it has no states and moves two target nodes that its
 * lens follows and looks at.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Media.Director;

/// <summary>
/// A director camera on a virtual camera of its own: possessed it takes priority 11 so the render camera's brain
/// cuts to it, unpossessed it drops to 0; a pose reset puts it back where it stood at its first frame.
/// </summary>
public abstract class LensrigVCamController<TCamSetting> : BaseFieldCameraController<TCamSetting>
    where TCamSetting : BaseFieldCameraSetting
{
    public const int PRIORITY_POSSESSED = 11;
    public const int PRIORITY_UNPOSSESSED = 0;

    /// <summary>
    /// Optional parts of the rig, which may stay null. SetUp joins Boundary to Confiner once, so
    /// both have to be assigned before it runs; the offset and recomposer are handed to states when
    /// those are built.
    /// </summary>
    public CameraOffset? OffsetExtension { get; set; }
    public CameraRecomposer? Recomposer { get; set; }
    public Collider? Boundary { get; set; }
    public CameraConfiner? Confiner { get; set; }

    public Vector3 OriginPosition { get; private set; }

    /// <summary>
    /// Until SetUp finds a live lens this is default(Quaternion), four zeros, which is not the
    /// identity rotation.
    /// </summary>
    public Quaternion OriginRotation { get; private set; }

    public abstract VirtualCamera? FieldCamera { get; }

    protected override void OnPossessed()
    {
        if (FieldCamera.IsAlive())
            FieldCamera!.Priority = PRIORITY_POSSESSED;
    }

    protected override void OnUnPossessed()
    {
        if (FieldCamera.IsAlive())
            FieldCamera!.Priority = PRIORITY_UNPOSSESSED;
    }

    protected override void SetUp()
    {
        if (Confiner.IsAlive() && Boundary.IsAlive())
            Confiner!.BoundingVolume = Boundary;
        // Records the pose before base.SetUp runs, so nothing done there can shift the place that
        // ResetPose returns to.
        if (FieldCamera.IsAlive())
            (OriginPosition, OriginRotation) = (FieldCamera!.Node.Position, FieldCamera.Node.Rotation);
        base.SetUp();
    }

    protected override void ResetPose()
    {
        FieldCamera?.ForceCameraPosition(OriginPosition, OriginRotation);
        base.ResetPose();
    }

    /// <summary>The aim limits, speeds and times of a shot mode onto a POV aim.</summary>
    protected static void ApplyAim(PovAim pov, AimFieldCameraSetting setting)
    {
        Fill(pov.HorizontalAxis, setting.MinHorizontalAimValue, setting.MaxHorizontalAimValue,
            setting.MaxHorizontalAimSpeed, setting.HorizontalAimAccelerationTime,
            setting.HorizontalAimDecelerationTime);
        Fill(pov.VerticalAxis, setting.MinVerticalAimValue, setting.MaxVerticalAimValue, setting.MaxVerticalAimSpeed,
            setting.VerticalAimAccelerationTime, setting.VerticalAimDecelerationTime);
    }

    /// <summary>The rigs, heading bias and orbit axes of a shot mode onto a free-look camera.</summary>
    protected static void ApplyOrbit(FreeLookCamera camera, OrbitCameraSetting setting)
    {
        // Rig order is top, middle, bottom at indices 0, 1 and 2. The axes are not touched here;
        // ApplyOrbitAxes sets them, so a caller that wants the full setting makes both calls.
        camera.Orbits[0] = new CameraOrbit(setting.TopRigOrbit.height, setting.TopRigOrbit.radius);
        camera.Orbits[1] = new CameraOrbit(setting.MiddleRigOrbit.height, setting.MiddleRigOrbit.radius);
        camera.Orbits[2] = new CameraOrbit(setting.BottomRigOrbit.height, setting.BottomRigOrbit.radius);
        camera.HeadingBias = setting.Bias;
    }

    protected static void ApplyOrbitAxes(FreeLookCamera camera, OrbitCameraSetting setting)
    {
        Fill(camera.XAxis, setting.MinHorizontalMoveValue, setting.MaxHorizontalMoveValue,
            setting.MaxHorizontalMoveSpeed, setting.HorizontalMoveAccelerationTime,
            setting.HorizontalMoveDecelerationTime);
        Fill(camera.YAxis, setting.MinVerticalMoveValue, setting.MaxVerticalMoveValue, setting.MaxVerticalMoveSpeed,
            setting.VerticalMoveAccelerationTime, setting.VerticalMoveDecelerationTime);
    }

    /// <summary>
    /// Writes into the axis object it is given, so it changes the camera only while CameraAxis is a
    /// reference type. The five floats share one type, so swapped arguments would compile: keep the
    /// order min, max, speed, acceleration time, deceleration time.
    /// </summary>
    private static void Fill(CameraAxis axis, float min, float max, float speed, float accelerate, float decelerate)
    {
        (axis.MinValue, axis.MaxValue, axis.MaxSpeed) = (min, max, speed);
        (axis.AccelerationTime, axis.DecelerationTime) = (accelerate, decelerate);
    }
}

/// <summary>A crane that circles a fixed anchor where it stands, aimed by the POV of its three rigs.</summary>
public sealed class OrbitCameraController : LensrigVCamController<OrbitCameraSetting>
{
    /// <summary>
    /// These three stay null until InitializeStates builds them, and the Initial properties return
    /// them as they are, so reading those earlier yields null.
    /// </summary>
    [LeftUnset("made with the states")]
    private OrbitalMovement<OrbitCameraSetting>? m_OrbitalMove;
    [LeftUnset("made with the states")]
    private POVAim<OrbitCameraSetting>? m_PovAim;
    [LeftUnset("made with the states")]
    private ManualZoomState<OrbitCameraSetting>? m_ManualZoom;

    public FreeLookCamera? PovCamera { get; set; }

    /// <summary>
    /// Where the controller's own node stood when the states were made; the inherited
    /// OriginPosition is the lens's place at SetUp.
    /// </summary>
    public Vector3 OriginPos { get; private set; }

    public override FieldCameraMovementType MovementType => FieldCameraMovementType.Orbit;

    /// <summary>
    /// Looks the component up on the free-look camera's node at each read, so code that needs it
    /// several times should keep it in a local.
    /// </summary>
    public override VirtualCamera? FieldCamera =>
        PovCamera.IsAlive() ? PovCamera!.Node.GetComponent<VirtualCamera>() : null;

    protected override FieldCameraMoveState<OrbitCameraSetting>? InitialMoveState => m_OrbitalMove;
    protected override FieldCameraAimState<OrbitCameraSetting>? InitialAimState => m_PovAim;
    protected override FieldCameraZoomState<OrbitCameraSetting>? InitialZoomState => m_ManualZoom;

    protected override void InitializeStates()
    {
        m_OrbitalMove = new OrbitalMovement<OrbitCameraSetting>(this, PovCamera, OffsetExtension, true);
        // Collects the aims of rigs 0 to 2 so that one aim state gets all three. Without a camera
        // the list is empty, not null, and the state is still built.
        PovAim[] rigs = PovCamera.IsAlive()
            ? [PovCamera!.GetRigAim(0), PovCamera.GetRigAim(1), PovCamera.GetRigAim(2)]
            : [];
        m_PovAim = new POVAim<OrbitCameraSetting>(this, rigs);
        // A field of view of 60 is used when no lens is found, so the zoom state still gets a
        // starting value.
        m_ManualZoom = new ManualZoomState<OrbitCameraSetting>(this, FieldCamera?.FieldOfView ?? 60f,
            PovCamera.IsAlive() ? [PovCamera!] : Array.Empty<FreeLookCamera>());
        OriginPos = Node.Position;
        base.InitializeStates();
    }

    protected override void OnApplyCameraSetting(OrbitCameraSetting setting)
    {
        if (setting.IsAlive() && PovCamera.IsAlive())
        {
            var camera = PovCamera!;
            ApplyOrbit(camera, setting);
            for (var rig = 0; rig < 3; rig++)
                ApplyAim(camera.GetRigAim(rig), setting);
            // Refresh comes after the new limits are on the rigs, so that the aim state does not
            // work from the last shot mode's.
            CurrentAimState?.Refresh();
            ApplyOrbitAxes(camera, setting);
        }
        base.OnApplyCameraSetting(setting);
    }
}

/// <summary>A camera flown freely through the space by the sticks, kept inside its Boundary.</summary>
public sealed class RegularCameraController : LensrigVCamController<RegularCameraSetting>
{
    [LeftUnset("made with the states")]
    private POVMovement? m_PovMove;
    [LeftUnset("made with the states")]
    private POVAim<RegularCameraSetting>? m_PovAim;
    [LeftUnset("made with the states")]
    private ManualZoomState<RegularCameraSetting>? m_ManualZoom;
    /// <summary>
    /// Stays null if the lens has no CameraPov; the aim state then gets an empty list and settings
    /// leave the aim limits alone.
    /// </summary>
    [LeftUnset("found with the states")]
    private CameraPov? m_PovComponent;

    public VirtualCamera? PovCamera { get; set; }

    public override FieldCameraMovementType MovementType => FieldCameraMovementType.Regular;

    public override VirtualCamera? FieldCamera => PovCamera;

    protected override FieldCameraMoveState<RegularCameraSetting>? InitialMoveState => m_PovMove;
    protected override FieldCameraAimState<RegularCameraSetting>? InitialAimState => m_PovAim;
    protected override FieldCameraZoomState<RegularCameraSetting>? InitialZoomState => m_ManualZoom;

    protected override void InitializeStates()
    {
        // Must come first, as the aim state below is built from this component.
        m_PovComponent = PovCamera?.Node.GetComponent<CameraPov>();
        // Takes the boundary and render camera as they are at this moment, so a Boundary assigned
        // later does not reach this state.
        m_PovMove = new POVMovement(this, PovCamera, CameraManager?.RenderCamera, Boundary);
        m_PovAim = new POVAim<RegularCameraSetting>(this, m_PovComponent is null ? [] : [m_PovComponent.Aim]);
        m_ManualZoom = new ManualZoomState<RegularCameraSetting>(this, PovCamera?.FieldOfView ?? 60f,
            PovCamera.IsAlive() ? [PovCamera!] : Array.Empty<VirtualCamera>());
        base.InitializeStates();
    }

    protected override void OnApplyCameraSetting(RegularCameraSetting setting)
    {
        // The component is found in InitializeStates, so a setting applied before that goes
        // straight to the base.
        if (setting.IsAlive() && m_PovComponent.IsAlive())
            ApplyAim(m_PovComponent!.Aim, setting);
        base.OnApplyCameraSetting(setting);
    }
}

/// <summary>A camera on a dolly track: the dolly axis drives it along, the sticks offset and aim it.</summary>
public sealed class TrackedDollyCameraController : LensrigVCamController<TrackedDollyCameraSetting>
{
    [LeftUnset("the slot may be empty")]
    private FieldCameraDollyState<TrackedDollyCameraSetting>? m_DollyState;
    [LeftUnset("made with the states")]
    private OffsetMovement<TrackedDollyCameraSetting>? m_MoveState;
    [LeftUnset("made with the states")]
    private POVAim<TrackedDollyCameraSetting>? m_PovAim;
    [LeftUnset("made with the states")]
    private ManualZoomState<TrackedDollyCameraSetting>? m_ZoomState;
    [LeftUnset("found at the first frame")]
    private CameraPov? m_PovComponent;

    public VirtualCamera? TrackedCamera { get; set; }

    public DollyPath? Path { get; set; }

    public TrackedDolly? TrackedDolly { get; private set; }

    /// <summary>
    /// Replace the state through this property, as InitializeStates does: Swap gets the field by
    /// reference and so sees both the old state and the new one.
    /// </summary>
    public FieldCameraDollyState<TrackedDollyCameraSetting>? DollyState
    {
        get => m_DollyState;
        private set => Swap(ref m_DollyState, value);
    }

    public FieldCameraDebugInfo? DollyInfo => m_DollyState?.StateInfo;

    public override FieldCameraMovementType MovementType => FieldCameraMovementType.TrackedDolly;

    public override VirtualCamera? FieldCamera => TrackedCamera;

    protected override FieldCameraMoveState<TrackedDollyCameraSetting>? InitialMoveState => m_MoveState;
    protected override FieldCameraAimState<TrackedDollyCameraSetting>? InitialAimState => m_PovAim;
    protected override FieldCameraZoomState<TrackedDollyCameraSetting>? InitialZoomState => m_ZoomState;

    /// <summary>
    /// Finds the rig's parts before base.SetUp, because InitializeStates builds the aim and dolly
    /// states from them.
    /// </summary>
    protected override void SetUp()
    {
        // A path assigned from outside wins; the search through the children runs only when Path
        // is null.
        Path ??= Node.GetComponentInChildren<DollyPath>();
        TrackedDolly = TrackedCamera?.Node.GetComponent<TrackedDolly>();
        m_PovComponent = TrackedCamera?.Node.GetComponent<CameraPov>();
        if (Path.IsAlive() && TrackedDolly.IsAlive())
            TrackedDolly!.Path = Path;
        base.SetUp();
    }

    /// <summary>
    /// Keeps the base's axis actions in their order and adds one at the end, which routes the
    /// DollyIn value to UpdateDolly.
    /// </summary>
    protected override List<FieldCameraAxisAction> ConstructAxisActions() =>
        [.. base.ConstructAxisActions(), new(UpdateDolly, FieldCameraAction.AxisAction.DollyIn)];

    protected override void InitializeStates()
    {
        m_MoveState = new OffsetMovement<TrackedDollyCameraSetting>(this, OffsetExtension);
        m_PovAim = new POVAim<TrackedDollyCameraSetting>(this, m_PovComponent is null ? [] : [m_PovComponent.Aim]);
        m_ZoomState = new ManualZoomState<TrackedDollyCameraSetting>(this, TrackedCamera?.FieldOfView ?? 60f,
            TrackedCamera.IsAlive() ? [TrackedCamera!] : Array.Empty<VirtualCamera>());
        // The dolly state is given the lens's position, or that of the controller's node when
        // there is no lens. Setting the property, not the field, sends the new state through Swap.
        DollyState = new ManualDollyState(this, TrackedDolly, TrackedCamera?.Node.Position ?? Node.Position);
        base.InitializeStates();
    }

    protected override void OnApplyCameraSetting(TrackedDollyCameraSetting setting)
    {
        if (setting.IsAlive() && m_PovComponent.IsAlive())
            ApplyAim(m_PovComponent!.Aim, setting);
        base.OnApplyCameraSetting(setting);
    }

    private void UpdateDolly(float dollyIn) => m_DollyState?.UpdateDollyIn(dollyIn);
}

/// <summary>
/// The camera that follows the tracked avatar: it frames and looks at the avatar finder's current target, offsets
/// or orbits around it, and recomposes the shot with the aim stick.
/// </summary>
public sealed class AvatarTrackingCameraController : LensrigVCamController<OrbitCameraSetting>
{
    [LeftUnset("made with the states")]
    private OffsetMovement<OrbitCameraSetting>? m_OffsetMovement;
    [LeftUnset("made with the states")]
    private OrbitalMovement<OrbitCameraSetting>? m_OrbitalMovement;
    [LeftUnset("made with the states")]
    private RecomposeAim<OrbitCameraSetting>? m_RecomposeAim;
    [LeftUnset("made with the states")]
    private ManualZoomState<OrbitCameraSetting>? m_ManualZoom;

    public FreeLookCamera? ComposerCamera { get; set; }

    /// <summary>
    /// Null before SetUp, after OnDestroy, and when the manager service is not found; no target
    /// then reaches the lens from here.
    /// </summary>
    public TrackingTargetFinder? AvatarTrackingFinder { get; private set; }

    public override FieldCameraMovementType MovementType => FieldCameraMovementType.Regular;

    public override VirtualCamera? FieldCamera =>
        ComposerCamera.IsAlive() ? ComposerCamera!.Node.GetComponent<VirtualCamera>() : null;

    /// <summary>
    /// Offset is the first move state and orbit the second. FollowTarget checks which is current,
    /// since they take their target in different ways.
    /// </summary>
    protected override FieldCameraMoveState<OrbitCameraSetting>? InitialMoveState => m_OffsetMovement;
    protected override FieldCameraMoveState<OrbitCameraSetting>? SecondaryMoveState => m_OrbitalMovement;
    protected override FieldCameraAimState<OrbitCameraSetting>? InitialAimState => m_RecomposeAim;
    protected override FieldCameraZoomState<OrbitCameraSetting>? InitialZoomState => m_ManualZoom;

    protected override void SetUp()
    {
        Logger = LogManager.GetLogger(nameof(AvatarTrackingCameraController));
        base.SetUp();
        // Subscribing does not fetch the present target: OnPossessed picks that up, and the event
        // brings later ones.
        AvatarTrackingFinder = Context.Application.GetService<TrackingTargetFinderManager>()?.AvatarTrackingFinder;
        if (AvatarTrackingFinder?.CurrentTarget is { } current)
            current.ValueChanged += OnTrackedAvatarChanged;
    }

    /// <summary>
    /// The handler has to come off while AvatarTrackingFinder is still set, so the property is
    /// cleared last. A handler left behind would keep this controller reachable and go on calling
    /// it.
    /// </summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (AvatarTrackingFinder?.CurrentTarget is { } current)
            current.ValueChanged -= OnTrackedAvatarChanged;
        AvatarTrackingFinder = null;
    }

    protected override void InitializeStates()
    {
        m_OffsetMovement = new OffsetMovement<OrbitCameraSetting>(this, OffsetExtension);
        m_OrbitalMovement = new OrbitalMovement<OrbitCameraSetting>(this, ComposerCamera, OffsetExtension, false);
        m_RecomposeAim = new RecomposeAim<OrbitCameraSetting>(this, Recomposer);
        m_ManualZoom = new ManualZoomState<OrbitCameraSetting>(this, FieldCamera?.FieldOfView ?? 60f,
            ComposerCamera.IsAlive() ? [ComposerCamera!] : Array.Empty<FreeLookCamera>());
        base.InitializeStates();
    }

    protected override void OnApplyCameraSetting(OrbitCameraSetting setting)
    {
        if (setting.IsAlive() && ComposerCamera.IsAlive())
        {
            ApplyOrbit(ComposerCamera!, setting);
            // Only orbit values are copied, both before Refresh. The aim goes through the
            // recomposer, so ApplyAim is not called.
            ApplyOrbitAxes(ComposerCamera!, setting);
            CurrentAimState?.Refresh();
        }
        base.OnApplyCameraSetting(setting);
    }

    protected override void OnPossessed()
    {
        base.OnPossessed();
        // Catches up with a target chosen before possession. With no live target the lens keeps
        // its former Follow and LookAt.
        if (AvatarTrackingFinder?.CurrentTarget?.Value is { } target && target.Transform.IsAlive())
        {
            Logger.Info("Possess success : targetID=" + target.ID);
            FollowTarget(target.Transform!);
        }
    }

    /// <summary>
    /// Runs on a change of target whether or not the camera is possessed. A null or dead target is
    /// ignored, so the lens stays on the previous one.
    /// </summary>
    private void OnTrackedAvatarChanged(object? sender, ITrackingTarget? target)
    {
        if (target is not null && target.Transform.IsAlive())
            FollowTarget(target.Transform!);
    }

    /// <summary>
    /// LookAt is set in both cases, but Follow only for non-orbital moves: while orbiting, the
    /// orbital state receives the target through HandleFollow instead.
    /// </summary>
    private void FollowTarget(Node transform)
    {
        if (FieldCamera is not { } lens)
            return;
        lens.LookAt = transform;
        if (ReferenceEquals(CurrentMoveState, m_OrbitalMovement))
            m_OrbitalMovement!.HandleFollow(transform);
        else
            lens.Follow = transform;
    }
}

/// <summary>
/// A camera placed by the desk's panel (<see cref="Move"/>, <see cref="Forward"/>), damped or direct.
/// </summary>
public sealed class FixedCameraController : BaseFieldCameraController<BaseFieldCameraSetting>
{
    private readonly ILog m_Log = LogManager.GetLogger(nameof(FixedCameraController));
    /// <summary>
    /// Where the follow target is put at each fixed step; m_Forward is added to it to place the
    /// look-at target. FixedUpdate applies both, so of several Move calls between steps only the
    /// last counts.
    /// </summary>
    private Vector3 m_Position;
    private Vector3 m_Forward = Vector3.UnitZ;
    private bool m_EnableDamping = true;
    [LeftUnset("a camera may have no transposer")]
    private CameraTransposer? m_CameraTransposer;
    [LeftUnset("a camera may have no composer")]
    private CameraComposer? m_CameraComposer;

    /// <summary>
    /// Assign all three before SetUp, which links the targets to the lens once. FixedUpdate moves
    /// whichever nodes the properties hold at the time.
    /// </summary>
    public VirtualCamera? FieldCamera { get; set; }
    public Node? FollowTarget { get; set; }
    public Node? LookAtTarget { get; set; }

    public Vector3 OriginPosition { get; private set; }
    public Quaternion OriginRotation { get; private set; }

    /// <summary>
    /// Only a real change reaches the components. The default is already true, so setting true at
    /// the start does nothing here and SetUp applies the damping itself.
    /// </summary>
    public bool EnableDamping
    {
        get => m_EnableDamping;
        set
        {
            if (m_EnableDamping == value)
                return;
            m_EnableDamping = value;
            UpdateDamping();
        }
    }

    public override FieldCameraMovementType MovementType => FieldCameraMovementType.Regular;

    protected override FieldCameraMoveState<BaseFieldCameraSetting>? InitialMoveState => null;
    protected override FieldCameraAimState<BaseFieldCameraSetting>? InitialAimState => null;
    protected override FieldCameraZoomState<BaseFieldCameraSetting>? InitialZoomState => null;

    /// <summary>
    /// Takes effect at the next FixedUpdate. A call made before SetUp is overwritten there when a
    /// live lens exists.
    /// </summary>
    public void Move(Vector3 position) => m_Position = position;

    /// <summary>
    /// The length counts as well as the direction, since the vector is added unscaled.
    /// </summary>
    public void Forward(Vector3 direction) => m_Forward = direction;

    protected override void SetUp()
    {
        base.SetUp();
        if (!FieldCamera.IsAlive())
        {
            m_Log.Warn("No virtual camera: the fixed camera stays where it is.");
            return;
        }
        FieldCamera!.Follow = FollowTarget;
        FieldCamera.LookAt = LookAtTarget;
        m_CameraTransposer = FieldCamera.Node.GetComponent<CameraTransposer>();
        m_CameraComposer = FieldCamera.Node.GetComponent<CameraComposer>();
        (OriginPosition, OriginRotation) = (FieldCamera.Node.Position, FieldCamera.Node.Rotation);
        // Starts from where the follow target already is, so the first FixedUpdate does not shift
        // it; without one, the lens's own position is used.
        m_Position = FollowTarget?.Position ?? OriginPosition;
        UpdateDamping();
    }

    protected override void FixedUpdate()
    {
        if (FollowTarget.IsAlive())
            FollowTarget!.Position = m_Position;
        // The target sits at position plus forward: a position of (1, 2, 3) with the default
        // forward (0, 0, 1) puts it at (1, 2, 4).
        if (LookAtTarget.IsAlive())
            LookAtTarget!.Position = m_Position + m_Forward;
    }

    /// <summary>
    /// Damping stays off after this until a caller sets EnableDamping to true again.
    /// </summary>
    protected override void OnUnPossessed()
    {
        if (m_EnableDamping)
            EnableDamping = false;
    }

    protected override void ResetPose()
    {
        FieldCamera?.ForceCameraPosition(OriginPosition, OriginRotation);
        base.ResetPose();
    }

    /// <summary>
    /// Writes the flag to the components: on gives 1 to the three transposer axes and 0.5 to the
    /// two composer ones, off gives 0 to all five. Either component may be missing and is then
    /// skipped.
    /// </summary>
    private void UpdateDamping()
    {
        if (m_CameraTransposer.IsAlive())
        {
            var damping = m_EnableDamping ? 1f : 0f;
            (m_CameraTransposer!.XDamping, m_CameraTransposer.YDamping, m_CameraTransposer.ZDamping) =
                (damping, damping, damping);
        }
        if (m_CameraComposer.IsAlive())
        {
            var damping = m_EnableDamping ? 0.5f : 0f;
            (m_CameraComposer!.HorizontalDamping, m_CameraComposer.VerticalDamping) = (damping, damping);
        }
    }
}
