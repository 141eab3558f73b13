using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Physics;

/// <summary>
/// A solid (or, as a trigger, a sensing) volume on a node. It follows the node's transform, takes its layer from
/// <see cref="Node.Layer"/>, and leaves the world when disabled or destroyed. On a node with a
/// <see cref="Rigidbody"/> it moves with that body; otherwise it is static scenery.
/// </summary>
public abstract class Collider : Component
{
    private bool m_IsTrigger;
    private Vector3 m_Center;

    internal RigidBody? Body { get; set; }
    internal List<RigidBodyShape> Shapes { get; } = [];
    internal Vector3 BuiltScale { get; set; }
    internal int SyncedVersion { get; set; } = -1;
    internal bool InWorld { get; set; }

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => m_IsTrigger;
        set => m_IsTrigger = value;
    }

    /// <summary>The shape's centre in the node's local space.</summary>
    public Vector3 Center
    {
        get => m_Center;
        set
        {
            if (m_Center == value)
                return;
            m_Center = value;
            Rebuild();
        }
    }

    /// <summary>The body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    public int Layer => Node.Layer;

    /// <summary>The box the collider takes up in its node's space.</summary>
    protected virtual Bounds LocalBounds => new(Center, Vector3.Zero);

    /// <summary>The world-space box around the collider, scale and turn included.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var local = LocalBounds;
            var box = new Bounds(Node.TransformPoint(local.Min), Vector3.Zero);
            for (var corner = 1; corner < 8; corner++)
            {
                var pick = new Vector3((corner & 1) != 0 ? local.Max.X : local.Min.X,
                    (corner & 2) != 0 ? local.Max.Y : local.Min.Y, (corner & 4) != 0 ? local.Max.Z : local.Min.Z);
                box.Encapsulate(Node.TransformPoint(pick));
            }
            return box;
        }
    }

    protected override void OnEnable() => PhysicsWorld.Current.Add(this);

    protected override void OnDisable()
    {
        if (PhysicsWorld.CurrentOrNull is { } world)
            world.Remove(this);
    }

    /// <summary>Puts changed dimensions into the world at once.</summary>
    protected void Rebuild()
    {
        if (InWorld && PhysicsWorld.CurrentOrNull is { } world)
        {
            world.Remove(this);
            world.Add(this);
        }
        else if (!InWorld && IsActiveAndEnabled)
        {
            // Enabled before it had a valid shape (a hull given after the component was added): it enters now.
            PhysicsWorld.Current.Add(this);
        }
    }

    /// <summary>The shapes in the body's space for a node of this world scale, centre included.</summary>
    internal abstract IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale);

    internal static RigidBodyShape Offset(RigidBodyShape shape, Vector3 offset) =>
        offset == Vector3.Zero ? shape : new TransformedShape(shape, offset.ToJ());

    internal static JVector Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
