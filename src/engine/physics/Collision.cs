using System.Numerics;

namespace Tivra.Engine.Physics;

/// <summary>The other side of a contact, as told to <see cref="ICollisionHandler"/>.</summary>
public readonly record struct Collision(Collider Collider, Vector3 RelativeVelocity)
{
    public Node Node => Collider.Node;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
