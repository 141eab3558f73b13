/*
 * Supplies aim and zoom states for a controller's slots, plus a dolly state, each turning axis
 * values into changes on camera components while it is entered. Free aim makes itself the input
 * provider of the POV axes, which then ask it for values. The others start a routine on entering
 * and stop it on leaving, at a fixed step for recompose aim and dolly and every frame for zoom.
 * Those routines have no end of their own, so each Enter needs its Exit.
 */
using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Foundation;
using static Tivra.Client.Media.Director.FieldCameraUtility;

namespace Tivra.Client.Media.Director;

/// <summary>Free aim: the camera's POV axes poll the pan and tilt values, within the shot mode's limits.</summary>
public sealed class POVAim<TCamSetting> : FieldCameraAimState<TCamSetting>, IAxisInputProvider
    where TCamSetting : BaseFieldCameraSetting
{
    private readonly PovAim[] m_PovComponents;

    public POVAim(BaseFieldCameraController<TCamSetting> owner, params PovAim[] povComponents) : base(owner)
    {
        m_PovComponents = povComponents;
    }

    public override FieldCameraDebugInfo StateInfo => new("Free aim", new Color(1f, 1f, 1f, 1f));

    /// <summary>
    /// The numbers have to match the aim axis indices registered in OnStateEnter. An unknown index
    /// reads as 0, so a mismatch shows as a dead axis and not as an error.
    /// </summary>
    public float GetAxisValue(int axis) => axis switch
    {
        0 => PanAxis,
        1 => TiltAxis,
        _ => 0f,
    };

    public override void Reset()
    {
        foreach (var pov in m_PovComponents)
        {
            pov.HorizontalAxis.Reset();
            pov.VerticalAxis.Reset();
        }
    }

    protected override void OnStateEnter(object? userData)
    {
        foreach (var pov in m_PovComponents)
        {
            pov.HorizontalAxis.SetInputAxisProvider(FieldCameraInput.AIM_AXIS_INDEX_HORIZONTAL, this);
            pov.VerticalAxis.SetInputAxisProvider(FieldCameraInput.AIM_AXIS_INDEX_VERTICAL, new TiltUp(this));
        }
    }

    protected override void OnStateExit()
    {
        foreach (var pov in m_PovComponents)
        {
            // A null provider at the index already in use detaches this state, so the axes stop
            // polling it once it has left.
            pov.HorizontalAxis.SetInputAxisProvider(pov.HorizontalAxis.InputIndex, null);
            pov.VerticalAxis.SetInputAxisProvider(pov.VerticalAxis.InputIndex, null);
        }
    }

    // Our pitch grows downwards; the tilt axis is up positive, so the vertical aim reads it turned round.
    private sealed class TiltUp(IAxisInputProvider aim) : IAxisInputProvider
    {
        /// <summary>
        /// Only the sign changes, and the index passes through: a tilt of 0.5 is read as -0.5.
        /// </summary>
        public float GetAxisValue(int axis) => -aim.GetAxisValue(axis);
    }
}

/// <summary>Recompose aim: pan and tilt of the finished shot glide towards the stick's share of the ranges.</summary>
public sealed class RecomposeAim<TCamSetting>(BaseFieldCameraController<TCamSetting> owner,
    CameraRecomposer? recomposer)
    : FieldCameraAimState<TCamSetting>(owner) where TCamSetting : BaseFieldCameraSetting
{
    private Routine? m_UpdateAimRoutine;

    public float TargetPan { get; private set; }

    public float TargetTilt { get; private set; }

    public override FieldCameraDebugInfo StateInfo => new("Recompose aim", new Color(0f, 1f, 1f, 1f));

    /// <summary>
    /// The brackets matter: ?? binds more loosely than *, so without them a setting's range would
    /// be used whole and the stick ignored. With no setting, a pan of 0.5 aims at 90.
    /// </summary>
    protected override void OnPanValueChanged(float pan) =>
        TargetPan = (CameraSetting?.RecomposePanRange ?? 180f) * pan;

    protected override void OnTiltValueChanged(float tilt) =>
        TargetTilt = (CameraSetting?.RecomposeTiltRange ?? 70f) * tilt;

    public override void Reset()
    {
        // Recentres at once but keeps the targets, so with the stick still held the next steps
        // glide out from 0 again.
        if (recomposer.IsAlive())
            (recomposer!.Tilt, recomposer.Pan) = (0f, 0f);
    }

    protected override void OnStateEnter(object? userData) => m_UpdateAimRoutine = Routiner.Start(UpdateAim());

    protected override void OnStateExit() => Routiner.Stop(ref m_UpdateAimRoutine);

    /// <summary>One fixed step of the glide.</summary>
    public void Step()
    {
        if (!recomposer.IsAlive())
            return;
        var setting = CameraSetting;
        // The glide time is read again at each step, so a new shot mode's time counts from the
        // next one; without a setting it is 2.
        recomposer!.Pan = DampFloatValue(recomposer.Pan, TargetPan, setting?.RecomposePanTime ?? 2f,
            UpdateRate.FixedStep);
        recomposer.Tilt = DampFloatValue(recomposer.Tilt, TargetTilt, setting?.RecomposeTiltTime ?? 2f,
            UpdateRate.FixedStep);
    }

    private IEnumerator UpdateAim()
    {
        while (true)
        {
            Step();
            yield return Wait.FixedStep;
        }
    }
}

/// <summary>Manual zoom: the zoom group's field of view written into the cameras' lenses every frame.</summary>
public sealed class ManualZoomState<TCamSetting> : FieldCameraZoomState<TCamSetting>
    where TCamSetting : BaseFieldCameraSetting
{
    /// <summary>
    /// Each constructor fills one of these arrays and leaves the other null, so every reader has to
    /// allow for null.
    /// </summary>
    private readonly VirtualCamera[]? m_VirtualCameras;
    private readonly FreeLookCamera[]? m_FreeLookCameras;
    private Routine? m_UpdateFOVRoutine;

    public ManualZoomState(BaseFieldCameraController<TCamSetting> owner, float defaultFOV,
        params VirtualCamera[] virtualCameras) : base(owner, defaultFOV)
    {
        m_VirtualCameras = virtualCameras;
    }

    public ManualZoomState(BaseFieldCameraController<TCamSetting> owner, float defaultFOV,
        params FreeLookCamera[] freeLookCameras) : base(owner, defaultFOV)
    {
        m_FreeLookCameras = freeLookCameras;
    }

    public override FieldCameraDebugInfo StateInfo => new("Manual zoom", new Color(1f, 1f, 1f, 1f));

    protected override void OnStateEnter(object? userData)
    {
        // Starts the zoom from what the first camera shows now; otherwise the first Apply would
        // jump its lens to the value held before. The other cameras then take on the first one's
        // angle.
        if (m_VirtualCameras is { Length: > 0 } cameras && cameras[0].IsAlive())
            FOVDegree = cameras[0].FieldOfView;
        if (m_FreeLookCameras is { Length: > 0 } freeLooks)
        {
            // Done before the routine starts, as Apply writes a single lens for each free-look
            // camera.
            foreach (var freeLook in freeLooks)
                freeLook.CommonLens = true;
            if (Lens(freeLooks[0]) is { } lens)
                FOVDegree = lens.FieldOfView;
        }
        m_UpdateFOVRoutine = Routiner.Start(UpdateFOV());
    }

    protected override void OnStateExit() => Routiner.Stop(ref m_UpdateFOVRoutine);

    /// <summary>Writes the field of view into every lens.</summary>
    public void Apply()
    {
        foreach (var camera in m_VirtualCameras ?? [])
        {
            if (camera.IsAlive())
                camera.FieldOfView = FOVDegree;
        }
        foreach (var freeLook in m_FreeLookCameras ?? [])
        {
            if (Lens(freeLook) is { } lens)
                lens.FieldOfView = FOVDegree;
        }
    }

    /// <summary>
    /// Null when the camera is gone or its node has no VirtualCamera; callers then leave that
    /// camera's zoom alone.
    /// </summary>
    private static VirtualCamera? Lens(FreeLookCamera freeLook) =>
        freeLook.IsAlive() ? freeLook.Node.GetComponent<VirtualCamera>() : null;

    private IEnumerator UpdateFOV()
    {
        while (true)
        {
            Apply();
            yield return null;
        }
    }
}

/// <summary>Manual dolly: the dolly axis drives the camera along its path, the whole path in the dolly time.</summary>
public sealed class ManualDollyState : FieldCameraDollyState<TrackedDollyCameraSetting>
{
    private readonly TrackedDolly? m_DollyComponent;
    private Routine? m_UpdateDollyRoutine;

    public ManualDollyState(BaseFieldCameraController<TrackedDollyCameraSetting> owner, TrackedDolly? dollyComponent,
        System.Numerics.Vector3 initialPosition) : base(owner)
    {
        m_DollyComponent = dollyComponent;
        if (dollyComponent.IsAlive() && dollyComponent!.Path.IsAlive())
        {
            // The path position found nearest the starting place becomes both the current position
            // and the one Reset returns to. Without a dolly or a path the origin stays 0.
            OriginPathPosition = dollyComponent.Path!.FindClosestPoint(initialPosition, 0, 10, 10);
            dollyComponent.PathPosition = OriginPathPosition;
        }
    }

    public float OriginPathPosition { get; }

    public override FieldCameraDebugInfo StateInfo => new("Manual dolly", new Color(1f, 1f, 1f, 1f));

    public override void Reset()
    {
        if (m_DollyComponent.IsAlive())
            m_DollyComponent!.PathPosition = OriginPathPosition;
    }

    protected override void OnStateEnter(object? userData) => m_UpdateDollyRoutine = Routiner.Start(UpdateDolly());

    protected override void OnStateExit() => Routiner.Stop(ref m_UpdateDollyRoutine);

    /// <summary>One fixed step along the path.</summary>
    public void Step()
    {
        if (!m_DollyComponent.IsAlive())
            return;
        var time = CameraSetting?.DollyTime ?? 10f;
        // PathPosition runs from 0 to 1, and the clamp stops the camera at either end. With the
        // axis at 1, a time of 10 and a fixed step of 0.02 it moves 0.002, so the whole path takes
        // 500 steps; a negative axis runs it back.
        m_DollyComponent!.PathPosition =
            Math.Clamp(m_DollyComponent.PathPosition + DollyAxis * Time.FixedDeltaTime / time, 0f, 1f);
    }

    private IEnumerator UpdateDolly()
    {
        while (true)
        {
            Step();
            yield return Wait.FixedStep;
        }
    }
}
