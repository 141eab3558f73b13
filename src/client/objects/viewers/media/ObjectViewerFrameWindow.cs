using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Viewers;

/// <summary>
/// The eight-piece frame around a media object; it scales its pieces against the object's scale so the border
/// keeps its designed thickness, and turns red while the object is locked.
/// </summary>
public sealed class ObjectViewerFrameWindow : Component
{
    private static readonly Color s_LockedColor = new(1f, 0f, 0f, 1f);
    private static readonly Color s_UnlockedColor = new(0.18039216f, 0.1764706f, 0.1764706f, 1f);

#pragma warning disable IDE1006 // given names
    public Node? m_Frames_RTop;
    public Node? m_Frames_Top;
    public Node? m_Frames_LTop;
    public Node? m_Frames_Left;
    public Node? m_Frames_LDown;
    public Node? m_Frames_Down;
    public Node? m_Frames_RDown;
    public Node? m_Frames_Right;
#pragma warning restore IDE1006

    /// <summary>The viewer scale at which the pieces have their designed size.</summary>
    public Vector3 m_OriginViewerScale = Vector3.One;

    private readonly List<MeshRenderer> m_FrameMeshRenderer = [];
    private Vector3 m_CurrentViewerScale;
    private Vector3 m_PreviosViewerScale;
    [LeftUnset("The viewer hands itself over when it first updates the frame.")]
    private Node? m_Viewer;
    private bool m_FollowEveryFrame;

    /// <summary>The frame's mesh renderers, which vision blocking hides with the object.</summary>
    public IReadOnlyList<MeshRenderer> RenderList => m_FrameMeshRenderer;

    public Vector3 CurrentViewerScale => m_CurrentViewerScale;

    private IEnumerable<Node?> Pieces =>
    [
        m_Frames_RTop, m_Frames_Top, m_Frames_LTop, m_Frames_Left, m_Frames_LDown, m_Frames_Down, m_Frames_RDown,
        m_Frames_Right,
    ];

    protected override void OnCreate()
    {
        if (Node.ChildCount == 0)
            return;
        m_FrameMeshRenderer.AddRange(Node.GetChild(0).GetComponentsInChildren<MeshRenderer>(true));
        // Each frame colours its own copy, so one locked object leaves the others' frames as they are. Its pieces
        // keep sharing one copy, so that they are still drawn together.
        var copies = new Dictionary<Material, Material>();
        foreach (var renderer in m_FrameMeshRenderer)
        {
            if (renderer.SharedMaterial is not { } shared)
                continue;
            if (!copies.TryGetValue(shared, out var copy))
                copies.Add(shared, copy = new Material(shared));
            renderer.SharedMaterial = copy;
        }
    }

    protected override void OnEnable()
    {
        if (CheckCanSetFrameTransform())
            SetFrameScale(m_Viewer!.LocalScale);
    }

    /// <summary>Red while locked, dark grey otherwise.</summary>
    public void EnableLockFrameColor(bool locked)
    {
        foreach (var renderer in m_FrameMeshRenderer)
        {
            if (renderer.SharedMaterial is { } material)
                material.Color = locked ? s_LockedColor : s_UnlockedColor;
        }
    }

    public bool CheckCanSetFrameTransform() =>
        Pieces.All(p => p.IsAlive() && p!.ActiveInHierarchy) && m_Viewer.IsAlive() && m_Viewer!.ActiveInHierarchy &&
        Node.ActiveInHierarchy;

    public void SetFrameTransform(Node viewer)
    {
        m_Viewer = viewer;
        if (CheckCanSetFrameTransform())
            SetFrameScale(viewer.LocalScale);
    }

    public void SetFrameScale(Vector3 scale)
    {
        m_CurrentViewerScale = scale;
        if (Vector3.DistanceSquared(scale, m_PreviosViewerScale) < 1e-10f)
            return;
        m_PreviosViewerScale = scale;
        if (scale.Z == 0 || scale.X <= 0 || scale.Y <= 0)
            return;
        var inverse = m_OriginViewerScale / scale;
        foreach (var corner in (Node?[])[m_Frames_RTop, m_Frames_LTop, m_Frames_LDown, m_Frames_RDown])
            corner!.LocalScale = inverse;
        foreach (var edge in (Node?[])[m_Frames_Top, m_Frames_Down])
            edge!.LocalScale = edge.LocalScale with { Y = inverse.Y, Z = inverse.Z };
        foreach (var edge in (Node?[])[m_Frames_Left, m_Frames_Right])
            edge!.LocalScale = edge.LocalScale with { X = inverse.X, Z = inverse.Z };
    }

    /// <summary>Follows the viewer's scale every frame, while it is being edited.</summary>
    public void StartSetFrameRoutine() => m_FollowEveryFrame = CheckCanSetFrameTransform();

    public void StopSetFrameRoutine() => m_FollowEveryFrame = false;

    protected override void Update()
    {
        if (m_FollowEveryFrame && m_Viewer.IsAlive())
            SetFrameScale(m_Viewer!.LocalScale);
    }
}
