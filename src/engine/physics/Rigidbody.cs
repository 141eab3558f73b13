using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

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
    private Vector3 m_PendingTorque;
    private float m_MaxAngularVelocity = float.PositiveInfinity;
    private float m_Drag;
    private float m_AngularDrag = 0.005f;
    private float m_Friction = 0.2f;
    private float m_Restitution;
    private bool m_DetectCollisions = true;
    private bool m_SleepAsked;
    private bool m_WakeAsked;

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

    /// <summary>
    /// Radians per second the body never spins faster than; the angular velocity is held to it before and after
    /// each step, so a large torque cannot throw the solver off.
    /// </summary>
    public float MaxAngularVelocity
    {
        get => m_MaxAngularVelocity;
        set
        {
            if (!(value >= 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A speed limit is not negative.");
            m_MaxAngularVelocity = value;
        }
    }

    /// <summary>The share of the velocity lost in each step, 0 to 1.</summary>
    public float Drag
    {
        get => m_Drag;
        set
        {
            m_Drag = Math.Clamp(value, 0f, 1f);
            ApplyDamping();
        }
    }

    /// <summary>The share of the angular velocity lost in each step, 0 to 1.</summary>
    public float AngularDrag
    {
        get => m_AngularDrag;
        set
        {
            m_AngularDrag = Math.Clamp(value, 0f, 1f);
            ApplyDamping();
        }
    }

    /// <summary>Resistance to sliding at contacts; 0 slides freely.</summary>
    public float Friction
    {
        get => m_Friction;
        set
        {
            m_Friction = Math.Max(0f, value);
            if (Body is not null)
                Body.Friction = m_Friction;
        }
    }

    /// <summary>Bounciness at contacts, 0 (none) to 1 (elastic).</summary>
    public float Restitution
    {
        get => m_Restitution;
        set
        {
            m_Restitution = Math.Clamp(value, 0f, 1f);
            if (Body is not null)
                Body.Restitution = m_Restitution;
        }
    }

    /// <summary>Whether the body's colliders meet others; off, it passes through everything.</summary>
    public bool DetectCollisions
    {
        get => m_DetectCollisions;
        set
        {
            if (m_DetectCollisions == value)
                return;
            m_DetectCollisions = value;
            // Contacts already made would hold the body where it is; they go with the change.
            Body?.ClearContactCache();
        }
    }

    /// <summary>
    /// Whether the simulation has put the body to rest (it stayed nearly still for a while) or it was sent to
    /// sleep, which the solver carries out over its next steps. A kinematic or removed body is not asleep.
    /// </summary>
    public bool IsSleeping => Body is { } body && body.MotionType == MotionType.Dynamic && !m_WakeAsked &&
                              (!body.IsActive || m_SleepAsked);

    /// <summary>
    /// Puts the body (and whatever touches it) to rest from the next step on: it stops where it is, so no contact
    /// wakes it again on the way.
    /// </summary>
    public void Sleep()
    {
        if (Body is null)
            return;
        m_SleepAsked = true;
        if (Body.MotionType == MotionType.Dynamic)
        {
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
        Body.SetActivationState(false);
    }

    /// <summary>Wakes the body from the next step on; until that step it no longer counts as asleep.</summary>
    public void WakeUp()
    {
        m_SleepAsked = false;
        if (Body is null)
            return;
        m_WakeAsked = true;
        Body.SetActivationState(true);
    }

    /// <summary>A torque in newton metres for the next step, turned into spin within the speed limit.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (Body is null || m_IsKinematic)
            return;
        m_PendingTorque += torque;
        m_SleepAsked = false;
        m_WakeAsked = true;
        Body.SetActivationState(true);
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
        m_SleepAsked = false;
        m_WakeAsked = true;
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
        body.Friction = m_Friction;
        body.Restitution = m_Restitution;
        body.Damping = (m_Drag, m_AngularDrag);
    }

    private void ApplyDamping()
    {
        if (Body is not null)
            Body.Damping = (m_Drag, m_AngularDrag);
    }

    // The torque becomes spin through the world inertia for the coming step, so it can be held to the limit before
    // the solver integrates it.
    internal void BeforeStep(float seconds)
    {
        if (Body is not { } body)
            return;
        if (m_PendingTorque != Vector3.Zero && body.MotionType == MotionType.Dynamic)
        {
            var torque = (m_PendingTorque * seconds).ToJ();
            var spin = JVector.Transform(torque, body.Data.InverseInertiaWorld);
            body.AngularVelocity += spin;
        }
        m_PendingTorque = Vector3.Zero;
        LimitSpin(body);
        if (m_SleepAsked && body.IsActive)
            body.SetActivationState(false);
    }

    internal void AfterStep()
    {
        m_WakeAsked = false;
        if (Body is not { } body)
            return;
        LimitSpin(body);
        if (!body.IsActive)
            m_SleepAsked = false;
    }

    private void LimitSpin(RigidBody body)
    {
        if (float.IsPositiveInfinity(m_MaxAngularVelocity))
            return;
        var spin = body.AngularVelocity.ToNumerics();
        var speed = spin.Length();
        if (speed > m_MaxAngularVelocity)
            body.AngularVelocity = (spin * (m_MaxAngularVelocity / speed)).ToJ();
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
