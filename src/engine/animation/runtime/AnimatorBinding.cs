using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Animation;

/// <summary>
/// The nodes and blend shapes under one animator that clips can drive, found once: each node by its path from the
/// animator's node, with its rest (bind-time) pose, its humanoid bone and body part, and each clip resolved to
/// channel indices on first use so that sampling looks nothing up.
/// </summary>
internal sealed class AnimatorBinding
{
    private readonly List<Node> m_Nodes = [];
    private readonly List<string> m_Paths = [];
    private readonly Dictionary<string, int> m_PathIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<Node, int> m_NodeIndex = [];
    private readonly List<(SkinnedMeshRenderer Renderer, int Index, int Node)> m_Shapes = [];
    private readonly Dictionary<(int Node, string Shape), int> m_ShapeIndex = [];
    private readonly Dictionary<AnimationClip, ClipBinding> m_Clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<BodyMask, (int Version, bool[] Mask)> m_Masks = new(ReferenceEqualityComparer.Instance);
    private BodyPart[] m_Parts = [];
    private byte[] m_Bound = [];
    private bool[] m_ShapeBound = [];

    public Vector3[] RestPosition = [];
    public Quaternion[] RestRotation = [];
    public Vector3[] RestScale = [];
    public float[] RestShape = [];

    /// <summary>Node index of each humanoid bone, -1 where the rig has none or the animator is generic.</summary>
    public readonly int[] Bones = new int[(int)HumanBone.Count];

    /// <summary>
    /// For a humanoid: the hips' parent in the root's space at rest, to turn body curves into locals.
    /// </summary>
    public Matrix4x4 HipsParentInRoot = Matrix4x4.Identity;

    public AnimatorBinding(Node root, HumanoidMap? humanoid, AnimatorBinding? previous)
    {
        Root = root;
        RootChildCount = root.ChildCount;
        Humanoid = humanoid is { IsValid: true } ? humanoid : null;
        Collect(root, "");
        var count = m_Nodes.Count;
        RestPosition = new Vector3[count];
        RestRotation = new Quaternion[count];
        RestScale = new Vector3[count];
        m_Parts = new BodyPart[count];
        m_Bound = new byte[count];
        Array.Fill(m_Parts, BodyPart.Count);
        for (var i = 0; i < count; i++)
        {
            var node = m_Nodes[i];
            // A node seen by an earlier binding keeps the rest pose it had then, not wherever it was left.
            if (previous is not null && previous.m_NodeIndex.TryGetValue(node, out var old))
            {
                RestPosition[i] = previous.RestPosition[old];
                RestRotation[i] = previous.RestRotation[old];
                RestScale[i] = previous.RestScale[old];
            }
            else
            {
                RestPosition[i] = node.LocalPosition;
                RestRotation[i] = node.LocalRotation;
                RestScale[i] = node.LocalScale;
            }
        }
        m_Parts[0] = BodyPart.Root;
        Array.Fill(Bones, -1);
        if (Humanoid is not null)
        {
            var nodes = Humanoid.Bind(root);
            for (var b = 0; b < nodes.Length; b++)
            {
                if (nodes[b] is { } node && m_NodeIndex.TryGetValue(node, out var index))
                {
                    Bones[b] = index;
                    m_Parts[index] = PartOf((HumanBone)b);
                    if (Humanoid.HasRestPose)
                    {
                        RestRotation[index] = Humanoid.RestRotation((HumanBone)b);
                        RestPosition[index] = Humanoid.RestPosition((HumanBone)b);
                    }
                }
            }
            var hips = Bones[(int)HumanBone.Hips];
            if (hips >= 0 && m_Nodes[hips].Parent is { } parent && parent != root)
                HipsParentInRoot = parent.LocalToWorld * root.WorldToLocal;
        }
        if (previous is not null)
        {
            for (var i = 0; i < previous.m_Shapes.Count; i++)
            {
                var (renderer, index, _) = previous.m_Shapes[i];
                if (renderer.IsAlive && m_NodeIndex.TryGetValue(renderer.Node, out var node) &&
                    index < (renderer.SharedMesh?.BlendShapeCount ?? 0))
                    _ = ShapeChannel(node, renderer, index, previous.RestShape[i]);
            }
        }
    }

    public Node Root { get; }

    /// <summary>The root's child count when bound; a change means parts were added or removed.</summary>
    public int RootChildCount { get; }

    public HumanoidMap? Humanoid { get; }

    public int NodeCount => m_Nodes.Count;

    public int ShapeCount => m_Shapes.Count;

    public Node NodeAt(int index) => m_Nodes[index];

    public BodyPart PartAt(int index) => m_Parts[index];

    public int IndexOfNode(Node node) => m_NodeIndex.GetValueOrDefault(node, -1);

    public int IndexOf(string path) => m_PathIndex.GetValueOrDefault(path, -1);

    public Node? Bone(HumanBone bone) => Bones[(int)bone] is var i and >= 0 ? m_Nodes[i] : null;

    public ClipBinding Bind(AnimationClip clip)
    {
        if (m_Clips.TryGetValue(clip, out var binding) && binding.Version == clip.Version)
            return binding;
        binding = new ClipBinding(this, clip);
        m_Clips[clip] = binding;
        return binding;
    }

    /// <summary>The channel of a blend shape by node path and shape name; -1 when the node has no such shape.</summary>
    public int ShapeChannel(string path, string shape)
    {
        var node = IndexOf(path);
        if (node < 0)
            return -1;
        if (m_ShapeIndex.TryGetValue((node, shape), out var channel))
            return channel;
        var renderer = m_Nodes[node].GetComponent<SkinnedMeshRenderer>();
        var index = renderer?.SharedMesh?.GetBlendShapeIndex(shape) ?? -1;
        if (renderer is null || index < 0)
            return -1;
        channel = ShapeChannel(node, renderer, index, renderer.GetBlendShapeWeight(index));
        m_ShapeIndex[(node, shape)] = channel;
        return channel;
    }

    /// <summary>Per node: whether <paramref name="mask"/> lets it through; null when everything passes.</summary>
    public bool[]? MaskFor(BodyMask? mask)
    {
        if (mask is null)
            return null;
        if (m_Masks.TryGetValue(mask, out var cached) && cached.Version == mask.Version &&
            cached.Mask.Length == m_Nodes.Count)
            return cached.Mask;
        var result = new bool[m_Nodes.Count];
        for (var i = 0; i < result.Length; i++)
            result[i] = mask.Passes(m_Parts[i], PathOf(i));
        m_Masks[mask] = (mask.Version, result);
        return result;
    }

    /// <summary>
    /// Marks channels that a clip drives: from then on they are written every frame, at their rest value when
    /// nothing animates them, so that a pose does not stick once its clip stops.
    /// </summary>
    public void MarkBound(int node, int groups) => m_Bound[node] |= (byte)groups;

    public void MarkShapeBound(int shape) => m_ShapeBound[shape] = true;

    public bool ShapeMaskedOut(bool[]? mask, int shape) => mask is not null && !mask[m_Shapes[shape].Node];

    /// <summary>Writes the channels of the pose that any bound clip drives onto the nodes and renderers.</summary>
    public void Apply(PoseBuffer pose)
    {
        for (var i = 0; i < m_Nodes.Count; i++)
        {
            var node = m_Nodes[i];
            if (node.IsDestroyed)
                continue;
            var bound = m_Bound[i];
            if ((bound & 1) != 0 || pose.PositionCover[i] > 0f)
                node.LocalPosition = pose.Position[i];
            if ((bound & 2) != 0 || pose.RotationCover[i] > 0f)
                node.LocalRotation = pose.Rotation[i];
            if ((bound & 4) != 0 || pose.ScaleCover[i] > 0f)
                node.LocalScale = pose.Scale[i];
        }
        var shapes = Math.Min(m_Shapes.Count, pose.Shape.Length);
        for (var i = 0; i < shapes; i++)
        {
            var (renderer, index, _) = m_Shapes[i];
            if ((m_ShapeBound[i] || pose.ShapeCover[i] > 0f) && renderer.IsAlive &&
                index < (renderer.SharedMesh?.BlendShapeCount ?? 0))
                renderer.SetBlendShapeWeight(index, pose.Shape[i]);
        }
    }

    /// <summary>The slash-separated path of a node from the animator's node ("" for the node itself).</summary>
    public string PathOf(int index) => m_Paths[index];

    private int ShapeChannel(int node, SkinnedMeshRenderer renderer, int index, float rest)
    {
        m_Shapes.Add((renderer, index, node));
        var channel = m_Shapes.Count - 1;
        Array.Resize(ref RestShape, m_Shapes.Count);
        Array.Resize(ref m_ShapeBound, m_Shapes.Count);
        RestShape[channel] = rest;
        m_ShapeIndex[(node, renderer.SharedMesh!.GetBlendShapeName(index))] = channel;
        return channel;
    }

    private void Collect(Node node, string path)
    {
        m_NodeIndex[node] = m_Nodes.Count;
        m_PathIndex.TryAdd(path, m_Nodes.Count);
        m_Nodes.Add(node);
        m_Paths.Add(path);
        foreach (var child in node.Children)
        {
            if (!child.IsDestroyed)
                Collect(child, path.Length == 0 ? child.Name : $"{path}/{child.Name}");
        }
    }

    internal static BodyPart PartOf(HumanBone bone) => bone switch
    {
        HumanBone.Hips or HumanBone.Spine or HumanBone.Chest or HumanBone.UpperChest => BodyPart.Body,
        HumanBone.Neck or HumanBone.Head or HumanBone.LeftEye or HumanBone.RightEye or HumanBone.Jaw => BodyPart.Head,
        HumanBone.LeftUpperLeg or HumanBone.LeftLowerLeg or HumanBone.LeftFoot or HumanBone.LeftToes =>
            BodyPart.LeftLeg,
        HumanBone.RightUpperLeg or HumanBone.RightLowerLeg or HumanBone.RightFoot or HumanBone.RightToes =>
            BodyPart.RightLeg,
        HumanBone.LeftShoulder or HumanBone.LeftUpperArm or HumanBone.LeftLowerArm or HumanBone.LeftHand =>
            BodyPart.LeftArm,
        HumanBone.RightShoulder or HumanBone.RightUpperArm or HumanBone.RightLowerArm or HumanBone.RightHand =>
            BodyPart.RightArm,
        >= HumanBone.LeftThumbProximal and <= HumanBone.LeftLittleDistal => BodyPart.LeftFingers,
        >= HumanBone.RightThumbProximal and <= HumanBone.RightLittleDistal => BodyPart.RightFingers,
        _ => BodyPart.Count,
    };
}
