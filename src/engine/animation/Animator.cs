using System.Numerics;

namespace Tivra.Engine.Animation;

/// <summary>The four limb ends the animator's own IK pass can pull towards a goal.</summary>
public enum IKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}

/// <summary>A component that receives the animator's IK pass of each layer that asks for one.</summary>
public interface IAnimatorIKReceiver
{
    void OnAnimatorIK(int layerIndex);
}

/// <summary>
/// Plays a controller (or an animation graph connected to it) on the node's skeleton each frame, in the frame's
/// animation pass: parameters, layer weights, state queries, humanoid bones and the IK pass.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> m_Floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> m_Ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> m_Bools = new(StringComparer.Ordinal);
    private readonly List<Overlay> m_Overlays = [];
    private readonly List<IAnimatorIKReceiver> m_Receivers = [];
    private readonly List<ControllerRuntime> m_Targets = [];
    private readonly PoseBuffer m_Pose = new();
    private readonly PoseBuffer m_OverlayPose = new();
    private readonly Goal[] m_Goals = new Goal[4];
    private RuntimeAnimatorController? m_Controller;
    private ControllerRuntime? m_Runtime;
    private HumanoidMap? m_Humanoid;
    private AnimatorBinding? m_Binding;
    private AnimationGraph? m_Graph;
    private int m_OverlayFrame = -1;

    /// <summary>
    /// Whether animators that bind the same clip share its transform tracks (each binding keeps only the node each
    /// track drives), or each makes its own copy of them, as before they were shared; only tests that compare the two
    /// ways turn it off. Read when an animator first binds a clip.
    /// </summary>
    public static bool ClipTracksShared { get; set; } = true;
    private bool m_BindingStale;
    private ControllerRuntime? m_PreboundFor;
    private AnimatorBinding? m_PreboundBinding;
    private Vector3 m_LookAtPosition;
    private float m_LookAtWeight;

    /// <summary>
    /// The controller the animator runs when no graph drives it. Swapping it keeps the time of every layer's state
    /// whose full path the new controller also has, and the values of parameters both declare.
    /// </summary>
    public RuntimeAnimatorController? Controller
    {
        get => m_Controller;
        set
        {
            if (ReferenceEquals(m_Controller, value))
                return;
            var old = m_Runtime;
            m_Controller = value;
            m_Runtime = value is null ? null : new ControllerRuntime(value, this);
            if (m_Runtime is not null)
            {
                foreach (var (name, v) in m_Floats)
                    m_Runtime.SetFloat(name, v);
                foreach (var (name, v) in m_Ints)
                    m_Runtime.SetInteger(name, v);
                foreach (var (name, v) in m_Bools)
                    m_Runtime.SetBool(name, v);
                if (old is not null)
                    CarryOver(old, m_Runtime);
            }
        }
    }

    /// <summary>The humanoid rig of the skeleton under this node; null for a generic animator.</summary>
    public HumanoidMap? Humanoid
    {
        get => m_Humanoid;
        set
        {
            m_Humanoid = value;
            m_Binding = null;
        }
    }

    public bool IsHuman => Humanoid is { IsValid: true };

    public bool ApplyRootMotion { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>The state last asked for through <see cref="Play"/>.</summary>
    public string? CurrentState { get; private set; }

    /// <summary>The graph that drives this animator in place of its controller, while it is valid.</summary>
    public AnimationGraph? Graph => m_Graph is { IsValid: true } graph ? graph : null;

    public int LayerCount => Primary?.LayerCount ?? 0;

    // ---- Parameters: written on every controller that drives the animator (its own, and a graph's controllers).

    public void SetFloat(string name, float value)
    {
        var targets = Targets();
        foreach (var target in targets)
            target.SetFloat(name, value);
        if (targets.Count == 0)
            m_Floats[name] = value;
    }

    /// <summary>Moves the float towards <paramref name="value"/> as a critically damped spring.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        var targets = Targets();
        foreach (var target in targets)
            target.SetFloat(name, value, dampTime, deltaTime);
        if (targets.Count == 0)
            m_Floats[name] = value;
    }

    public float GetFloat(string name) => Primary is { } r && r.HasParameter(name) ? r.GetFloat(name)
        : m_Floats.GetValueOrDefault(name);

    public void SetInteger(string name, int value)
    {
        var targets = Targets();
        foreach (var target in targets)
            target.SetInteger(name, value);
        if (targets.Count == 0)
            m_Ints[name] = value;
    }

    public int GetInteger(string name) => Primary is { } r && r.HasParameter(name) ? r.GetInteger(name)
        : m_Ints.GetValueOrDefault(name);

    public void SetBool(string name, bool value)
    {
        var targets = Targets();
        foreach (var target in targets)
            target.SetBool(name, value);
        if (targets.Count == 0)
            m_Bools[name] = value;
    }

    public bool GetBool(string name) => Primary is { } r && r.HasParameter(name) ? r.GetBool(name)
        : m_Bools.GetValueOrDefault(name);

    public void SetTrigger(string name) => SetBool(name, true);

    public void ResetTrigger(string name)
    {
        var targets = Targets();
        foreach (var target in targets)
            target.SetBool(name, false);
        if (targets.Count == 0)
            m_Bools.Remove(name);
    }

    // ---- Layers and states

    public float GetLayerWeight(int layerIndex) => Primary?.GetLayerWeight(layerIndex) ?? 0f;

    public void SetLayerWeight(int layerIndex, float weight) => Primary?.SetLayerWeight(layerIndex, weight);

    public string GetLayerName(int layerIndex) => Primary?.GetLayerName(layerIndex) ?? "";

    public int GetLayerIndex(string layerName) => Primary?.GetLayerIndex(layerName) ?? -1;

    /// <summary>Jumps a layer to a state by full path or short name, at a normalised time.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        CurrentState = stateName;
        if (Primary is { } runtime && !runtime.Play(stateName, layer, normalizedTime))
            Log.Warning($"'{Name}' has no state '{stateName}'.", "Animator");
    }

    /// <summary>Fades a layer to a state over <paramref name="fadeSeconds"/>.</summary>
    public void CrossFade(string stateName, float fadeSeconds, int layer = -1, float normalizedTime = 0f)
    {
        CurrentState = stateName;
        if (Primary is { } runtime && !runtime.CrossFade(stateName, fadeSeconds, layer, normalizedTime))
            Log.Warning($"'{Name}' has no state '{stateName}'.", "Animator");
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex) => Primary?.GetCurrentStateInfo(layerIndex) ?? default;

    public AnimatorStateInfo GetNextStateInfo(int layerIndex) => Primary?.GetNextStateInfo(layerIndex) ?? default;

    public bool IsInTransition(int layerIndex) => Primary?.IsInTransition(layerIndex) ?? false;

    public bool HasState(int layerIndex, string stateName) => Primary?.HasState(layerIndex, stateName) ?? false;

    /// <summary>Finds the skeleton's nodes again and resets every layer to its default state.</summary>
    public void Rebind()
    {
        m_BindingStale = false;
        m_Binding = new AnimatorBinding(Node, m_Humanoid, m_Binding);
        m_Runtime?.Reset();
    }

    /// <summary>Evaluates at once, by <paramref name="deltaSeconds"/>, outside the frame's animation pass.</summary>
    public void Evaluate(float deltaSeconds) => Tick(deltaSeconds);

    /// <summary>The node of a humanoid bone; null for a generic animator or a bone the rig lacks.</summary>
    public Node? GetBoneTransform(HumanBone bone)
    {
        if (!IsHuman || bone is < 0 or >= HumanBone.Count)
            return null;
        return EnsureBinding().Bone(bone);
    }

    // ---- IK goals: set inside an IK pass callback; their weights go back to 0 after each frame's pass.

    public void SetIKPosition(IKGoal goal, Vector3 position) => m_Goals[(int)goal].Position = position;

    public void SetIKRotation(IKGoal goal, Quaternion rotation) => m_Goals[(int)goal].Rotation = rotation;

    public void SetIKPositionWeight(IKGoal goal, float weight) =>
        m_Goals[(int)goal].PositionWeight = Math.Clamp(weight, 0f, 1f);

    public void SetIKRotationWeight(IKGoal goal, float weight) =>
        m_Goals[(int)goal].RotationWeight = Math.Clamp(weight, 0f, 1f);

    public void SetLookAtPosition(Vector3 position) => m_LookAtPosition = position;

    public void SetLookAtWeight(float weight) => SetLookAtWeight(weight, 0f, 1f, 0f, 0.5f);

    /// <summary>The look-at's overall weight and its body, head, eyes and clamp weights. The body and eyes
    /// weights are kept for rigs that turn them; the neck and head share the head weight.</summary>
    public void SetLookAtWeight(float weight, float bodyWeight, float headWeight, float eyesWeight,
        float clampWeight)
    {
        m_LookAtWeight = Math.Clamp(weight, 0f, 1f);
        LookAtBodyWeight = Math.Clamp(bodyWeight, 0f, 1f);
        LookAtHeadWeight = Math.Clamp(headWeight, 0f, 1f);
        LookAtEyesWeight = Math.Clamp(eyesWeight, 0f, 1f);
        LookAtClampWeight = Math.Clamp(clampWeight, 0f, 1f);
    }

    public float LookAtBodyWeight { get; private set; }

    public float LookAtHeadWeight { get; private set; } = 1f;

    public float LookAtEyesWeight { get; private set; }

    public float LookAtClampWeight { get; private set; } = 0.5f;

    // ---- Engine side

    protected override void OnEnable() => AnimationSystem.Add(this);

    protected override void OnDisable() => AnimationSystem.Remove(this);

    // Parts of an avatar arrive as children of its root: bind again so that their nodes and blend shapes animate.
    // (A new child is also seen by the child count; deeper additions need Rebind.)
    protected internal override void OnChildrenChanged() => m_BindingStale = true;

    /// <summary>
    /// The controller copy that answers state and layer queries: a graph's first, or the animator's own.
    /// </summary>
    internal ControllerRuntime? Primary => Graph is { } graph ? graph.PrimaryController() ?? m_Runtime : m_Runtime;

    internal AnimatorBinding EnsureBinding()
    {
        if (m_Binding is null || m_BindingStale || m_Binding.Root != Node ||
            m_Binding.RootChildCount != Node.ChildCount)
        {
            m_BindingStale = false;
            m_Binding = new AnimatorBinding(Node, m_Humanoid, m_Binding);
        }
        return m_Binding;
    }

    internal void AttachGraph(AnimationGraph graph) => m_Graph = graph;

    internal void DetachGraph(AnimationGraph graph)
    {
        if (m_Graph == graph)
            m_Graph = null;
    }

    /// <summary>A timeline clip played over whatever the animator plays this frame, by weight and mask.</summary>
    internal void AddOverlay(AnimationClip clip, float time, float weight, BodyMask? mask)
    {
        if (m_OverlayFrame != Time.FrameCount)
        {
            m_Overlays.Clear();
            m_OverlayFrame = Time.FrameCount;
        }
        m_Overlays.Add(new Overlay(clip, time, weight, mask));
    }

    /// <summary>One frame of animation: evaluate, pose, then the IK pass.</summary>
    internal void Tick(float deltaSeconds, bool force = false)
    {
        var binding = EnsureBinding();
        if (Primary is { } primary && (primary != m_PreboundFor || binding != m_PreboundBinding))
        {
            // Bind every clip the controller can play now, so that the pose has room for all their channels.
            m_PreboundFor = primary;
            m_PreboundBinding = binding;
            foreach (var clip in primary.Source.AnimationClips)
                binding.Bind(primary.Resolve(clip));
        }
        var pose = m_Pose;
        var dt = deltaSeconds * Speed;
        var hasOverlays = m_OverlayFrame == Time.FrameCount && m_Overlays.Count > 0;
        if (Graph is { } graph)
        {
            if (!graph.IsPlaying && !hasOverlays && !force)
                return;
            graph.EvaluateInto(binding, pose, graph.IsPlaying || force ? dt : 0f, Node);
        }
        else if (m_Runtime is { } runtime)
        {
            runtime.Step(dt);
            runtime.Sample(binding, pose, Node);
        }
        else if (hasOverlays)
            pose.ResetToRest(binding);
        else
            return;
        if (hasOverlays)
        {
            foreach (var overlay in m_Overlays)
            {
                m_OverlayPose.ClearSums(binding);
                binding.Bind(overlay.Clip).Sample(m_OverlayPose, overlay.Clip.WrapTime(overlay.Time), 1f);
                m_OverlayPose.Normalize(binding);
                pose.Composite(m_OverlayPose, overlay.Weight, binding.MaskFor(overlay.Mask), false, binding);
            }
            m_Overlays.Clear();
        }
        binding.Apply(pose);
        RunIKPass(binding);
    }

    private void RunIKPass(AnimatorBinding binding)
    {
        if (Primary is not { } runtime || binding.Humanoid is null)
            return;
        for (var layer = 0; layer < runtime.LayerCount; layer++)
        {
            if (!runtime.LayerAt(layer).IKPass)
                continue;
            Node.GetComponents(m_Receivers);
            foreach (var receiver in m_Receivers)
            {
                try
                {
                    receiver.OnAnimatorIK(layer);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Animator", $"The IK pass of '{Name}' failed");
                }
            }
            SolveGoals(binding);
        }
        for (var i = 0; i < m_Goals.Length; i++)
        {
            m_Goals[i].PositionWeight = 0f;
            m_Goals[i].RotationWeight = 0f;
        }
        m_LookAtWeight = 0f;
    }

    private void SolveGoals(AnimatorBinding binding)
    {
        for (var i = 0; i < m_Goals.Length; i++)
        {
            ref var goal = ref m_Goals[i];
            if (goal.PositionWeight <= 0f && goal.RotationWeight <= 0f)
                continue;
            var (upperBone, lowerBone, endBone) = (IKGoal)i switch
            {
                IKGoal.LeftFoot => (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot),
                IKGoal.RightFoot => (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot),
                IKGoal.LeftHand => (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand),
                _ => (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand),
            };
            if (binding.Bone(upperBone) is not { } upper || binding.Bone(lowerBone) is not { } lower ||
                binding.Bone(endBone) is not { } end)
                continue;
            if (goal.PositionWeight > 0f)
                TwoBoneIK.Solve(upper, lower, end, goal.Position, lower.Position, goal.PositionWeight);
            if (goal.RotationWeight > 0f)
                end.Rotation = Quaternion.Slerp(end.Rotation, Maths.SafeNormalize(goal.Rotation), goal.RotationWeight);
        }
        if (m_LookAtWeight * LookAtHeadWeight > 0f && binding.Bone(HumanBone.Head) is { } head)
            LookAt(binding, head);
    }

    private void LookAt(AnimatorBinding binding, Node head)
    {
        // At rest the head faces the animator's forward; turn the face towards the target, the neck taking a third.
        var headIndex = binding.Bones[(int)HumanBone.Head];
        var restWorld = RestWorldRotation(binding, headIndex);
        var faceLocal = Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(restWorld));
        var toTarget = Maths.SafeNormalize(m_LookAtPosition - head.Position);
        if (toTarget == Vector3.Zero)
            return;
        var face = Vector3.Transform(faceLocal, head.Rotation);
        var turn = FromTo(face, toTarget);
        if (binding.Bone(HumanBone.Neck) is { } neck)
        {
            var neckTurn = Quaternion.Slerp(Quaternion.Identity, turn, m_LookAtWeight * LookAtHeadWeight / 3f);
            neck.Rotation = neckTurn * neck.Rotation;
            face = Vector3.Transform(faceLocal, head.Rotation);
            turn = FromTo(face, toTarget);
        }
        head.Rotation = Quaternion.Slerp(Quaternion.Identity, turn, m_LookAtWeight * LookAtHeadWeight) *
            head.Rotation;
    }

    private Quaternion RestWorldRotation(AnimatorBinding binding, int index)
    {
        // The rest rotation of a node relative to the animator's node, from the rest locals of its ancestors.
        var rotation = Quaternion.Identity;
        for (var node = binding.NodeAt(index); node is not null && node != Node; node = node.Parent)
        {
            var i = binding.IndexOfNode(node);
            rotation = (i >= 0 ? binding.RestRotation[i] : node.LocalRotation) * rotation;
        }
        return Node.Rotation * rotation;
    }

    internal static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        from = Maths.SafeNormalize(from);
        to = Maths.SafeNormalize(to);
        var dot = Vector3.Dot(from, to);
        if (dot > 0.999999f)
            return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f)
                axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    /// <summary>The controllers a parameter write reaches, in a list kept for reuse.</summary>
    private List<ControllerRuntime> Targets()
    {
        m_Targets.Clear();
        if (m_Runtime is { } own)
            m_Targets.Add(own);
        Graph?.CollectControllers(m_Targets);
        return m_Targets;
    }

    private static void CarryOver(ControllerRuntime from, ControllerRuntime to)
    {
        for (var layer = 0; layer < from.LayerCount && layer < to.LayerCount; layer++)
        {
            var info = from.GetCurrentStateInfo(layer);
            if (info.FullPath is { } path && to.HasState(layer, path))
                to.Play(path, layer, info.NormalizedTime);
        }
        foreach (var (name, type, f, i, b) in from.Parameters())
        {
            switch (type)
            {
                case AnimatorParameterType.Float:
                    to.SetFloat(name, f);
                    break;
                case AnimatorParameterType.Int:
                    to.SetInteger(name, i);
                    break;
                case AnimatorParameterType.Bool:
                    to.SetBool(name, b);
                    break;
                case AnimatorParameterType.Trigger when b:
                    to.SetBool(name, true);
                    break;
            }
        }
    }

    private readonly record struct Overlay(AnimationClip Clip, float Time, float Weight, BodyMask? Mask);

    private struct Goal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight;
        public float RotationWeight;
    }
}
