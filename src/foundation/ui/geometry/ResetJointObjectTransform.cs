using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;

namespace Tivra.Foundation.UI;

/// <summary>Lets physics move its node while enabled and puts it back where it started when disabled.</summary>
public sealed class ResetJointObjectTransform : Component
{
    private Rigidbody? m_Body;
    private Vector3 m_Position;
    private Quaternion m_Rotation;

    protected override void OnCreate()
    {
        m_Body = GetComponent<Rigidbody>();
        (m_Position, m_Rotation) = (Node.Position, Node.Rotation);
    }

    protected override void OnEnable()
    {
        if (m_Body is not null)
            m_Body.IsKinematic = false;
    }

    protected override void OnDisable()
    {
        if (m_Body.IsAlive())
            m_Body!.IsKinematic = true;
        (Node.Position, Node.Rotation) = (m_Position, m_Rotation);
    }
}
