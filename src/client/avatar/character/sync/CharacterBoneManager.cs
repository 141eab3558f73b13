using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Character;

/// <summary>
/// Reads the character's humanoid pose as muscles and pelvis, and, in data-set mode, forces received muscles onto
/// the skeleton after animation while the pelvis keeps the placement the controller gave it.
/// </summary>
[ExecutionOrder(1000)]
public sealed class CharacterBoneManager : Component
{
    private HumanPoseHandler? m_PoseHandler;
    private HumanPose m_HumanPose;
    private Animator? m_Anim;
    private float[]? m_MusclesSync;

    /// <summary>Apply the received muscles after animation each frame.</summary>
    public bool EnableDataSet;

    /// <summary>The muscles applied in data-set mode: the running command's array, not a copy.</summary>
    public float[]? MusclesSync
    {
        get => m_MusclesSync;
        set => m_MusclesSync = value;
    }

    /// <summary>
    /// The current pose's muscles, freshly read; the manager's own array, overwritten by the next read.
    /// </summary>
    public float[]? GetMuscles() => ReadPose() ? m_HumanPose.Muscles : null;

    public Vector3 GetPelvisPos() => ReadPose() && Hips() is { } hips ? hips.LocalPosition : Vector3.Zero;

    public Quaternion GetPelvisRot() => ReadPose() && Hips() is { } hips ? hips.LocalRotation : Quaternion.Identity;

    public bool SetMuscles(float[]? muscles)
    {
        m_MusclesSync = muscles;
        return true;
    }

    public void SetBoneMovement(Vector3 position, Vector3 direction)
    {
        if (Directions.IsFinite(position))
            Node.Position = position;
        SetBoneDirection(direction);
    }

    public void SetPelvisTransform(Vector3 position, Quaternion rotation)
    {
        if (!IsHuman() || Hips() is not { } hips || !Directions.IsFinite(position))
            return;
        hips.LocalPosition = position;
        hips.LocalRotation = Maths.SafeNormalize(rotation);
    }

    public void SetBoneDirection(Vector3 direction)
    {
        if (Directions.Normalize(direction) is var forward && forward != Vector3.Zero)
            Node.Rotation = Maths.LookRotation(forward, Vector3.UnitY);
    }

    protected override void LateUpdate()
    {
        if (!EnableDataSet || !EnsureHandler() || Hips() is not { } hips)
            return;
        // A received array of the wrong length, or with a number that is not finite, poses nothing.
        if (m_MusclesSync is not { Length: HumanMuscles.Count } muscles || !AllFinite(muscles))
            return;
        // Only the muscles are written: the pelvis keeps its own placement, so the current pose is never read
        // (reading it costs as much as writing one, for every remote avatar every frame).
        var pelvisPosition = hips.LocalPosition;
        var pelvisRotation = hips.LocalRotation;
        muscles.CopyTo(m_HumanPose.Muscles, 0);
        // A body position that is not finite leaves the hips alone.
        m_HumanPose.BodyPosition = Vector3.NaN;
        m_PoseHandler!.SetHumanPose(ref m_HumanPose);
        hips.LocalPosition = pelvisPosition;
        hips.LocalRotation = pelvisRotation;
    }

    private bool IsHuman()
    {
        if (!m_Anim.IsAlive())
            m_Anim = GetComponent<Animator>();
        return m_Anim is { IsAlive: true, IsHuman: true };
    }

    private Node? Hips() => HumanBones.Find(m_Anim, HumanBone.Hips);

    private bool ReadPose()
    {
        if (!EnsureHandler())
            return false;
        m_PoseHandler!.GetHumanPose(ref m_HumanPose);
        return true;
    }

    private bool EnsureHandler()
    {
        if (!IsHuman())
            return false;
        // A reloaded avatar may bring another rig.
        if (m_PoseHandler is null || !ReferenceEquals(m_PoseHandler.Map, m_Anim!.Humanoid))
            m_PoseHandler = new HumanPoseHandler(m_Anim!.Humanoid!, Node);
        if (m_HumanPose.Muscles is not { Length: HumanMuscles.Count })
            m_HumanPose.Muscles = new float[HumanMuscles.Count];
        return true;
    }

    private static bool AllFinite(float[] values)
    {
        foreach (var value in values)
        {
            if (!float.IsFinite(value))
                return false;
        }
        return true;
    }
}
