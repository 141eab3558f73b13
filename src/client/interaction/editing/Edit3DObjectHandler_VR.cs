using System.Collections;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Interaction;

/// <summary>
/// The headset's object editor: a node carrying the hands' manipulator is put where the edited object stands, and
/// every frame of the edit the object takes the node's pose, so grabbing the node with one or two hands moves,
/// turns and scales the object. A flat object keeps its depth. The node's box stands a few millimetres round the
/// object's own, so that a ray on the object finds the handles and not the object. The pose the edit found can be put
/// back.
/// </summary>
public sealed class Edit3DObjectHandler_VR : Component, IEditableObjectHandler
{
    public const string TemplateKey = "EditHandler/Edit3DObjectHandler_VR";

#pragma warning disable IDE1006 // given name
    /// <summary>The pointer channel the handler listens on.</summary>
    public const string keySystemName = "InteractableUtility";
#pragma warning restore IDE1006

    /// <summary>
    /// How far the grab box stands round the object's box on every side, in metres. Two boxes in one place would
    /// leave which one a ray meets to the order the physics world took them in.
    /// </summary>
    public const float GrabMargin = 0.005f;

    private static readonly Lazy<ILog> s_Log = new(() => LogManager.GetLogger(nameof(Edit3DObjectHandler_VR)));

#pragma warning disable IDE1006 // given name, set by the template
    public ObjectManipulator m_TargetEditor = null!;
#pragma warning restore IDE1006

    [LeftUnset("the edited object, given when an edit starts")]
    private Node? m_Target;
    private GeometricType m_GeometricType;
    private System.Numerics.Vector3 m_OriginPosition;
    private System.Numerics.Quaternion m_OriginRotation = System.Numerics.Quaternion.Identity;
    private System.Numerics.Vector3 m_OriginScale = System.Numerics.Vector3.One;
    private ObjectViewerConfig? m_Config;
    private bool m_Subscribed;
    private System.Numerics.Vector3 m_TargetBoxCenter;
    private System.Numerics.Vector3 m_TargetBoxSize = System.Numerics.Vector3.One;

    /// <summary>The state of the edit.</summary>
    public enum ObjectState
    {
        None = 0,
        OnEdit = 1,
    }

    public ObjectState CurrentState { get; set; } = ObjectState.None;

    public bool IsEdit => CurrentState == ObjectState.OnEdit;

    public bool IsDestroyed { get; private set; }

    /// <summary>The node being edited, or none.</summary>
    public Node? Target => m_Target;

    protected override void OnCreate()
    {
        if (QeltPointerEventManager.Instance is { } pointers)
        {
            pointers.RegistBaseEvent(PointerEvent.InputDown, PointerDownHandler, keySystemName);
            pointers.RegistBaseEvent(PointerEvent.InputUp, PointerUpHandler, keySystemName);
            m_Subscribed = true;
        }
        m_Config = ObjectViewerConfig.Current();
    }

    protected override void OnDestroy()
    {
        IsDestroyed = true;
        if (m_Subscribed && !QeltPointerEventManager.IsDestroyed && QeltPointerEventManager.Instance is { } pointers)
        {
            pointers.UnRegistBaseEvent(PointerEvent.InputDown, PointerDownHandler, keySystemName);
            pointers.UnRegistBaseEvent(PointerEvent.InputUp, PointerUpHandler, keySystemName);
        }
        m_Subscribed = false;
        m_Config = null;
    }

    private void PointerDownHandler(QeltInputDetail detail) => s_Log.Value.Debug("PointerDownHandler");

    private void PointerUpHandler(QeltInputDetail detail) => s_Log.Value.Debug("PointerUpHandler");

    public void InitEditTarget(Node? go, EditHandlerSettings? settings, QeltInputDetail? inputDetail)
    {
        m_Target = go;
        m_GeometricType = settings?.GeometricType ?? GeometricType.Box;
        if (go.IsAlive())
        {
            m_OriginPosition = go!.Position;
            m_OriginRotation = go.Rotation;
            m_OriginScale = go.LocalScale;
            Node.Position = m_OriginPosition;
            Node.Rotation = m_OriginRotation;
            Node.LocalScale = m_OriginScale;
            var box = go.GetComponent<Tivra.Engine.Physics.BoxCollider>();
            m_TargetBoxCenter = box?.Center ?? System.Numerics.Vector3.Zero;
            m_TargetBoxSize = box?.Size ?? System.Numerics.Vector3.One;
            FitGrabBox();
        }
        StartEdit();
        if (inputDetail is { } start)
            StartRoutine(HandOver(start));
    }

    public void StartEdit()
    {
        Node.SetActive(true);
        CurrentState = ObjectState.OnEdit;
    }

    public void StopEdit()
    {
        m_Target = null;
        CurrentState = ObjectState.None;
        if (!IsDestroyed)
            Node.SetActive(false);
    }

    /// <summary>Puts the edited node back where the edit found it.</summary>
    public void ResetToDefault()
    {
        if (!m_Target.IsAlive())
        {
            s_Log.Value.Warn("ResetToDefault fail : Current edit target is null.");
            return;
        }
        m_Target!.Position = m_OriginPosition;
        m_Target.Rotation = m_OriginRotation;
        m_Target.LocalScale = m_OriginScale;
    }

    // After the manipulator has moved the node this frame: the object follows it.
    protected override void LateUpdate()
    {
        if (CurrentState != ObjectState.OnEdit || !m_Target.IsAlive())
            return;
        if (m_GeometricType == GeometricType.Plane && m_Config is { } config)
        {
            var scale = Node.LocalScale;
            Node.LocalScale = scale with { Z = config.DefaultMediaObjectDepth };
        }
        m_Target!.Position = Node.Position;
        m_Target.Rotation = Node.Rotation;
        m_Target.LocalScale = Node.LocalScale;
        FitGrabBox();
    }

    // The grab box: the object's box, grown by the margin in the world whatever the node's scale.
    private void FitGrabBox()
    {
        if (Node.GetComponent<Tivra.Engine.Physics.BoxCollider>() is not { } grab)
            return;
        var scale = System.Numerics.Vector3.Abs(Node.LocalScale);
        static float Grown(float size, float scale) => scale > 1e-6f ? size + 2f * GrabMargin / scale : size;
        var size = new System.Numerics.Vector3(Grown(m_TargetBoxSize.X, scale.X), Grown(m_TargetBoxSize.Y, scale.Y),
            Grown(m_TargetBoxSize.Z, scale.Z));
        if (grab.Center != m_TargetBoxCenter)
            grab.Center = m_TargetBoxCenter;
        if (grab.Size != size)
            grab.Size = size;
    }

    // The hand that opened the edit holds the node as if it had just pressed on it; when the other hand's ray is
    // already pressing on the node, that hand holds it too.
    private IEnumerator HandOver(QeltInputDetail start)
    {
        yield return null;
        yield return null;
        if (HeadsetToolkit.InputSystem is not { } input)
            yield break;
        var hand = HandOf(start);
        if (input.FirstPointerOf(hand) is { } first)
            input.RaisePointerDown(first, input.DefaultInputAction, hand);
        var other = hand == Handedness.Left ? Handedness.Right : Handedness.Left;
        if (input.HandRayOf(other) is { } ray && input.IsSelectPressed(ray) &&
            HeadsetToolkit.FocusProvider is { } focus && focus.TryGetFocusDetails(ray, out var details) &&
            ReferenceEquals(details.Object, Node))
            input.RaisePointerDown(ray, input.DefaultInputAction, other);
    }

    /// <summary>The hand of the pointer that made the input: the left ray's id, else the right.</summary>
    public static Handedness HandOf(QeltInputDetail detail) =>
        detail.EventData is { PointerId: var id } && id == HeadsetRig.PointerIdOf(HeadsetHand.Left)
            ? Handedness.Left
            : Handedness.Right;
}
