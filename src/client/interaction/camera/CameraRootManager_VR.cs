using System.Collections;
using System.Numerics;
using Tivra.Client.Media;
using Tivra.Client.Services.Objects;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Interaction;

/// <summary>
/// The headset rig. The head moves the camera, so the rig never steers it: it moves and turns the play space
/// that carries the eye, tells listeners when the head has gone a metre or turned five degrees since it last
/// told them, puts the head two metres before the focus position for a close-up, and fades the hands' rays back
/// in after such a jump. What has no meaning with a tracked head does nothing.
/// </summary>
public sealed class CameraRootManager_VR : Component, ICameraRootManager
{
    public const float LIMIT_DISTANCE = 1.0f;
    public const float LIMIT_ANGLE = 5.0f;

    /// <summary>Seconds a hand's ray stays off after a jump, then seconds it takes to brighten.</summary>
    public const float RayHiddenSeconds = 1f;
    public const float RayFadeSeconds = 0.9f;

    private Vector3 m_LastPos;
    private Vector3 m_LastFoward;
    private Vector3 m_LastPlaySpacePos;
    private Quaternion m_LastPlaySpaceRot = Quaternion.Identity;
    private bool m_HasFocusPose;
    private int m_DefaultCullingMasks = Layers.Everything;

#pragma warning disable IDE1006 // given names
    [LeftUnset("Running only while the left ray fades back in.")]
    private Routine? LockLeftCursorRayRoutine;

    [LeftUnset("Running only while the right ray fades back in.")]
    private Routine? LockRightCursorRayRoutine;
#pragma warning restore IDE1006

    public event Action<Vector3>? OnCameraRootMove;
    public event Action<Quaternion>? OnCameraRootRotate;

    public bool Enable
    {
        get => Enabled;
        set => Enabled = value;
    }

    protected override void OnCreate() => m_DefaultCullingMasks = GetCurrentCullingMasks();

    protected override void Update()
    {
        if (Eye is not { } eye)
            return;
        var head = eye.Node;
        if (OnCameraRootMove is not null && Vector3.DistanceSquared(head.Position, m_LastPos) > LIMIT_DISTANCE)
        {
            m_LastPos = head.Position;
            OnCameraRootMove(m_LastPos);
        }
        if (OnCameraRootRotate is not null && Maths.Angle(head.Forward, m_LastFoward) > LIMIT_ANGLE)
        {
            m_LastFoward = head.Forward;
            OnCameraRootRotate(head.Rotation);
        }
    }

    public void SetAvatarHeightDiffValue(float value) => _ = value;

    public void SetForwardAndPos(Vector3 forward, Vector3 position)
    {
        if (Eye is not { } eye)
            return;
        eye.Node.Position = position;
        if (forward.LengthSquared() > 1e-12f)
            eye.Node.Rotation = Maths.LookRotation(forward, Vector3.UnitY);
    }

    /// <summary>Opens (puts the head two metres before the 3D focus position, looking at it) or closes.</summary>
    public void FocusMode(bool open)
    {
        if (PlaySpace is not { } space || Eye is not { } eye)
            return;
        if (open)
        {
            Enabled = false;
            m_LastPlaySpacePos = space.Position;
            m_LastPlaySpaceRot = space.Rotation;
            m_HasFocusPose = true;
            var focus = Context.Application.GetService<IFocusViewPosition>()?.FocusView3DPosition ?? Vector3.Zero;
            var head = eye.Node.Position;
            space.Position += new Vector3(focus.X - head.X, focus.Y - head.Y, focus.Z - 2f - head.Z);
            // Turn about the world's up through the head, so it looks along +z at the focus.
            var pivot = eye.Node.Position;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -Yaw(eye.Node.Forward) * Maths.Deg2Rad);
            space.Position = pivot + Vector3.Transform(space.Position - pivot, turn);
            space.Rotation = Quaternion.Normalize(turn * space.Rotation);
            eye.FarClipPlane = 100f;
            eye.ClearFlags = CameraClearFlags.SolidColor;
        }
        else
        {
            Enabled = true;
            // A close with no open before it has no pose to go back to: the play space stays where it is.
            if (m_HasFocusPose)
            {
                space.Position = m_LastPlaySpacePos;
                space.Rotation = m_LastPlaySpaceRot;
            }
            eye.FarClipPlane = 1000f;
            eye.ClearFlags = CameraClearFlags.Skybox;
        }
        FadeInRays();
    }

    public void CinemachineBlendingFocusMode(bool enable, VirtualCamera? focusCam, Action<bool>? onBlendingComplete) =>
        onBlendingComplete?.Invoke(true);

    public void SetCullingMasks(int mask)
    {
        // The play space's eye keeps the wearer's own head out of the view while it is inside it.
        if (HeadsetRig.Instance.IsAlive())
            HeadsetRig.Instance!.CullingMask = mask;
        else if (Eye is { } eye)
            eye.CullingMask = mask;
    }

    public void ResetCullingMasksToDefault() => SetCullingMasks(m_DefaultCullingMasks);

    public int GetCurrentCullingMasks() => HeadsetRig.Instance.IsAlive() ? HeadsetRig.Instance!.CullingMask
        : Eye?.CullingMask ?? Layers.Everything;

    public void ObservationMode(bool enable) => _ = enable;

    public void ObservationPosition(Node target, bool rotateWithTargetTransform)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (Eye is not { } eye)
            return;
        TeleportTo(target.Position - new Vector3(0f, eye.Node.LocalPosition.Y, 0f), eye.Node.Forward);
    }

    /// <summary>Moves the play space to a point, the head over it facing the given way.</summary>
    public void TeleportTo(Vector3 pos, Vector3 foward)
    {
        if (PlaySpace is not { } space || Eye is not { } eye)
            return;
        MovePlaySpace(space, eye.Node, pos, foward);
        m_LastPlaySpacePos = pos;
        // Height 0: with the head above the play space's origin the next frame reports one move.
        m_LastPos = new Vector3(pos.X, 0f, pos.Z);
        m_LastFoward = foward;
    }

    /// <summary>
    /// Puts a play space at a point with the eye over it (its horizontal offset dropped), turned level so that the
    /// head, not the play space, faces the given way.
    /// </summary>
    public static void MovePlaySpace(Node space, Node eye, Vector3 pos, Vector3 forward)
    {
        ArgumentNullException.ThrowIfNull(space);
        ArgumentNullException.ThrowIfNull(eye);
        space.Position = pos;
        eye.LocalPosition = new Vector3(0f, eye.LocalPosition.Y, 0f);
        if (forward.LengthSquared() > 1e-12f)
            space.Rotation = Maths.LookRotation(forward, Vector3.UnitY);
        var level = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw(space.Forward) * Maths.Deg2Rad);
        var headYaw = Yaw(Vector3.Transform(Vector3.UnitZ, eye.LocalRotation));
        space.Rotation = Quaternion.Normalize(
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, -headYaw * Maths.Deg2Rad) * level);
    }

    public void RegistCameraRootMoveAction(Action<Vector3> action) => OnCameraRootMove += action;
    public void UnRegistCameraRootMoveAction(Action<Vector3> action) => OnCameraRootMove -= action;
    public void RegistCameraRootRotateAction(Action<Quaternion> action) => OnCameraRootRotate += action;
    public void UnRegistCameraRootRotateAction(Action<Quaternion> action) => OnCameraRootRotate -= action;
    public void RegistCameraMoveEnd(Action action) => _ = action;
    public void UnRegistCameraMoveEnd(Action action) => _ = action;
    public void RegistAvatarPress(Action action) => _ = action;
    public void UnRegistAvatarPress(Action action) => _ = action;
    public void RegistAvatarRotate(Action<float> action) => _ = action;
    public void UnRegistAvatarRotate(Action<float> action) => _ = action;
    public void RegistMoveForSystem(string systemName) => _ = systemName;
    public void UnRegistMoveForSystem(string systemName) => _ = systemName;
    public void RegistFovForSystem(string systemName) => _ = systemName;
    public void UnRegistFovForSystem(string systemName) => _ = systemName;

    // The eye of the play space, else whatever camera is main.
    private static Camera? Eye => HeadsetRig.Instance.IsAlive() && HeadsetRig.Instance!.Eye is { } eye ? eye
        : Camera.Main;

    private static Node? PlaySpace => HeadsetRig.Instance.IsAlive() ? HeadsetRig.Instance!.Node
        : Camera.Main?.Node.Parent;

    // Degrees about world up, clockwise from +z seen from above, of a direction's level part.
    private static float Yaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * Maths.Rad2Deg;

    private void FadeInRays()
    {
        StopRoutine(LockLeftCursorRayRoutine);
        LockLeftCursorRayRoutine = StartRoutine(FadeIn(Handedness.Left));
        StopRoutine(LockRightCursorRayRoutine);
        LockRightCursorRayRoutine = StartRoutine(FadeIn(Handedness.Right));
    }

    private static IEnumerator FadeIn(Handedness handedness)
    {
        if (QeltShellHandRayPointer.Find(handedness) is not { } pointer)
            yield break;
        pointer.Enabled = false;
        // Counted down by the frame time, the first frame's included.
        var remaining = RayHiddenSeconds;
        while (remaining > 0f)
        {
            remaining -= Time.DeltaTime;
            yield return null;
        }
        if (!pointer.IsAlive())
            yield break;
        pointer.Enabled = true;
        remaining = RayFadeSeconds;
        while (remaining > 0f && pointer.IsAlive())
        {
            HeadsetRig.Instance?.SetRayAlpha(pointer.Hand, 1f - remaining);
            remaining -= Time.DeltaTime;
            yield return null;
        }
        HeadsetRig.Instance?.SetRayAlpha(pointer.Hand, 1f);
    }
}
