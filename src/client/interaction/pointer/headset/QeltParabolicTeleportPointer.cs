using System.Collections;
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Interaction;

/// <summary>The colours a teleport arc is drawn in, from the hand to its end.</summary>
public readonly record struct LineGradient(Color Start, Color End);

/// <summary>
/// The teleport arc of a hand: while its thumbstick is pushed forward an arc falls from the hand, and each frame
/// says what it lands on: a floor that faces up enough (Valid), a wall or a forbidden layer (Invalid), a hotspot,
/// or nothing. Letting the stick go over a valid target moves the play space there. While the application-wide
/// teleportable switch is off no target is accepted.
/// </summary>
public sealed class QeltParabolicTeleportPointer : Component, IHeadsetPointer
{
    public const string LineName = "Teleport Arc";

    /// <summary>How far forward the stick must be pushed for the arc to show.</summary>
    public const float ActivationThreshold = 0.5f;

    // The arc is the path of a point thrown from the hand at this speed, sampled in steps of this many seconds.
    private const float LaunchSpeed = 7f;
    private const float Gravity = 9.81f;
    private const float StepSeconds = 0.025f;
    private const int Steps = 80;

    private static Mesh? s_CursorMesh;
    private readonly List<Vector3> m_Arc = [];
    private LineRenderer m_Line = null!;
    private Node m_Cursor = null!;
    private bool m_Started;
    private bool m_Active;
    private Vector3 m_TargetPoint;

#pragma warning disable IDE1006 // given names
    /// <summary>Whether the pointer waits for, and then obeys, the teleportable switch.</summary>
    public bool listenTeleportableService = true;

    [LeftUnset("Found once the switch is registered; none while the pointer does not listen.")]
    public ITeleportableService? teleportableService;

    /// <summary>The stick input this frame.</summary>
    public Vector2 currentInputPosition;

    /// <summary>The cosine a surface normal's angle to world up must exceed for a valid surface.</summary>
    public float upDirectionThreshold = 0.2f;
#pragma warning restore IDE1006

    public HeadsetHand Hand { get; set; } = HeadsetHand.Right;

    public Handedness Handedness => Hand == HeadsetHand.Left ? Handedness.Left : Handedness.Right;

    public bool IsNearPointer => false;

    public Vector3 Position => Node.Position;

    public Quaternion Rotation => Node.Rotation;

    /// <summary>The tracked controller of the pointer's hand, or none while it is not seen.</summary>
    public IHeadsetController? Controller =>
        HeadsetSourceTracker.Current?.DetectedControllers.FirstOrDefault(c => c.ControllerHandedness == Handedness);

    public TeleportSurfaceResult TeleportSurfaceResult { get; set; }

    /// <summary>The layers the arc may land on; the others it passes through unless they are invalid.</summary>
    public int ValidLayers { get; set; } = Physics.DefaultRaycastLayers;

    /// <summary>The layers on which the arc is refused.</summary>
    public int InvalidLayers { get; set; }

    /// <summary>A hotspot the arc snaps to while it is active; none unless a scene offers one.</summary>
    public Node? HotSpot { get; set; }

    /// <summary>Whether the cursor also shows on a hotspot.</summary>
    public bool ShowCursorOnHotSpot { get; set; } = true;

    /// <summary>While on, the arc bends towards <see cref="CenterOfGravity"/> instead of falling.</summary>
    public bool GravityDistorterEnabled { get; private set; }

    public Vector3 CenterOfGravity { get; private set; }

    public LineGradient ValidGradient { get; set; } = new(new Color(0.3f, 0.75f, 1f, 0.9f), new(0.3f, 0.75f, 1f, 1f));
    public LineGradient InvalidGradient { get; set; } = new(new Color(1f, 0.3f, 0.25f, 0.9f), new(1f, 0.3f, 0.25f));
    public LineGradient HotSpotGradient { get; set; } = new(new Color(1f, 0.8f, 0.2f, 0.9f), new(1f, 0.8f, 0.2f));
    public LineGradient NoneGradient { get; set; } = new(new Color(1f, 1f, 1f, 0.5f), new(1f, 1f, 1f, 0f));

    /// <summary>Whether the pointer has started; one that listens starts once the switch exists.</summary>
    public bool Started => m_Started;

    public LineRenderer Line => m_Line;

    public bool CursorShown => m_Cursor.ActiveSelf;

    /// <summary>Where the arc lands this frame, when it lands on something.</summary>
    public Vector3 TargetPoint => m_TargetPoint;

    /// <summary>Raised after a release over a valid target moved the play space, with where it went.</summary>
    public event Action<Vector3>? Teleported;

    protected override void OnCreate()
    {
        m_Line = new Node(LineName, Node).AddComponent<LineRenderer>();
        m_Line.StartWidth = 0.01f;
        m_Line.EndWidth = 0.01f;
        m_Line.Enabled = false;
        m_Cursor = new Node("Teleport Cursor", Node);
        m_Cursor.AddComponent<MeshFilter>().SharedMesh = s_CursorMesh ??= Primitives.Plane(0.2f, 0.2f);
        m_Cursor.AddComponent<MeshRenderer>();
        m_Cursor.SetActive(false);
    }

    protected override void Start()
    {
        if (!listenTeleportableService)
        {
            m_Started = true;
            return;
        }
        StartRoutine(WaitForService());
    }

    protected override void OnDisable() => Deactivate();

    protected override void Update()
    {
        if (!m_Started)
            return;
        var reading = SimulatedHeadset.Get(Hand);
        currentInputPosition = reading.Thumbstick;
        var active = reading.Tracked && reading.Available && currentInputPosition.Y > ActivationThreshold;
        if (!active)
        {
            if (m_Active)
                Release();
            Deactivate();
            return;
        }
        if (!m_Active)
            HeadsetTeleportSystem.Current?.RaiseTeleportRequest(new TeleportEventData(null, m_TargetPoint));
        m_Active = true;
        if (HeadsetRig.Instance.IsAlive())
            HeadsetRig.Instance!.RaysEnabled = false;
        Validate(interactionEnabled: true);
    }

    /// <summary>
    /// One frame's target check, as the pointer runs it after its arc was cast: the result, the line's end, the
    /// cursor and the colours. While the switch forbids teleporting the result stays None and the line keeps its
    /// end and colours and the cursor its state.
    /// </summary>
    public void Validate(bool interactionEnabled)
    {
        RaiseDragged();
        TeleportSurfaceResult = TeleportSurfaceResult.None;
        GravityDistorterEnabled = false;
        if (!interactionEnabled)
        {
            m_Line.Enabled = false;
            return;
        }
        m_Line.Enabled = true;
        var landed = CastArc(out var hit, out var hitIndex);
        if (!landed)
        {
            m_Cursor.SetActive(false);
            m_Line.SetPositions([.. m_Arc]);
            Paint();
            return;
        }
        if (listenTeleportableService && teleportableService is { Teleportable: false })
            return;
        var layer = 1 << hit.Node.Layer;
        if ((ValidLayers & layer) != 0)
        {
            if (HotSpot is { ActiveInHierarchy: true } spot)
            {
                TeleportSurfaceResult = TeleportSurfaceResult.HotSpot;
                CenterOfGravity = spot.Position;
                GravityDistorterEnabled = true;
            }
            else
            {
                TeleportSurfaceResult = Vector3.Dot(hit.Normal, Vector3.UnitY) > upDirectionThreshold
                    ? TeleportSurfaceResult.Valid
                    : TeleportSurfaceResult.Invalid;
            }
        }
        else
        {
            TeleportSurfaceResult = (InvalidLayers & layer) != 0 ? TeleportSurfaceResult.Invalid
                : TeleportSurfaceResult.None;
        }
        m_TargetPoint = hit.Point;
        // The line ends where the arc met the surface.
        m_Arc.RemoveRange(hitIndex + 1, m_Arc.Count - hitIndex - 1);
        m_Arc.Add(hit.Point);
        m_Line.SetPositions([.. m_Arc]);
        var cursor = TeleportSurfaceResult == TeleportSurfaceResult.Valid ||
                     (ShowCursorOnHotSpot && TeleportSurfaceResult == TeleportSurfaceResult.HotSpot);
        m_Cursor.SetActive(cursor);
        if (cursor)
            m_Cursor.Position = hit.Point + hit.Normal * 0.005f;
        Paint();
    }

    // A held select drags with the pointer's hand, a pushed stick with its controller's, neither naming an action.
    private void RaiseDragged()
    {
        if (HeadsetToolkit.InputSystem is not { } input)
            return;
        if (SimulatedHeadset.Get(Hand).Select)
            input.RaisePointerDragged(this, default, Handedness);
        if (currentInputPosition.LengthSquared() >= 1e-10f && Controller is { } controller)
            input.RaisePointerDragged(this, default, controller.ControllerHandedness);
    }

    private IEnumerator WaitForService()
    {
        ITeleportableService found;
        while (!HeadsetServices.TryGetService(out found))
            yield return null;
        teleportableService = found;
        if (this.IsAlive())
            m_Started = true;
    }

    // The arc from the hand, step by step; true with the first surface of a valid or invalid layer it meets.
    private bool CastArc(out RaycastHit hit, out int hitIndex)
    {
        m_Arc.Clear();
        var point = Node.Position;
        var velocity = Node.Forward * LaunchSpeed;
        var mask = ValidLayers | InvalidLayers;
        m_Arc.Add(point);
        for (var i = 0; i < Steps; i++)
        {
            var pull = GravityDistorterEnabled
                ? Maths.SafeNormalize(CenterOfGravity - point) * Gravity
                : new Vector3(0f, -Gravity, 0f);
            velocity += pull * StepSeconds;
            var next = point + velocity * StepSeconds;
            var step = next - point;
            if (Physics.Raycast(point, step, out hit, step.Length(), mask, QueryTriggerInteraction.Ignore))
            {
                hitIndex = m_Arc.Count - 1;
                return true;
            }
            m_Arc.Add(next);
            point = next;
        }
        hit = default;
        hitIndex = -1;
        return false;
    }

    private void Paint()
    {
        var gradient = TeleportSurfaceResult switch
        {
            TeleportSurfaceResult.Valid => ValidGradient,
            TeleportSurfaceResult.Invalid => InvalidGradient,
            TeleportSurfaceResult.HotSpot => HotSpotGradient,
            _ => NoneGradient,
        };
        m_Line.StartColor = gradient.Start;
        m_Line.EndColor = gradient.End;
    }

    // The stick let go: over a valid target the play space goes there, the head keeping the way it faces.
    private void Release()
    {
        var result = TeleportSurfaceResult;
        var teleports = HeadsetTeleportSystem.Current;
        if (result is not (TeleportSurfaceResult.Valid or TeleportSurfaceResult.HotSpot))
        {
            teleports?.RaiseTeleportCanceled(new TeleportEventData(null, m_TargetPoint));
            return;
        }
        var target = result == TeleportSurfaceResult.HotSpot && HotSpot.IsAlive() ? HotSpot!.Position
            : m_TargetPoint;
        var eye = Camera.Main;
        var forward = eye is null ? Vector3.UnitZ : eye.Node.Forward with { Y = 0f };
        if (forward.LengthSquared() < 1e-6f)
            forward = Vector3.UnitZ;
        forward = Vector3.Normalize(forward);
        var step = new TeleportEventData(null, target);
        teleports?.RaiseTeleportStarted(step);
        if (CameraRootManager.Instantiated && CameraRootManager.Instance?.Current is CameraRootManager_VR rig)
            rig.TeleportTo(target, forward);
        else if (HeadsetRig.Instance.IsAlive() && eye is not null)
            CameraRootManager_VR.MovePlaySpace(HeadsetRig.Instance!.Node, eye.Node, target, forward);
        else
        {
            teleports?.RaiseTeleportCanceled(step);
            return;
        }
        // The body's targets follow the moved play space (its eye-height bias is taken again).
        teleports?.RaiseTeleportCompleted(step);
        Teleported?.Invoke(target);
    }

    private void Deactivate()
    {
        m_Active = false;
        TeleportSurfaceResult = TeleportSurfaceResult.None;
        m_Line.Enabled = false;
        m_Cursor.SetActive(false);
        if (HeadsetRig.Instance.IsAlive())
            HeadsetRig.Instance!.RaysEnabled = true;
    }
}
