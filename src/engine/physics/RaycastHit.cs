using System.Numerics;

namespace Tivra.Engine.Physics;

/// <summary>What a ray or shape cast hit: where, facing which way, how far along, and which collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Node Node => Collider.Node;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
