using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Interaction;

/// <summary>
/// A hand's ray as a scene pointer: select and grip presses become the pointer events of the spaces, a click being
/// select down and up on one focused node however far the ray wandered between; holding one second on the same
/// collider is a long press and no click. While the ray rests on a floating window the presses are the window's.
/// It also picks the ray's line material by whether select or grip is held.
/// </summary>
public sealed class QeltShellHandRayPointer : QeltPointerBase, IHeadsetPointer
{
    public static readonly HeadsetInputAction SelectAction = new(1, "Select");
    public static readonly HeadsetInputAction GripAction = new(3, "Grip Press");

    private static readonly List<QeltShellHandRayPointer> s_Pointers = [];

#pragma warning disable IDE1006 // given names
    [LeftUnset("Chosen by the scene that makes the pointer; without it the line keeps its material.")]
    public Material? lineMaterialSelected;

    [LeftUnset("Chosen by the scene that makes the pointer; without it the line keeps its material.")]
    public Material? lineMaterialNoTarget;

    [LeftUnset("An older setting, read once at start when its material is empty.")]
    public LineRenderer? lineRendererSelected;

    [LeftUnset("An older setting, read once at start when its material is empty.")]
    public LineRenderer? lineRendererNoTarget;

    [LeftUnset("The focused node at the last select down that had one.")]
    private Node? m_SeletResultObject;
#pragma warning restore IDE1006

    private bool m_Select;
    private bool m_Grip;
    private Pose m_LastPose;
    private HeadsetFocusDetails m_Focus;
    // Whether the scene saw the held select's and grip's down: a press a window took is not the scene's to end.
    private bool m_SelectSceneDown;
    private bool m_GripSceneDown;

    /// <summary>The hand this ray belongs to; set once by whoever makes it.</summary>
    public HeadsetHand Hand { get; set; } = HeadsetHand.Right;

    public Handedness Handedness => Hand == HeadsetHand.Left ? Handedness.Left : Handedness.Right;

    public bool WasSelectPressed { get; private set; }

    public bool WasGrabPressed { get; private set; }

    /// <summary>The layers the ray focuses in the scene; trigger colliders count, as taps reach triggers.</summary>
    public int FocusLayerMask { get; set; } = Physics.DefaultRaycastLayers;

    /// <summary>What the ray focuses in the scene this frame (no node when it rests on nothing).</summary>
    public HeadsetFocusDetails Focus => m_Focus;

    public bool IsNearPointer => false;

    public Vector3 Position => Node.Position;

    public Quaternion Rotation => Node.Rotation;

    public IHeadsetController? Controller => null;

    /// <summary>The ray pointer of a hand, as the toolkit's lookup by handedness finds it; null without one.</summary>
    public static QeltShellHandRayPointer? Find(Handedness handedness) =>
        s_Pointers.FirstOrDefault(p => p.IsAlive() && p.Handedness == handedness);

    protected override void OnCreate() => s_Pointers.Add(this);

    protected override void OnEnable() => Rig?.SetRayShown(Hand, true);

    protected override void OnDisable()
    {
        Rig?.SetRayShown(Hand, false);
        // A press in progress ends where it is, so nothing waits on a hand that went away.
        if (m_Select || m_Grip)
            Release();
    }

    protected override void Start()
    {
        MigrateObsoleteSetting(ref lineMaterialSelected, lineRendererSelected,
            "Property lineRendererSelected is obsolete. Use lineMaterialSelected instead.");
        MigrateObsoleteSetting(ref lineMaterialNoTarget, lineRendererNoTarget,
            "Property lineRendererNoTarget is obsolete. Use lineMaterialNoTarget instead.");
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        s_Pointers.Remove(this);
    }

    protected override void Update()
    {
        var reading = SimulatedHeadset.Get(Hand);
        var enabled = reading.Tracked && reading.Available;
        m_Focus = enabled ? CastFocus() : default;
        ShareFocus(reading.Select, reading.Grip);
        SwitchMaterial(reading.Select, reading.Grip);
        if (!enabled)
        {
            Release();
            base.Update();
            return;
        }
        Edge(ref m_Select, reading.Select, SelectAction);
        Edge(ref m_Grip, reading.Grip, GripAction);
        var pose = new Pose(Node.Position, Node.Rotation);
        if ((m_Select || m_Grip) && pose != m_LastPose)
            MoveStep(Event(InputEventKind.PointerMove), BuildDetail(Event(InputEventKind.PointerMove)));
        m_LastPose = pose;
        base.Update();
    }

    /// <summary>A press of one of the hand's buttons: the down step, dropped while the ray is on a window.</summary>
    public void OnInputDown(HeadsetInputAction action)
    {
        var select = action.Description == SelectAction.Description;
        if (IsOverUserInterface)
        {
            // The window has this press: its release is the window's too, even when the press took the window away.
            SetSceneDown(select, false);
            if (select)
                m_SeletResultObject = null;
            return;
        }
        SetSceneDown(select, true);
        if (select && m_Focus.Object.IsAlive())
            m_SeletResultObject = m_Focus.Object;
        var eventData = Event(InputEventKind.PointerDown);
        var detail = BuildDetail(eventData);
        Send(PointerEvent.InputDown, detail);
        m_FirstData = m_LastData = detail;
        m_IsLongPress = false;
        ScheduleLongPress();
    }

    /// <summary>A release: a click first when select let go on the node it went down on, then the up.</summary>
    public void OnInputUp(HeadsetInputAction action)
    {
        var select = action.Description == SelectAction.Description;
        var wentDown = select ? m_SelectSceneDown : m_GripSceneDown;
        SetSceneDown(select, false);
        if (IsOverUserInterface || !wentDown)
            return;
        CheckLongPress();
        var detail = BuildDetail(Event(InputEventKind.PointerUp));
        if (action.Description == SelectAction.Description && m_Focus.Object.IsAlive() &&
            ReferenceEquals(m_Focus.Object, m_SeletResultObject) && !m_IsLongPress)
            Send(PointerEvent.InputClick, detail);
        Send(PointerEvent.InputUp, detail);
        CancelLongPress();
    }

    // The toolkit sees what this ray and its hand's far pointer focus. A fresh grip on a node, while the hand holds
    // nothing near and has nothing within its reach (the near grab, which runs after the rays, takes that), takes
    // hold of it from afar: a hand holds once. A press raised for the far pointer otherwise (a hand taking hold of
    // an edited object) does the same. Either locked the far pointer's focus: while a button is held the holder
    // hears the drags, and once both are let go, the release.
    private void ShareFocus(bool select, bool grip)
    {
        if (HeadsetToolkit.InputSystem is not HeadsetInputSystem input)
            return;
        input.Focus.UpdateFocus(this, m_Focus);
        if (input.HandRayOf(Handedness) is not { } far)
            return;
        input.Focus.UpdateFocus(far, m_Focus);
        var locked = input.Focus.IsFocusLocked(far);
        if (grip && !m_Grip && !locked && !IsOverUserInterface && m_Focus.Object.IsAlive() &&
            !(input.NearPointerOf(Handedness) is { } near &&
              (input.Focus.IsFocusLocked(near) || input.Focus.FocusedObject(near) is not null)))
        {
            input.RaisePointerDown(far, GripAction, Handedness);
            locked = true;
        }
        if (!locked)
            return;
        if (select || grip)
            input.RaisePointerDragged(far, input.DefaultInputAction, Handedness);
        else
            input.RaisePointerUp(far, input.DefaultInputAction, Handedness);
    }

    protected override QeltInputDetail BuildDetail(in InputEvent eventData) =>
        new(m_Focus.Object is null ? Vector3.Zero : m_Focus.Point, Node.Position, m_Focus.Object, eventData);

    // The ray on a floating window: the window's event system has the press.
    private bool IsOverUserInterface => Rig?.FocusOf(Hand) is not null;

    private static HeadsetRig? Rig => HeadsetRig.Instance.IsAlive() ? HeadsetRig.Instance : null;

    private HeadsetFocusDetails CastFocus()
    {
        var ray = new Ray(Node.Position, Node.Forward);
        return TryTapHit(ray, FocusLayerMask, out var hit)
            ? new HeadsetFocusDetails(hit.Distance, hit.Point, hit.Node)
            : new HeadsetFocusDetails(HeadsetRig.RayLength, ray.GetPoint(HeadsetRig.RayLength), null);
    }

    private void SetSceneDown(bool select, bool down)
    {
        if (select)
            m_SelectSceneDown = down;
        else
            m_GripSceneDown = down;
    }

    private void Edge(ref bool held, bool now, HeadsetInputAction action)
    {
        if (held == now)
            return;
        held = now;
        if (now)
            OnInputDown(action);
        else
            OnInputUp(action);
    }

    private void Release()
    {
        if (m_Select)
        {
            m_Select = false;
            OnInputUp(SelectAction);
        }
        if (m_Grip)
        {
            m_Grip = false;
            OnInputUp(GripAction);
        }
    }

    // The material follows the buttons, set only when their state changed since it was last chosen.
    private void SwitchMaterial(bool select, bool grip)
    {
        if (Rig?.LineOf(Hand) is not { Enabled: true } line)
            return;
        if (select == WasSelectPressed && grip == WasGrabPressed)
            return;
        WasSelectPressed = select;
        WasGrabPressed = grip;
        var material = select || grip ? lineMaterialSelected : lineMaterialNoTarget;
        if (material is not null)
            line.SharedMaterial = material;
    }

    private static void MigrateObsoleteSetting(ref Material? material, LineRenderer? renderer, string warning)
    {
        if (renderer is null || material is not null)
            return;
        Log.Warning(warning, nameof(QeltShellHandRayPointer));
        material = renderer.SharedMaterial;
    }

    private InputEvent Event(InputEventKind kind) => new(kind, PointerId: HeadsetRig.PointerIdOf(Hand));

    private readonly record struct Pose(Vector3 Position, Quaternion Rotation);
}
