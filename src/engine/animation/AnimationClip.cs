namespace Tivra.Engine.Animation;

/// <summary>What a clip does when its time passes its end.</summary>
public enum WrapMode
{
    Once,
    Loop,
    ClampForever,
}

/// <summary>The value a curve of a clip drives.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,
    /// <summary>Local rotation as a quaternion, four curves sampled together and normalised.</summary>
    RotationX,
    RotationY,
    RotationZ,
    RotationW,
    ScaleX,
    ScaleY,
    ScaleZ,
    /// <summary>
    /// The weight (0-100) of the blend shape named by the binding, on the skinned renderer at the path.
    /// </summary>
    BlendShape,
    /// <summary>The humanoid muscle whose index the binding gives.</summary>
    Muscle,
    /// <summary>The body (hips) position and rotation of a humanoid clip, relative to the root.</summary>
    BodyPositionX,
    BodyPositionY,
    BodyPositionZ,
    BodyRotationX,
    BodyRotationY,
    BodyRotationZ,
    BodyRotationW,
}

/// <summary>
/// Where one curve of a clip writes: a node at a path below the animated root ("" for the root itself), a property,
/// and the blend-shape name or muscle index that property needs.
/// </summary>
public readonly record struct CurveBinding(string Path, AnimatedProperty Property, string? ShapeName = null,
    int Muscle = -1);

/// <summary>
/// A call a clip makes when its time passes a point: the name of a method on the animated node's components.
/// </summary>
public sealed record AnimationEvent(float Time, string FunctionName, string? StringParameter = null,
    float FloatParameter = 0f, int IntParameter = 0);

/// <summary>
/// Key-framed curves over time: transform, blend-shape and humanoid muscle values. A humanoid clip (one with muscle
/// curves) plays on any humanoid skeleton; a generic clip names nodes by path.
/// </summary>
public sealed class AnimationClip(string name)
{
    private readonly Dictionary<CurveBinding, AnimationCurve> m_Curves = [];
    private readonly List<AnimationEvent> m_Events = [];
    private float? m_Length;
    private float m_CurveEnd;

    public string Name { get; set; } = name;

    /// <summary>Seconds; the end of the last key unless set.</summary>
    public float Length
    {
        get => m_Length ?? m_CurveEnd;
        set => m_Length = value;
    }

    public float FrameRate { get; set; } = 30f;

    public WrapMode WrapMode { get; set; } = WrapMode.Once;

    public bool IsLooping => WrapMode == WrapMode.Loop;

    /// <summary>True when the clip has muscle or body curves.</summary>
    public bool IsHumanMotion { get; private set; }

    public IReadOnlyDictionary<CurveBinding, AnimationCurve> Curves => m_Curves;

    public IReadOnlyList<AnimationEvent> Events => m_Events;

    /// <summary>Counts changes of curves, so that animators bind the clip again.</summary>
    internal int Version { get; private set; }

    public void SetCurve(CurveBinding binding, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (binding.Property == AnimatedProperty.Muscle && (uint)binding.Muscle >= HumanMuscles.Count)
            throw new ArgumentOutOfRangeException(nameof(binding), $"There is no muscle {binding.Muscle}.");
        m_Curves[binding] = curve;
        m_CurveEnd = MathF.Max(m_CurveEnd, curve.EndTime);
        if (binding.Property >= AnimatedProperty.Muscle)
            IsHumanMotion = true;
        Version++;
    }

    public void AddEvent(AnimationEvent animationEvent)
    {
        m_Events.Add(animationEvent);
        m_Events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>The time inside the clip that playing time <paramref name="time"/> shows, by the wrap mode.</summary>
    public float WrapTime(float time)
    {
        var length = Length;
        if (length <= 0f)
            return 0f;
        if (IsLooping)
        {
            var wrapped = time - MathF.Floor(time / length) * length;
            return wrapped >= length ? 0f : wrapped;
        }
        return Math.Clamp(time, 0f, length);
    }

    /// <summary>
    /// Poses <paramref name="root"/> and its children at <paramref name="time"/>, without an animator.
    /// </summary>
    public void SampleAnimation(Node root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        var humanoid = root.GetComponent<Animator>()?.Humanoid;
        var binding = new AnimatorBinding(root, humanoid, null);
        var pose = new PoseBuffer();
        pose.ClearSums(binding);
        binding.Bind(this).Sample(pose, WrapTime(time), 1f);
        pose.Normalize(binding);
        binding.Apply(pose);
    }
}
