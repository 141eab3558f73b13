/*
 * Turns the operator's move axes into camera motion in three ways, each a state that takes hold of
 * camera parts in OnStateEnter and lets go of them in OnStateExit. OffsetMovement stores a target
 * offset and closes in on it in a fixed-step routine. OrbitalMovement is polled by the free-look
 * camera through GetAxisValue and runs a routine only to blend between follow targets. POVMovement
 * flies a node of its own that the virtual camera follows. Settings are read at the moment of use,
 * with fallbacks where there are none, so changed values show at the next step.
 */
using System.Collections;
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Foundation;
using static Tivra.Client.Media.Director.FieldCameraUtility;

namespace Tivra.Client.Media.Director;

/// <summary>Offset move: the camera-offset extension glides towards the sticks' share of the offset range.</summary>
public sealed class OffsetMovement<TCamSetting>(BaseFieldCameraController<TCamSetting> owner,
    CameraOffset? cameraOffset)
    : FieldCameraMoveState<TCamSetting>(owner) where TCamSetting : BaseFieldCameraSetting
{
    /// <summary>
    /// Holds the extension's own flag while the state is active, for OnStateExit to put back.
    /// </summary>
    private bool m_OriginPreserveComposition;
    private Routine? m_UpdateMoveRoutine;

    public Vector3 TargetOffset { get; private set; }

    public override FieldCameraDebugInfo StateInfo => new("Offset move", new Color(1f, 0.92156863f, 0.015686275f, 1f));

    protected override void OnAxisUpdate(Vector3 axes)
    {
        var range = CameraSetting?.OffsetMoveRange ?? new Vector3(1.2f);
        // Multiplied per component: axes (0.5, 0, -1) with the fallback range of 1.2 give (0.6, 0,
        // -1.2). Step does the actual moving.
        TargetOffset = axes * range;
    }

    /// <summary>
    /// Clears only the present offset. TargetOffset stays, so with the state active the next Step
    /// glides from zero towards it again.
    /// </summary>
    public override void Reset()
    {
        if (cameraOffset.IsAlive())
            cameraOffset!.Offset = Vector3.Zero;
    }

    protected override void OnStateEnter(object? userData)
    {
        if (cameraOffset.IsAlive())
        {
            m_OriginPreserveComposition = cameraOffset!.PreserveComposition;
            cameraOffset.PreserveComposition = true;
        }
        m_UpdateMoveRoutine = Routiner.Start(UpdateMove());
    }

    /// <summary>
    /// The offset itself is left where it stands; only the composition flag is restored.
    /// </summary>
    protected override void OnStateExit()
    {
        if (cameraOffset.IsAlive())
            cameraOffset!.PreserveComposition = m_OriginPreserveComposition;
        Routiner.Stop(ref m_UpdateMoveRoutine);
    }

    /// <summary>One fixed step of the glide.</summary>
    public void Step()
    {
        if (!cameraOffset.IsAlive())
            return;
        var times = CameraSetting?.OffsetMoveTime ?? new Vector3(2f);
        var offset = cameraOffset!.Offset;
        // Each axis has its own time. The FixedStep rate has to match the wait in UpdateMove, or
        // the glide would run at the wrong speed.
        cameraOffset.Offset = new Vector3(DampFloatValue(offset.X, TargetOffset.X, times.X, UpdateRate.FixedStep),
            DampFloatValue(offset.Y, TargetOffset.Y, times.Y, UpdateRate.FixedStep),
            DampFloatValue(offset.Z, TargetOffset.Z, times.Z, UpdateRate.FixedStep));
    }

    private IEnumerator UpdateMove()
    {
        while (true)
        {
            Step();
            yield return Wait.FixedStep;
        }
    }
}

/// <summary>
/// Orbital move: the free-look camera's heading and rig blend poll the X and Y move axes. A fixed orbit circles an
/// anchor where the controller stands; a following one re-targets smoothly when the followed avatar changes.
/// </summary>
public sealed class OrbitalMovement<TCamSetting>(BaseFieldCameraController<TCamSetting> owner,
    FreeLookCamera? orbitCamera, CameraOffset? cameraOffset, bool isFixedOrbit)
    : FieldCameraMoveState<TCamSetting>(owner), IAxisInputProvider where TCamSetting : BaseFieldCameraSetting
{
    /// <summary>
    /// Made on the first entry and kept on exit, so a later entry circles the same point even if
    /// the controller has moved since.
    /// </summary>
    private Node? m_DummyCraneAnchor;
    private Routine? m_BlendFollowAttachmentRoutine;

    public override FieldCameraDebugInfo StateInfo => new("Orbital move", new Color(1f, 0f, 1f, 1f));

    public bool IsBlending => m_BlendFollowAttachmentRoutine is not null;

    public Node? CraneAnchor => m_DummyCraneAnchor;

    private VirtualCamera? Lens => orbitCamera.IsAlive() ? orbitCamera!.Node.GetComponent<VirtualCamera>() : null;

    /// <summary>
    /// The indices match those handed to SetInputAxisProvider in OnStateEnter; the Z axis plays no
    /// part in an orbit.
    /// </summary>
    public float GetAxisValue(int axis) => axis switch
    {
        0 => XAxis,
        1 => YAxis,
        _ => 0f,
    };

    protected override void OnStateEnter(object? userData)
    {
        // A lens is found only when the orbit camera is alive, which is what allows the unchecked
        // uses of orbitCamera below.
        if (Lens is not { } lens)
            return;
        if (isFixedOrbit)
        {
            if (!m_DummyCraneAnchor.IsAlive())
                m_DummyCraneAnchor = new Node("Crane Anchor") { Position = Owner.Node.Position };
            lens.Follow = m_DummyCraneAnchor;
        }
        orbitCamera!.XAxis.SetInputAxisProvider(0, this);
        orbitCamera.YAxis.SetInputAxisProvider(1, this);
        // Passes the target the lens already has, so nothing is blended and a following orbit just
        // resets its two axes. A fixed orbit returns at once.
        HandleFollow(lens.Follow);
    }

    protected override void OnStateExit()
    {
        // A blend cut off midway would leave the camera only partly attached, so full attachment
        // is restored here.
        if (m_BlendFollowAttachmentRoutine is not null)
        {
            Routiner.Stop(ref m_BlendFollowAttachmentRoutine);
            if (Lens is { } lens)
                lens.FollowAttachment = 1f;
        }
        if (orbitCamera.IsAlive())
        {
            orbitCamera!.XAxis.SetInputAxisProvider(orbitCamera.XAxis.InputIndex, null);
            orbitCamera.YAxis.SetInputAxisProvider(orbitCamera.YAxis.InputIndex, null);
        }
    }

    /// <summary>
    /// Follows <paramref name="follow"/>: a new live target is blended to, anything else taken at once.
    /// </summary>
    public void HandleFollow(Node? follow)
    {
        if (isFixedOrbit || Lens is not { } lens)
            return;
        if (follow.IsAlive() && !ReferenceEquals(follow, lens.Follow))
        {
            // A target that changes during a blend starts the blend over from zero attachment, so
            // two routines never drive the lens together.
            Routiner.Stop(ref m_BlendFollowAttachmentRoutine);
            m_BlendFollowAttachmentRoutine = Routiner.Start(BlendFollow(lens, follow!));
            return;
        }
        lens.Follow = follow;
        orbitCamera!.XAxis.Reset();
        orbitCamera.YAxis.Reset();
    }

    // Detaches, takes the new target, then re-attaches over the transition while any operator offset melts away.
    // The elapsed time counts on until the transition, however long it is.
    private IEnumerator BlendFollow(VirtualCamera lens, Node follow)
    {
        var elapsed = 0f;
        // Attachment drops to 0 and a frame ends before the target is swapped, so the camera does
        // not jump to the new node.
        lens.FollowAttachment = 0f;
        yield return Wait.EndOfFrame;
        lens.Follow = follow;
        // A transition of 1 second at a fixed step of 0.02 takes about 50 rounds. With a
        // transition of 0 the loop is skipped and the camera attaches right after the first wait.
        while (elapsed < Transition)
        {
            var time = Transition;
            if (cameraOffset.IsAlive())
            {
                var offset = cameraOffset!.Offset;
                cameraOffset.Offset = new Vector3(DampFloatValue(offset.X, 0f, time, UpdateRate.FixedStep),
                    DampFloatValue(offset.Y, 0f, time, UpdateRate.FixedStep),
                    DampFloatValue(offset.Z, 0f, time, UpdateRate.FixedStep));
            }
            lens.FollowAttachment =
                Math.Clamp(DampFloatValue(lens.FollowAttachment, 1f, time, UpdateRate.FixedStep), 0f, 1f);
            elapsed += Time.FixedDeltaTime;
            yield return Wait.FixedStep;
        }
        // Damping only comes near its goal, so the exact end values are set here.
        if (cameraOffset.IsAlive())
            cameraOffset!.Offset = Vector3.Zero;
        lens.FollowAttachment = 1f;
        // Marks the blend as over, so IsBlending turns false and OnStateExit leaves the attachment
        // alone.
        m_BlendFollowAttachmentRoutine = null;
    }

    /// <summary>
    /// Settings of any other type give 0, which means no gradual blend.
    /// </summary>
    private float Transition => (CameraSetting as OrbitCameraSetting)?.MoveModeTransition ?? 0f;
}

/// <summary>
/// Free move: the camera is tied to a follow target that the sticks fly in the render camera's axes, every frame
/// from the stored axes, kept inside the boundary's box.
/// </summary>
public sealed class POVMovement(BaseFieldCameraController<RegularCameraSetting> owner, VirtualCamera? virtualCamera,
    Camera? realCamera, Collider? boundary) : FieldCameraMoveState<RegularCameraSetting>(owner)
{
    private Node? m_DummyFollowTarget;
    private Routine? m_MoveRoutine;

    public override FieldCameraDebugInfo StateInfo => new("Free move", new Color(1f, 1f, 1f, 1f));

    public Node? FollowTarget => m_DummyFollowTarget;

    protected override void OnStateEnter(object? userData)
    {
        if (!virtualCamera.IsAlive())
            return;
        // Starts at the camera's own position so that tying the camera to it causes no jump.
        m_DummyFollowTarget = new Node("CameraFollowTarget") { Position = virtualCamera!.Node.Position };
        virtualCamera.Follow = m_DummyFollowTarget;
        m_MoveRoutine = Routiner.Start(MoveEveryFrame());
    }

    protected override void OnStateExit()
    {
        // The routine stops before its node is destroyed and the camera is released.
        Routiner.Stop(ref m_MoveRoutine);
        if (m_DummyFollowTarget.IsAlive())
            EngineObject.Destroy(m_DummyFollowTarget);
        m_DummyFollowTarget = null;
        if (virtualCamera.IsAlive())
            virtualCamera!.Follow = null;
    }

    public override void Reset()
    {
        // Brings the target back to the camera, dropping any distance the camera had yet to catch
        // up.
        if (m_DummyFollowTarget.IsAlive() && virtualCamera.IsAlive())
            m_DummyFollowTarget!.Position = virtualCamera!.Node.Position;
    }

    /// <summary>One frame's flight from the stored axes: a stick held still keeps the camera moving.</summary>
    public void Step(float deltaTime)
    {
        if (!m_DummyFollowTarget.IsAlive())
            return;
        var speed = CameraSetting?.MoveSpeed ?? Vector3.One;
        // Speed is per second and per axis: a full Z axis at speed 1 over a frame of 0.02 seconds
        // moves 0.02 forward, so the pace does not depend on the frame rate.
        var step = new Vector3(XAxis, YAxis, ZAxis) * speed * deltaTime;
        // Without a render camera the virtual camera's axes serve, and without either the step
        // counts as world space.
        var space = realCamera.IsAlive() ? realCamera!.Node : virtualCamera?.Node;
        var world = space is null ? step : space.TransformVector(step);
        var position = m_DummyFollowTarget!.Position + world;
        // Clamps the follow target, not the camera itself; with no live boundary the flight is
        // unlimited.
        if (boundary.IsAlive())
            position = CameraConfiner.Clamp(position, boundary!.WorldBounds);
        m_DummyFollowTarget.Position = position;
    }

    private IEnumerator MoveEveryFrame()
    {
        while (true)
        {
            Step(Time.DeltaTime);
            yield return null;
        }
    }
}
