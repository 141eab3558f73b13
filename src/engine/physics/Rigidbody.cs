using System.Numerics;
using Jitter2.Dynamics;

namespace Tivra.Engine.Physics;

/// <summary>
/// Puts a node under simulation: gravity, velocity and contacts move it in each fixed step, and the colliders on
/// the same node give it its shape. A kinematic body follows its node instead and pushes dynamic ones aside.
/// </summary>
public sealed class Rigidbody : Component
{
    private float m_Mass = 1f;
    private bool m_IsKinematic;
    private bool m_UseGravity = true;
    private RigidbodyConstraints m_Constraints;
    private CollisionDetectionMode m_CollisionDetectionMode;
    private Vector3 m_Velocity;
    private Vector3 m_AngularVelocity;

    internal RigidBody? Body { get; set; }
    internal int SyncedVersion { get; set; } = -1;

    public float Mass
    {
        get => m_Mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be positive.");
            m_Mass = value;
            PhysicsWorld.CurrentOrNull?.ApplyMass(this);
        }
    }

    public bool IsKinematic
    {
        get => m_IsKinematic;
        set
        {
            m_IsKinematic = value;
            if (Body is not null)
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
        }
    }

    public bool UseGravity
    {
        get => m_UseGravity;
        set
        {
            m_UseGravity = value;
            if (Body is not null)
                Body.AffectedByGravity = value;
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => m_Constraints;
        set
        {
            m_Constraints = value;
            if (Body is not null)
                Body.AllowedMotion = AllowedMotion(value);
        }
    }

    /// <summary>Continuous for small fast bodies (a thrown ball against a thin rim); it costs more per step.</summary>
    public CollisionDetectionMode CollisionDetectionMode
    {
        get => m_CollisionDetectionMode;
        set
        {
            m_CollisionDetectionMode = value;
            if (Body is not null)
                Body.EnableCcd = value == CollisionDetectionMode.Continuous;
        }
    }

    /// <summary>Metres per second in world space.</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity.ToNumerics() ?? m_Velocity;
        set
        {
            m_Velocity = value;
            if (Body is not null)
                Body.Velocity = value.ToJ();
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity.ToNumerics() ?? m_AngularVelocity;
        set
        {
            m_AngularVelocity = value;
            if (Body is not null)
                Body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Body is not null && !m_IsKinematic)
            Body.Velocity += (impulse / m_Mass).ToJ();
    }

    /// <summary>A force in newtons for the next fixed step.</summary>
    public void AddForce(Vector3 force)
    {
        if (Body is null)
            return;
        var value = force.ToJ();
        Body.AddForce(value, true);
    }

    protected override void OnEnable() => PhysicsWorld.Current.Add(this);

    protected override void OnDisable()
    {
        if (PhysicsWorld.CurrentOrNull is { } world)
            world.Remove(this);
    }

    internal void Configure(RigidBody body)
    {
        body.MotionType = m_IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = m_UseGravity;
        body.AllowedMotion = AllowedMotion(m_Constraints);
        body.EnableCcd = m_CollisionDetectionMode == CollisionDetectionMode.Continuous;
        body.Velocity = m_Velocity.ToJ();
        body.AngularVelocity = m_AngularVelocity.ToJ();
    }

    internal void KeepVelocity()
    {
        if (Body is null)
            return;
        m_Velocity = Body.Velocity.ToNumerics();
        m_AngularVelocity = Body.AngularVelocity.ToNumerics();
    }

    private static MotionAxes AllowedMotion(RigidbodyConstraints constraints)
    {
        var axes = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0)
            axes &= ~MotionAxes.LinearX;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0)
            axes &= ~MotionAxes.LinearY;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0)
            axes &= ~MotionAxes.LinearZ;
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0)
            axes &= ~MotionAxes.AngularX;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0)
            axes &= ~MotionAxes.AngularY;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0)
            axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
