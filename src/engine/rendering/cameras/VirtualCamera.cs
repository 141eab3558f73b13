using System.Numerics;

namespace Tivra.Engine.Rendering;

/// <summary>
/// A pose a <see cref="CameraBrain"/> may put its camera in: while enabled it competes by priority among the
/// cameras of its <see cref="Channel"/>, the most recently enabled winning a tie. The camera parts on its node
/// (body, aim and extensions: <see cref="ICameraStage"/>) place it each time its brain follows it.
/// </summary>
public sealed class VirtualCamera : Component
{
    private static readonly List<VirtualCamera> s_Live = [];
    private readonly List<ICameraStage> m_Stages = [];
    private Vector3 m_FollowPoint;
    private bool m_HasFollowPoint;

    public int Priority { get; set; } = 10;

    public float FieldOfView { get; set; } = 60f;

    /// <summary>The brain channel this camera competes on; a brain follows only the cameras of its own.</summary>
    public int Channel { get; set; }

    /// <summary>What the camera's body keeps to (none: the body stays where the node is).</summary>
    public Node? Follow { get; set; }

    /// <summary>What the camera's aim looks at (none: the aim keeps the node's rotation).</summary>
    public Node? LookAt { get; set; }

    /// <summary>How much the camera follows its target's motion each step, 0 (not at all) to 1 (fully).</summary>
    public float FollowAttachment { get; set; } = 1f;

    /// <summary>The followed point after <see cref="FollowAttachment"/>: where the body places from.</summary>
    public Vector3 FollowPoint => m_HasFollowPoint ? m_FollowPoint : Follow?.Position ?? Node.Position;

    /// <summary>The enabled camera a brain on channel 0 follows.</summary>
    public static VirtualCamera? Strongest() => Strongest(0);

    /// <summary>The enabled virtual camera of the channel: highest priority, then the latest enabled.</summary>
    public static VirtualCamera? Strongest(int channel)
    {
        VirtualCamera? best = null;
        for (var i = s_Live.Count - 1; i >= 0; i--)
        {
            var candidate = s_Live[i];
            if (!candidate.IsAlive() || !candidate.IsActiveAndEnabled)
            {
                s_Live.RemoveAt(i);
                continue;
            }
            if (candidate.Channel != channel)
                continue;
            if (best is null || candidate.Priority > best.Priority)
                best = candidate;
        }
        return best;
    }

    /// <summary>Puts the camera at this pose now, whatever its parts would do, and forgets their damping.</summary>
    public void ForceCameraPosition(Vector3 position, Quaternion rotation)
    {
        Node.Position = position;
        Node.Rotation = rotation;
        m_HasFollowPoint = false;
        Node.GetComponents(m_Stages);
        foreach (var stage in m_Stages)
            stage.OnForcePlacement(this);
    }

    /// <summary>
    /// Runs the camera's parts for a step of <paramref name="deltaTime"/> seconds and moves its node.
    /// </summary>
    public void UpdateState(float deltaTime)
    {
        if (Follow.IsAlive())
        {
            var target = Follow!.Position;
            m_FollowPoint = m_HasFollowPoint
                ? Vector3.Lerp(m_FollowPoint, target, Math.Clamp(FollowAttachment, 0f, 1f))
                : target;
            m_HasFollowPoint = true;
        }
        else
        {
            m_HasFollowPoint = false;
        }
        var pose = new CameraPose(Node.Position, Node.Rotation);
        Node.GetComponents(m_Stages);
        m_Stages.Sort(static (a, b) => a.Stage.CompareTo(b.Stage));
        var placed = false;
        var aimed = false;
        foreach (var stage in m_Stages)
        {
            if (stage is Component { IsActiveAndEnabled: false })
                continue;
            if (stage.Stage == CameraStage.Body && !placed)
            {
                stage.Apply(this, ref pose, deltaTime);
                placed = true;
            }
            else if (stage.Stage == CameraStage.Aim && !aimed)
            {
                if (!placed)
                    pose.Position = PlainFollow(pose.Position);
                placed = true;
                stage.Apply(this, ref pose, deltaTime);
                aimed = true;
            }
            else if (stage.Stage == CameraStage.Extension)
            {
                if (!placed)
                    pose.Position = PlainFollow(pose.Position);
                if (!aimed)
                    pose.Rotation = PlainLookAt(pose);
                placed = aimed = true;
                stage.Apply(this, ref pose, deltaTime);
            }
        }
        if (!placed)
            pose.Position = PlainFollow(pose.Position);
        if (!aimed)
            pose.Rotation = PlainLookAt(pose);
        Node.Position = pose.Position;
        Node.Rotation = pose.Rotation;
    }

    /// <summary>The rotation that looks from <paramref name="from"/> at <paramref name="target"/>, y up.</summary>
    public static Quaternion LookFrom(Vector3 from, Vector3 target, Quaternion fallback)
    {
        var direction = target - from;
        return direction.LengthSquared() < 1e-8f ? fallback : Maths.LookRotation(Vector3.Normalize(direction),
            Vector3.UnitY);
    }

    private Vector3 PlainFollow(Vector3 position) => Follow.IsAlive() ? FollowPoint : position;

    private Quaternion PlainLookAt(CameraPose pose) =>
        LookAt.IsAlive() ? LookFrom(pose.Position, LookAt!.Position, pose.Rotation) : pose.Rotation;

    protected override void OnEnable()
    {
        s_Live.Remove(this);
        s_Live.Add(this);
    }

    protected override void OnDisable() => s_Live.Remove(this);
}

/// <summary>A camera's position and rotation as its parts hand it on.</summary>
public struct CameraPose(Vector3 position, Quaternion rotation)
{
    public Vector3 Position = position;
    public Quaternion Rotation = rotation;
}

/// <summary>Where a camera part works in a virtual camera's step: place, then aim, then adjust.</summary>
public enum CameraStage
{
    Body,
    Aim,
    Extension,
}

/// <summary>A part on a virtual camera's node that places, aims or adjusts the camera in its step.</summary>
public interface ICameraStage
{
    CameraStage Stage { get; }

    void Apply(VirtualCamera camera, ref CameraPose pose, float deltaTime);

    /// <summary>The camera was put somewhere by hand: damped values start from there.</summary>
    void OnForcePlacement(VirtualCamera camera) { }
}
