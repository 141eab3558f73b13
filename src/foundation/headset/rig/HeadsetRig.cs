using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Foundation;

/// <summary>
/// The headset's play space: the eye camera at the head's pose and a node per hand at its controller's, both read
/// from the simulated headset each frame and local to this node, so moving the play space (a teleport) carries
/// them along. Each tracked hand casts a ray: it is the hand's own event-system pointer on floating windows, and
/// its line ends at what it hits.
/// </summary>
public sealed class HeadsetRig : Component
{
    public const string EyeName = "Eye Camera";
    public const string RightHandName = "Right Hand";
    public const string LeftHandName = "Left Hand";

    /// <summary>
    /// The layer of what the eye must not draw while it sits inside it, though everyone else sees it: the wearer's
    /// own head and hair, which would fill the view from inside.
    /// </summary>
    public const string HiddenFromEyeLayerName = "Hidden From Eye";

    /// <summary>
    /// Metres from the wearer's own head within which the eye counts as being in it. Farther away (the eye taken
    /// elsewhere, her avatar left behind) the eye draws her whole avatar, head and all, as everyone else does.
    /// </summary>
    public const float OwnHeadReach = 0.5f;

    /// <summary>The eye's near clip, in metres, while it looks ahead.</summary>
    public const float NearClip = 0.05f;

    /// <summary>
    /// The eye's near clip, in metres, while it is in the wearer's own head and looks steeply down: past her own
    /// neck, which stands just under the eye once her head is left out, so she sees her collar and chest.
    /// </summary>
    public const float NearClipLookingDown = 0.17f;

    /// <summary>The ray's reach when it hits nothing, in metres.</summary>
    public const float RayLength = 5f;

    /// <summary>The event-system pointer id of a hand's ray: clear of the mouse's and the fingers'.</summary>
    public static int PointerIdOf(HeadsetHand hand) => 100 + (int)hand;

    /// <summary>The layer of <see cref="HiddenFromEyeLayerName"/>, named on first use; -1 when none is free.</summary>
    public static int HiddenFromEyeLayer() => Layers.Claim(HiddenFromEyeLayerName);

    private static Mesh? s_ControllerMesh;
    private static Mesh? s_CursorMesh;
    private readonly List<RaycastResult> m_Hits = [];
    private readonly Hand[] m_Hands = new Hand[2];
    private int m_CullingMask = Layers.Everything;

    public static HeadsetRig? Instance { get; private set; }

    /// <summary>The eye camera, made as the rig wakes.</summary>
    public Camera? Eye { get; private set; }

    /// <summary>The ray line colour while it rests on something it can act on.</summary>
    public Color SelectedColor { get; set; } = new(0.35f, 0.75f, 1f, 0.9f);

    /// <summary>The ray line colour while it points at nothing.</summary>
    public Color NoTargetColor { get; set; } = new(1f, 1f, 1f, 0.35f);

    /// <summary>
    /// The layers the eye is asked to draw. The eye draws them all, except the layer hidden from the eye while it
    /// is at <see cref="OwnHead"/>.
    /// </summary>
    public int CullingMask
    {
        get => m_CullingMask;
        set
        {
            m_CullingMask = value;
            ApplyCullingMask();
        }
    }

    /// <summary>The head bone of the wearer's own avatar, whose head and hair are on the eye's hidden layer.</summary>
    public Node? OwnHead { get; set; }

    /// <summary>Whether the eye leaves the layer hidden from the eye out now: it is at her own head.</summary>
    public bool IsEyeInOwnHead =>
        OwnHead.IsAlive() && Eye is { } eye && Vector3.Distance(eye.Node.Position, OwnHead!.Position) < OwnHeadReach;

    /// <summary>Whether the hands' rays act on floating windows; off while the arc has them.</summary>
    public bool RaysEnabled { get; set; } = true;

    public Node HandNode(HeadsetHand hand) => m_Hands[(int)hand].Node;

    /// <summary>The hand's visible model (a controller's box), which rituals may hide while the hands join.</summary>
    public Node HandModel(HeadsetHand hand) => m_Hands[(int)hand].Model;

    /// <summary>The line a hand's ray is drawn with; its pointer chooses the material.</summary>
    public LineRenderer LineOf(HeadsetHand hand) => m_Hands[(int)hand].Line;

    /// <summary>Whether a hand's ray is drawn and acts; its pointer switches it off and on.</summary>
    public bool IsRayShown(HeadsetHand hand) => m_Hands[(int)hand].Shown;

    public void SetRayShown(HeadsetHand hand, bool shown) => m_Hands[(int)hand].Shown = shown;

    /// <summary>How opaque a hand's ray is drawn, 0 to 1: a ray fading back in after a jump is paler.</summary>
    public float RayAlpha(HeadsetHand hand) => m_Hands[(int)hand].Alpha;

    public void SetRayAlpha(HeadsetHand hand, float alpha) => m_Hands[(int)hand].Alpha = Math.Clamp(alpha, 0f, 1f);

    /// <summary>The world ray a hand casts now, or null while the hand is not tracked.</summary>
    public Ray? RayOf(HeadsetHand hand)
    {
        var reading = SimulatedHeadset.Get(hand);
        if (!reading.Tracked || !reading.Available)
            return null;
        var node = m_Hands[(int)hand].Node;
        return new Ray(node.Position, node.Forward);
    }

    /// <summary>What a hand's ray rests on: a control of a floating window, or null.</summary>
    public Node? FocusOf(HeadsetHand hand) => m_Hands[(int)hand].Focus;

    protected override void OnCreate()
    {
        Instance = this;
        var eye = new Node(EyeName, Node) { Tag = Camera.MainCameraTag };
        Eye = eye.AddComponent<Camera>();
        Eye.NearClipPlane = NearClip;
        CullingMask = Eye.CullingMask;
        m_Hands[0] = MakeHand(LeftHandName);
        m_Hands[1] = MakeHand(RightHandName);
        Follow();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
        if (EventSystem.Current is { } events)
        {
            events.Pointers.ReleasePointer(PointerIdOf(HeadsetHand.Left));
            events.Pointers.ReleasePointer(PointerIdOf(HeadsetHand.Right));
        }
    }

    protected override void Update()
    {
        Follow();
        foreach (var hand in (ReadOnlySpan<HeadsetHand>)[HeadsetHand.Left, HeadsetHand.Right])
            Point(hand);
    }

    // After the avatar's body has followed the head this frame, just before the eye draws.
    protected override void LateUpdate() => ApplyCullingMask();

    private void ApplyCullingMask()
    {
        if (Eye is not { } eye)
            return;
        var layer = HiddenFromEyeLayer();
        var inOwnHead = IsEyeInOwnHead;
        eye.CullingMask = layer < 0 ? m_CullingMask
            : inOwnHead ? m_CullingMask & ~(1 << layer) : m_CullingMask | (1 << layer);
        var down = MathF.Asin(Math.Clamp(-eye.Node.Forward.Y, -1f, 1f)) * 180f / MathF.PI;
        eye.NearClipPlane = inOwnHead ? NearClipAt(down) : NearClip;
    }

    /// <summary>
    /// The eye's near clip in her own head looking down by the given degrees: as ever up to 40°, then growing to
    /// <see cref="NearClipLookingDown"/> at 60° and beyond, before the neck comes into view.
    /// </summary>
    public static float NearClipAt(float degreesDown) =>
        NearClip + (NearClipLookingDown - NearClip) * Math.Clamp((degreesDown - 40f) / 20f, 0f, 1f);

    private void Follow()
    {
        var (position, rotation) = SimulatedSensors.HeadsetPose;
        Eye!.Node.LocalPosition = position;
        Eye.Node.LocalRotation = rotation;
        foreach (var hand in (ReadOnlySpan<HeadsetHand>)[HeadsetHand.Left, HeadsetHand.Right])
        {
            var reading = SimulatedHeadset.Get(hand);
            var node = m_Hands[(int)hand].Node;
            node.LocalPosition = reading.Position;
            node.LocalRotation = reading.Rotation;
            var shown = reading.Tracked && reading.Available;
            if (node.ActiveSelf != shown)
                node.SetActive(shown);
        }
    }

    private void Point(HeadsetHand hand)
    {
        var state = m_Hands[(int)hand];
        var events = EventSystem.Current;
        if (RayOf(hand) is not { } ray || !RaysEnabled || !state.Shown)
        {
            events?.Pointers.ReleasePointer(PointerIdOf(hand));
            state.Focus = null;
            state.Line.Enabled = false;
            return;
        }
        var reading = SimulatedHeadset.Get(hand);
        events?.Pointers.ProcessRay(PointerIdOf(hand), ray, reading.Select);
        UiRaycaster.Raycast(ray, m_Hits);
        var length = RayLength;
        state.Focus = null;
        if (m_Hits.Count > 0)
        {
            state.Focus = m_Hits[0].Node;
            length = Vector3.Distance(ray.Origin, m_Hits[0].WorldPosition);
        }
        else if (Physics.Raycast(ray.Origin, ray.Direction, out var hit, RayLength))
        {
            length = hit.Distance;
        }
        var end = ray.GetPoint(length);
        state.Line.Enabled = true;
        state.Line.SetPositions([ray.Origin, end]);
        var color = state.Focus is not null ? SelectedColor : NoTargetColor;
        color = color with { A = color.A * state.Alpha };
        state.Line.StartColor = color;
        state.Line.EndColor = color with { A = state.Focus is not null ? color.A : 0f };
        state.Cursor.SetActive(state.Focus is not null);
        state.Cursor.Position = end;
        state.Cursor.Rotation = Maths.LookRotation(ray.Direction, Vector3.UnitY);
    }

    private Hand MakeHand(string name)
    {
        var node = new Node(name, Node);
        var model = new Node("Controller", node);
        s_ControllerMesh ??= Primitives.Box(new Vector3(0.04f, 0.03f, 0.12f));
        model.AddComponent<MeshFilter>().SharedMesh = s_ControllerMesh;
        model.AddComponent<MeshRenderer>();
        model.LocalPosition = new Vector3(0f, 0f, -0.04f);
        var line = new Node("Ray", Node).AddComponent<LineRenderer>();
        line.StartWidth = 0.006f;
        line.EndWidth = 0.003f;
        line.Enabled = false;
        var cursor = new Node("Cursor", Node);
        cursor.AddComponent<MeshFilter>().SharedMesh = s_CursorMesh ??= Primitives.Sphere(0.008f, 12, 8);
        cursor.AddComponent<MeshRenderer>();
        cursor.SetActive(false);
        return new Hand(node, model, line, cursor);
    }

    private sealed class Hand(Node node, Node model, LineRenderer line, Node cursor)
    {
        public Node Node { get; } = node;
        public Node Model { get; } = model;
        public LineRenderer Line { get; } = line;
        public Node Cursor { get; } = cursor;
        public Node? Focus { get; set; }
        public bool Shown { get; set; } = true;
        public float Alpha { get; set; } = 1f;
    }
}
