using System.Numerics;
using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>What a hold may change of the held object.</summary>
[Flags]
public enum ManipulationType
{
    Move = 1,
    Rotate = 2,
    Scale = 4,
}

/// <summary>
/// The headset toolkit's manipulator of a held object: a pointer's down grabs it and the up lets go. Held by one
/// pointer the object keeps its pose relative to that pointer (moved and turned with the hand); held by two it
/// follows their midpoint, turns as the line between them turns and scales as they part, each as its
/// manipulation types allow.
/// </summary>
public sealed class ObjectManipulator : Component, IHeadsetPointerHandler
{
    private readonly List<IHeadsetPointer> m_Holders = [];
    private Grab m_Grab;

    public event Action<HeadsetPointerEventData>? OnManipulationStarted;

    public event Action<HeadsetPointerEventData>? OnManipulationEnded;

    /// <summary>The node moved; this component's own node when none is set.</summary>
    public Node? HostTransform { get; set; }

    public ManipulationType OneHandedManipulationType { get; set; } = ManipulationType.Move | ManipulationType.Rotate;

    public ManipulationType TwoHandedManipulationType { get; set; } =
        ManipulationType.Move | ManipulationType.Rotate | ManipulationType.Scale;

    /// <summary>The first pointer holding the object, or none.</summary>
    public IHeadsetPointer? Holder => m_Holders.Count > 0 ? m_Holders[0] : null;

    /// <summary>The pointers holding the object, one or two.</summary>
    public IReadOnlyList<IHeadsetPointer> Holders => m_Holders;

    private Node Host => HostTransform.IsAlive() ? HostTransform! : Node;

    public void OnPointerDown(HeadsetPointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!Enabled || m_Holders.Count >= 2 || m_Holders.Contains(eventData.Pointer))
            return;
        m_Holders.Add(eventData.Pointer);
        // The hold keeps the pose the start's listeners gave (a stick put at its place in the hand).
        if (m_Holders.Count == 1)
            OnManipulationStarted?.Invoke(eventData);
        if (m_Holders.Count > 0)
            Capture();
    }

    public void OnPointerUp(HeadsetPointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!m_Holders.Remove(eventData.Pointer))
            return;
        if (m_Holders.Count == 0)
            OnManipulationEnded?.Invoke(eventData);
        else
            Capture();
    }

    public void OnPointerDragged(HeadsetPointerEventData eventData)
    {
    }

    public void OnPointerClicked(HeadsetPointerEventData eventData)
    {
    }

    /// <summary>Lets go of the object at once, as if every holder had released it.</summary>
    public void ForceEndManipulation()
    {
        if (m_Holders.Count == 0)
            return;
        var last = m_Holders[0];
        m_Holders.Clear();
        OnManipulationEnded?.Invoke(new HeadsetPointerEventData(last, Handedness.None, default));
    }

    protected override void Update()
    {
        if (m_Holders.Count == 0)
            return;
        if (m_Holders.Count == 1)
            FollowOne(m_Holders[0]);
        else
            FollowTwo(m_Holders[0], m_Holders[1]);
    }

    protected override void OnDisable() => ForceEndManipulation();

    // The pose of the object and of its holders when the hold (or its second hand) began.
    private void Capture()
    {
        var host = Host;
        var first = m_Holders[0];
        m_Grab = new Grab(host.Position, host.Rotation, host.LocalScale, first.Position, first.Rotation,
            m_Holders.Count > 1 ? m_Holders[1].Position : first.Position);
    }

    private void FollowOne(IHeadsetPointer pointer)
    {
        var host = Host;
        var type = OneHandedManipulationType;
        var turn = type.HasFlag(ManipulationType.Rotate)
            ? pointer.Rotation * Quaternion.Inverse(m_Grab.PointerRotation)
            : Quaternion.Identity;
        if (type.HasFlag(ManipulationType.Rotate))
            host.Rotation = Quaternion.Normalize(turn * m_Grab.HostRotation);
        if (type.HasFlag(ManipulationType.Move))
            host.Position = pointer.Position + Vector3.Transform(m_Grab.HostPosition - m_Grab.PointerPosition, turn);
    }

    private void FollowTwo(IHeadsetPointer first, IHeadsetPointer second)
    {
        var host = Host;
        var type = TwoHandedManipulationType;
        var startMid = (m_Grab.PointerPosition + m_Grab.SecondPosition) / 2f;
        var startSpan = m_Grab.SecondPosition - m_Grab.PointerPosition;
        var mid = (first.Position + second.Position) / 2f;
        var span = second.Position - first.Position;
        var ratio = type.HasFlag(ManipulationType.Scale) && startSpan.Length() > 1e-4f
            ? span.Length() / startSpan.Length()
            : 1f;
        var turn = type.HasFlag(ManipulationType.Rotate) ? Between(startSpan, span) : Quaternion.Identity;
        if (type.HasFlag(ManipulationType.Scale))
            host.LocalScale = m_Grab.HostScale * ratio;
        if (type.HasFlag(ManipulationType.Rotate))
            host.Rotation = Quaternion.Normalize(turn * m_Grab.HostRotation);
        var anchor = type.HasFlag(ManipulationType.Move) ? mid : startMid;
        host.Position = anchor + Vector3.Transform(m_Grab.HostPosition - startMid, turn) * ratio;
    }

    // The shortest turn taking one direction onto another.
    private static Quaternion Between(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-8f || to.LengthSquared() < 1e-8f)
            return Quaternion.Identity;
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        var axis = Vector3.Cross(from, to);
        var dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (axis.LengthSquared() < 1e-8f)
            return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    private readonly record struct Grab(Vector3 HostPosition, Quaternion HostRotation, Vector3 HostScale,
        Vector3 PointerPosition, Quaternion PointerRotation, Vector3 SecondPosition);
}
