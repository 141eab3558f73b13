using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Character;

/// <summary>
/// Reach zones around a character's head and shoulders: a tracked target outside its zone switches that part's IK
/// off, and a hand target is kept in front of the body and out of its column.
/// </summary>
public sealed class IkTargetConstraint : Component
{
    private Node? m_Head;
    private Node? m_LeftShoulder;
    private Node? m_RightShoulder;

    public bool IsDrawKekkai;
    public bool IsFrontConstraint = true;
    public float maxShoulderKekkaiAngle = 85f;
    public float maxHeadKekkaiRadius = 0.23f;
    public float maxShoulderKekkaiRadius = 0.7f;
    public float bodyRange = 0.23f;
    public Node? HeadKekkaiCenter;
    public Node? RShoulderKekkaiCenter;
    public Node? LShoulderKekkaiCenter;
    public Vector3 GizmoHeadPos;
    public Vector3 GizmoLeftShoulderPos;
    public Vector3 GizmoRightShoulderPos;

    /// <summary>Raised with the part whose target lies outside its zone.</summary>
    public event Action<EIKPart> OnEIKTargetOutOfLimit = static _ => { };

    public void referenceShoulderTransform(Node? head, Node? leftShoulder, Node? rightShoulder) =>
        (m_Head, m_LeftShoulder, m_RightShoulder) = (head, leftShoulder, rightShoulder);

    // The zones are (re)checked every twentieth frame; until then every check answers out of limit, silently.
    protected override void Update()
    {
        if (Time.FrameCount % 20 != 0)
            return;
        if (m_Head.IsAlive())
        {
            if (!HeadKekkaiCenter.IsAlive())
            {
                // The head's height above the character, so a raised floor keeps the zone on the head.
                HeadKekkaiCenter = new Node("HeadKekkaiTransform");
                HeadKekkaiCenter.SetParent(Node, false);
                HeadKekkaiCenter.LocalPosition = new Vector3(0f, m_Head!.Position.Y - Node.Position.Y, 0f);
            }
            if (IsDrawKekkai)
                GizmoHeadPos = HeadKekkaiCenter!.Position;
        }
        RShoulderKekkaiCenter = Centre(RShoulderKekkaiCenter, m_RightShoulder, "RightShoulderKekkaiTransform",
            ref GizmoRightShoulderPos);
        LShoulderKekkaiCenter = Centre(LShoulderKekkaiCenter, m_LeftShoulder, "LeftShoulderKekkaiTransform",
            ref GizmoLeftShoulderPos);
    }

    private Node? Centre(Node? centre, Node? shoulder, string name, ref Vector3 gizmo)
    {
        if (!shoulder.IsAlive())
            return centre;
        if (!centre.IsAlive())
        {
            centre = new Node(name);
            centre.SetParent(shoulder, false);
            centre.LocalPosition = Vector3.Zero;
            centre.LocalRotation = Quaternion.Identity;
        }
        if (IsDrawKekkai)
            gizmo = centre!.Position;
        return centre;
    }

    public EIkTargetStatus IsTargetPositionInKekkai(EIKPart part, Vector3 position, out Vector3 closest)
    {
        closest = position;
        if (!HeadKekkaiCenter.IsAlive() || !RShoulderKekkaiCenter.IsAlive() || !LShoulderKekkaiCenter.IsAlive())
            return EIkTargetStatus.OutOfLimit;
        EIkTargetStatus status;
        switch (part)
        {
            case EIKPart.Head:
                status = IsHeadTargetInKekkai(position, HeadKekkaiCenter!.Position, maxHeadKekkaiRadius);
                break;
            case EIKPart.LeftHand or EIKPart.RightHand:
                var centre = part == EIKPart.LeftHand ? LShoulderKekkaiCenter! : RShoulderKekkaiCenter!;
                status = IsShoulderTargetInKekkai(position, centre.Position, maxShoulderKekkaiRadius);
                closest = GetClosestFrontPointeToBodyCenter(position);
                break;
            default:
                OnEIKTargetOutOfLimit(part);
                return EIkTargetStatus.OutOfLimit;
        }
        if (status == EIkTargetStatus.OutOfLimit)
            OnEIKTargetOutOfLimit(part);
        return status;
    }

    public EIkTargetStatus IsHeadTargetInKekkai(Vector3 position, Vector3 centre, float radius) =>
        Vector3.Distance(position, centre) <= radius ? EIkTargetStatus.Avaliable : EIkTargetStatus.OutOfLimit;

    public EIkTargetStatus IsShoulderTargetInKekkai(Vector3 position, Vector3 centre, float radius)
    {
        var flat = (position - Node.Position) with { Y = 0f };
        if (flat.Length() < bodyRange)
            return EIkTargetStatus.TooClose;
        return Vector3.Distance(position, centre) <= radius ? EIkTargetStatus.Avaliable : EIkTargetStatus.OutOfLimit;
    }

    /// <summary>
    /// Moves a hand target behind the body onto its side plane, then out of the body column to its front.
    /// </summary>
    public Vector3 GetClosestFrontPointeToBodyCenter(Vector3 position)
    {
        var forward = Node.Forward;
        var centre = new Vector3(Node.Position.X, position.Y, Node.Position.Z);
        var offset = (position - centre) with { Y = 0f };
        if (Maths.Angle(forward, offset) > maxShoulderKekkaiAngle && IsFrontConstraint)
        {
            offset -= forward * Vector3.Dot(forward, offset);
            position = centre + offset;
        }
        var length = offset.Length();
        if (length < bodyRange)
            position += forward * MathF.Sqrt(bodyRange * bodyRange - length * length);
        return position;
    }
}
