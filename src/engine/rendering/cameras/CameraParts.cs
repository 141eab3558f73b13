using System.Numerics;

namespace Tivra.Engine.Rendering;

/// <summary>Aim by two axes: a heading (horizontal, degrees) and a pitch (vertical, degrees, down positive).</summary>
public sealed class PovAim
{
    public CameraAxis HorizontalAxis { get; } = new() { Wrap = true, MinValue = -180f, MaxValue = 180f };

    public CameraAxis VerticalAxis { get; } = new() { MinValue = -70f, MaxValue = 70f };

    public void Step(float deltaTime)
    {
        HorizontalAxis.Update(deltaTime);
        VerticalAxis.Update(deltaTime);
    }

    public Quaternion Rotation => Maths.FromEuler(VerticalAxis.Value, HorizontalAxis.Value, 0f);

    /// <summary>Takes the axes' values from a rotation, so the aim starts where the camera looks.</summary>
    public void Adopt(Quaternion rotation)
    {
        var angles = Maths.ToEuler(rotation);
        HorizontalAxis.Value = angles.Y > 180f ? angles.Y - 360f : angles.Y;
        VerticalAxis.Value = Math.Clamp(angles.X > 180f ? angles.X - 360f : angles.X, VerticalAxis.MinValue,
            VerticalAxis.MaxValue);
    }
}

/// <summary>The camera's aim from a <see cref="PovAim"/>, driven by its axes' input providers.</summary>
public sealed class CameraPov : Component, ICameraStage
{
    private bool m_Adopted;

    public PovAim Aim { get; } = new();

    public CameraStage Stage => CameraStage.Aim;

    public void Apply(VirtualCamera camera, ref CameraPose pose, float deltaTime)
    {
        if (!m_Adopted)
        {
            Aim.Adopt(pose.Rotation);
            m_Adopted = true;
        }
        Aim.Step(deltaTime);
        pose.Rotation = Aim.Rotation;
    }

    public void OnForcePlacement(VirtualCamera camera)
    {
        Aim.Adopt(camera.Node.Rotation);
        m_Adopted = true;
    }
}

/// <summary>The height above the target and the radius around it of one free-look rig.</summary>
public record struct CameraOrbit(float Height, float Radius);

/// <summary>
/// Orbits the follow target on three rigs (top, middle, bottom): the horizontal axis turns the heading in degrees,
/// the vertical axis blends from the bottom rig (0) to the top (1). It aims at the look-at target, or by the rigs'
/// own aims when they have been given one.
/// </summary>
public sealed class FreeLookCamera : Component, ICameraStage
{
    private readonly PovAim?[] m_RigAims = new PovAim?[3];

    public CameraOrbit[] Orbits { get; } = [new(4.5f, 1.75f), new(2.5f, 3f), new(0.4f, 1.3f)];

    /// <summary>Added to the horizontal axis: the orbit's heading at axis 0.</summary>
    public float HeadingBias { get; set; }

    public CameraAxis XAxis { get; } = new() { Wrap = true, MinValue = -180f, MaxValue = 180f };

    public CameraAxis YAxis { get; } = new() { MinValue = 0f, MaxValue = 1f, MaxSpeed = 2f, Value = 0.5f };

    /// <summary>Added to the look-at target's position: where on the target the shot centres.</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>The three rigs use this camera's own lens (ours have no other).</summary>
    public bool CommonLens { get; set; }

    public CameraStage Stage => CameraStage.Body;

    /// <summary>The aim of rig 0 (top), 1 (middle) or 2 (bottom), made on first use.</summary>
    public PovAim GetRigAim(int rig) => m_RigAims[rig] ??= new PovAim();

    public bool HasRigAims => m_RigAims[1] is not null;

    /// <summary>The orbit's height and radius at the vertical axis's value.</summary>
    public CameraOrbit BlendedOrbit()
    {
        var y = Math.Clamp(YAxis.Value, 0f, 1f);
        var (from, to, t) = y < 0.5f ? (Orbits[2], Orbits[1], y * 2f) : (Orbits[1], Orbits[0], (y - 0.5f) * 2f);
        return new CameraOrbit(from.Height + (to.Height - from.Height) * t,
            from.Radius + (to.Radius - from.Radius) * t);
    }

    public void Apply(VirtualCamera camera, ref CameraPose pose, float deltaTime)
    {
        XAxis.Update(deltaTime);
        YAxis.Update(deltaTime);
        var centre = camera.Follow.IsAlive() ? camera.FollowPoint : pose.Position;
        var orbit = BlendedOrbit();
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (XAxis.Value + HeadingBias) * Maths.Deg2Rad);
        pose.Position = centre + Vector3.Transform(new Vector3(0f, orbit.Height, -orbit.Radius), heading);
        if (HasRigAims)
        {
            foreach (var aim in m_RigAims)
                aim?.Step(deltaTime);
            var rig = YAxis.Value > 0.75f ? 0 : YAxis.Value > 0.25f ? 1 : 2;
            pose.Rotation = GetRigAim(rig).Rotation;
        }
        else
        {
            var target = (camera.LookAt.IsAlive() ? camera.LookAt!.Position : centre) + LookAtOffset;
            pose.Rotation = VirtualCamera.LookFrom(pose.Position, target, pose.Rotation);
        }
    }
}

/// <summary>Keeps the camera at an offset from its follow target, each axis damped with its own time.</summary>
public sealed class CameraTransposer : Component, ICameraStage
{
    private Vector3 m_Position;
    private bool m_Started;

    public Vector3 FollowOffset { get; set; } = new(0f, 0f, -10f);

    public float XDamping { get; set; } = 1f;
    public float YDamping { get; set; } = 1f;
    public float ZDamping { get; set; } = 1f;

    public CameraStage Stage => CameraStage.Body;

    public void Apply(VirtualCamera camera, ref CameraPose pose, float deltaTime)
    {
        if (!camera.Follow.IsAlive())
            return;
        var target = camera.FollowPoint + FollowOffset;
        if (!m_Started)
            m_Position = target;
        m_Started = true;
        m_Position = new Vector3(Damp(m_Position.X, target.X, XDamping, deltaTime),
            Damp(m_Position.Y, target.Y, YDamping, deltaTime), Damp(m_Position.Z, target.Z, ZDamping, deltaTime));
        pose.Position = m_Position;
    }

    public void OnForcePlacement(VirtualCamera camera)
    {
        m_Position = camera.Node.Position;
        m_Started = true;
    }

    internal static float Damp(float value, float target, float time, float deltaTime) =>
        time <= 0f ? target : value + (target - value) * Math.Clamp(deltaTime / time, 0f, 1f);
}

/// <summary>
/// Turns the camera towards its look-at target, the heading and the pitch damped with their own times.
/// </summary>
public sealed class CameraComposer : Component, ICameraStage
{
    private Vector2 m_Angles;
    private bool m_Started;

    public float HorizontalDamping { get; set; } = 0.5f;
    public float VerticalDamping { get; set; } = 0.5f;

    public CameraStage Stage => CameraStage.Aim;

    public void Apply(VirtualCamera camera, ref CameraPose pose, float deltaTime)
    {
        if (!camera.LookAt.IsAlive())
            return;
        var wanted = Maths.ToEuler(VirtualCamera.LookFrom(pose.Position, camera.LookAt!.Position, pose.Rotation));
        var target = new Vector2(Signed(wanted.X), Signed(wanted.Y));
        if (!m_Started)
            m_Angles = target;
        m_Started = true;
        var yaw = m_Angles.Y + Signed(target.Y - m_Angles.Y);
        m_Angles = new Vector2(CameraTransposer.Damp(m_Angles.X, target.X, VerticalDamping, deltaTime),
            Signed(CameraTransposer.Damp(m_Angles.Y, yaw, HorizontalDamping, deltaTime)));
        pose.Rotation = Maths.FromEuler(m_Angles.X, m_Angles.Y, 0f);
    }

    public void OnForcePlacement(VirtualCamera camera) => m_Started = false;

    private static float Signed(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}

/// <summary>
/// Shifts the finished camera by an offset in its own axes; preserving the composition turns it back onto the
/// look-at target afterwards.
/// </summary>
public sealed class CameraOffset : Component, ICameraStage
{
    public Vector3 Offset { get; set; }

    public bool PreserveComposition { get; set; }

    public CameraStage Stage => CameraStage.Extension;

    public void Apply(VirtualCamera camera, ref CameraPose pose, float deltaTime)
    {
        pose.Position += Vector3.Transform(Offset, pose.Rotation);
        if (PreserveComposition && camera.LookAt.IsAlive())
            pose.Rotation = VirtualCamera.LookFrom(pose.Position, camera.LookAt!.Position, pose.Rotation);
    }
}

/// <summary>Pans and tilts the finished shot by a number of degrees, after everything else has aimed it.</summary>
public sealed class CameraRecomposer : Component, ICameraStage
{
    public float Pan { get; set; }

    public float Tilt { get; set; }

    public CameraStage Stage => CameraStage.Extension;

    public void Apply(VirtualCamera camera, ref CameraPose pose, float deltaTime) =>
        pose.Rotation = Quaternion.Normalize(pose.Rotation * Maths.FromEuler(-Tilt, Pan, 0f));
}

/// <summary>Keeps the camera inside the world box of a collider.</summary>
public sealed class CameraConfiner : Component, ICameraStage
{
    public Physics.Collider? BoundingVolume { get; set; }

    public CameraStage Stage => CameraStage.Extension;

    public void Apply(VirtualCamera camera, ref CameraPose pose, float deltaTime)
    {
        if (BoundingVolume.IsAlive())
            pose.Position = Clamp(pose.Position, BoundingVolume!.WorldBounds);
    }

    public static Vector3 Clamp(Vector3 position, Bounds box) => Vector3.Clamp(position, box.Min, box.Max);
}
