/*
 * Keeps a physics solver in step with the scene's nodes and turns what it finds into component
 * callbacks. Colliders and rigidbodies are added and removed one at a time: a collider joins the
 * body of an active rigidbody on its node, or else gets a static body of its own. Version numbers
 * on nodes show which poses must be copied into the solver. Simulate then runs in a fixed order:
 * sync, step, write dynamic poses back, sync again, deliver queued contacts, compare trigger
 * overlaps with those of the step before. Dispose detaches every component before the solver's
 * world is freed.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tivra.Engine.Physics;

/// <summary>
/// The simulation of the running loop: it holds every enabled collider and body, follows their nodes, steps in
/// each fixed step and then tells components about triggers and contacts. Made on first use, one per loop.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private static PhysicsWorld? s_Current;

    private readonly EngineLoop m_Loop;
    private readonly IDisposable m_Hook;
    /// <summary>
    /// Leads from a shape the solver reports back to its collider. One collider may own several
    /// shapes; adding and removing a collider keeps the entries in line with its Shapes list.
    /// </summary>
    private readonly Dictionary<IDynamicTreeProxy, Collider> m_ByShape = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider> m_Colliders = [];
    /// <summary>
    /// Scratch list for SyncTransforms, empty between calls.
    /// </summary>
    private readonly List<Collider> m_Rescaled = [];
    private readonly List<Rigidbody> m_Bodies = [];
    /// <summary>
    /// Filled by the handlers set in Watch while the solver runs and emptied by DeliverContacts.
    /// The bodies are noted at the time of the event, so delivery need not ask the arbiter for
    /// them.
    /// </summary>
    private readonly List<(Arbiter Arbiter, RigidBody A, RigidBody B, bool Begin)> m_Contacts = [];
    /// <summary>
    /// Pairs that overlapped at the last trigger update. It swaps places with m_NextTouching after
    /// each update, so neither set is allocated again.
    /// </summary>
    private HashSet<(Collider Trigger, Collider Other)> m_Touching = [];
    private HashSet<(Collider Trigger, Collider Other)> m_NextTouching = [];
    private readonly List<IDynamicTreeProxy> m_Candidates = [];
    /// <summary>
    /// Node.TransformVersion at the end of the last sync; while the two are equal, SyncTransforms
    /// has nothing to do.
    /// </summary>
    private int m_SyncedTransformVersion = -1;
    private bool m_Disposed;

    private PhysicsWorld(EngineLoop loop)
    {
        m_Loop = loop;
        World = new World { BroadPhaseFilter = new LayerFilter(this) };
        World.Gravity = new JVector(0f, -9.81f, 0f);
        m_Hook = loop.Hook(FramePhase.FixedStep, Step);
        loop.ApplicationQuitting += Dispose;
    }

    /// <summary>The world of the running loop, made when first asked for.</summary>
    public static PhysicsWorld Current
    {
        get
        {
            var loop = EngineLoop.Current;
            // A world belongs to one loop, so a new loop or a disposed world leads to a fresh one.
            if (s_Current is null || s_Current.m_Loop != loop || s_Current.m_Disposed)
                s_Current = new PhysicsWorld(loop);
            return s_Current;
        }
    }

    /// <summary>
    /// Never makes a world: null when there is none, it is disposed, or it belongs to another loop.
    /// A rigidbody being disabled asks here, so that teardown does not start a new simulation.
    /// </summary>
    internal static PhysicsWorld? CurrentOrNull =>
        s_Current is { m_Disposed: false } world && world.m_Loop == EngineLoop.CurrentOrNull ? world : null;

    internal World World { get; }

    internal DynamicTree Tree => World.DynamicTree;

    public Vector3 Gravity
    {
        get => World.Gravity.ToNumerics();
        set => World.Gravity = value.ToJ();
    }

    /// <summary>
    /// A live view, not a copy; a rebuilt collider moves to its end.
    /// </summary>
    public IReadOnlyList<Collider> Colliders => m_Colliders;

    /// <summary>
    /// Whether the world steps itself in each fixed step. While off, components' fixed steps still run and whoever
    /// switched it off advances the world with <see cref="Simulate"/>.
    /// </summary>
    public bool AutoSimulation { get; set; } = true;

    internal Collider? ColliderOf(IDynamicTreeProxy proxy) => m_ByShape.GetValueOrDefault(proxy);

    /// <summary>
    /// Does nothing for a collider already in the world or after disposal.
    /// </summary>
    internal void Add(Collider collider)
    {
        if (collider.InWorld || m_Disposed)
            return;
        var node = collider.Node;
        var scale = node.LossyScale;
        RigidBodyShape[] shapes;
        // Shapes are made before any state changes, so a failure leaves the collider wholly
        // outside the world. ToArray runs even a lazy sequence to its end inside the try.
        try
        {
            shapes = collider.CreateShapes(scale).ToArray();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"The collider of '{node.Name}' has no valid shape: {e.Message}", "Physics");
            return;
        }
        var rigidbody = node.GetComponent<Rigidbody>();
        RigidBody body;
        // A rigidbody without a body does not count: the collider stays static until
        // Add(Rigidbody) attaches it again.
        if (rigidbody is { Body: { } shared })
        {
            body = shared;
            collider.AttachedRigidbody = rigidbody;
            // Preserve leaves mass alone for each shape; ApplyMass then sets it once for the full
            // set.
            foreach (var shape in shapes)
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            ApplyMass(rigidbody);
        }
        else
        {
            body = World.CreateRigidBody();
            body.Tag = collider;
            foreach (var shape in shapes)
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.MotionType = MotionType.Static;
            body.Position = node.Position.ToJ();
            body.Orientation = node.Rotation.ToJ();
            // Only a collider's own body is watched here; a shared one was already watched when
            // its rigidbody was added.
            Watch(body);
        }
        collider.Body = body;
        collider.Shapes.AddRange(shapes);
        // SyncTransforms compares the node's scale with this one to decide whether the shapes must
        // be rebuilt.
        collider.BuiltScale = scale;
        collider.SyncedVersion = node.WorldVersion;
        collider.InWorld = true;
        foreach (var shape in shapes)
            m_ByShape[shape] = collider;
        m_Colliders.Add(collider);
    }

    internal void Remove(Collider collider)
    {
        if (!collider.InWorld)
            return;
        foreach (var shape in collider.Shapes)
            m_ByShape.Remove(shape);
        var body = collider.Body!;
        // A shared body loses only this collider's shapes and lives on with its mass worked out
        // again. A static body exists for this collider alone and goes with it.
        if (collider.AttachedRigidbody is { } rigidbody && body == rigidbody.Body)
        {
            foreach (var shape in collider.Shapes)
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            ApplyMass(rigidbody);
        }
        else
            World.Remove(body);
        collider.Shapes.Clear();
        collider.Body = null;
        collider.AttachedRigidbody = null;
        collider.InWorld = false;
        m_Colliders.Remove(collider);
    }

    internal void Add(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not null || m_Disposed)
            return;
        var node = rigidbody.Node;
        var body = World.CreateRigidBody();
        body.Tag = rigidbody;
        body.Position = node.Position.ToJ();
        body.Orientation = node.Rotation.ToJ();
        rigidbody.Body = body;
        rigidbody.Configure(body);
        rigidbody.SyncedVersion = node.WorldVersion;
        Watch(body);
        m_Bodies.Add(rigidbody);
        // Needs rigidbody.Body to be set already, as Add(Collider) looks for it. Colliders that
        // were static until now come back on the shared body.
        ReattachColliders(node);
        // Covers a node without colliders, where no reattachment has set the mass.
        ApplyMass(rigidbody);
    }

    internal void Remove(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body)
            return;
        // Saves the velocities while the body still exists; Configure hands them to the next body.
        rigidbody.KeepVelocity();
        m_Bodies.Remove(rigidbody);
        // Listed before removal, since Remove clears the InWorld flag this filter reads.
        var colliders = rigidbody.Node.GetComponents<Collider>().Where(c => c.InWorld).ToArray();
        foreach (var collider in colliders)
            Remove(collider);
        World.Remove(body);
        // Must come after the colliders are removed, so that they still match the shared body, and
        // before they are added back, so that they become static.
        rigidbody.Body = null;
        foreach (var collider in colliders)
            Add(collider);
    }

    private void ReattachColliders(Node node)
    {
        foreach (var collider in node.GetComponents<Collider>())
        {
            if (!collider.InWorld)
                continue;
            Remove(collider);
            Add(collider);
        }
    }

    internal void ApplyMass(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } body)
            return;
        // With shapes, the inertia follows from them and the mass. With none there is nothing to
        // derive it from, so the identity matrix stands in.
        if (body.Shapes.Count > 0)
            body.SetMassInertia(rigidbody.Mass);
        else
            body.SetMassInertia(JSymmetricMatrix.Identity, rigidbody.Mass, setAsInverse: false);
    }

    /// <summary>
    /// The handlers only queue, so no component code runs in the middle of a solver step.
    /// </summary>
    private void Watch(RigidBody body)
    {
        body.BeginCollide += arbiter => m_Contacts.Add((arbiter, arbiter.Body1, arbiter.Body2, true));
        body.EndCollide += arbiter => m_Contacts.Add((arbiter, arbiter.Body1, arbiter.Body2, false));
    }

    /// <summary>Moves bodies to nodes that moved since the last step or query; queries call it themselves.</summary>
    public void SyncTransforms()
    {
        if (m_SyncedTransformVersion == Node.TransformVersion)
            return;
        for (var i = 0; i < m_Bodies.Count; i++)
        {
            var rigidbody = m_Bodies[i];
            var node = rigidbody.Node;
            if (node.WorldVersion == rigidbody.SyncedVersion)
                continue;
            rigidbody.Body!.Position = node.Position.ToJ();
            rigidbody.Body.Orientation = node.Rotation.ToJ();
            rigidbody.SyncedVersion = node.WorldVersion;
        }
        // Movers sync before every query, so this runs many times a frame: no copy of the list, and a rescaled
        // collider is rebuilt after the pass, as rebuilding moves it in the list.
        var rescaled = m_Rescaled;
        for (var i = 0; i < m_Colliders.Count; i++)
        {
            var collider = m_Colliders[i];
            var node = collider.Node;
            if (!collider.InWorld || node.WorldVersion == collider.SyncedVersion)
                continue;
            if (node.LossyScale != collider.BuiltScale)
            {
                rescaled.Add(collider);
                continue;
            }
            collider.SyncedVersion = node.WorldVersion;
            // A collider on a rigidbody has no pose of its own to copy: the loop over bodies has
            // already moved it.
            if (collider.AttachedRigidbody is null)
            {
                collider.Body!.Position = node.Position.ToJ();
                collider.Body.Orientation = node.Rotation.ToJ();
            }
        }
        foreach (var collider in rescaled)
        {
            Remove(collider);
            Add(collider);
        }
        rescaled.Clear();
        m_SyncedTransformVersion = Node.TransformVersion;
    }

    private void Step()
    {
        if (AutoSimulation)
            Simulate(Time.FixedDeltaTime);
    }

    /// <summary>
    /// One whole step of the given length: bodies follow moved nodes, the solver runs, nodes follow their bodies,
    /// then contacts and triggers are told.
    /// </summary>
    public void Simulate(float seconds)
    {
        // The negated comparison also turns away NaN, which a plain "seconds <= 0" would let
        // through.
        if (m_Disposed || !(seconds > 0f) || !float.IsFinite(seconds))
            return;
        SyncTransforms();
        // Drops whatever was queued since the last delivery, so only events of this step are told.
        m_Contacts.Clear();
        foreach (var rigidbody in m_Bodies)
            rigidbody.BeforeStep(seconds);
        World.Step(seconds, multiThread: false);
        foreach (var rigidbody in m_Bodies)
        {
            var body = rigidbody.Body!;
            rigidbody.AfterStep();
            // Kinematic bodies take their pose from the node, so nothing is written back for them.
            if (body.MotionType != MotionType.Dynamic)
                continue;
            var node = rigidbody.Node;
            node.SetPositionAndRotation(body.Position.ToNumerics(), body.Orientation.ToNumerics());
            // Recording the new version on the body and its colliders keeps the next sync from
            // taking the solver's own move for a move of the node.
            rigidbody.SyncedVersion = node.WorldVersion;
            foreach (var collider in node.GetComponents<Collider>())
                collider.SyncedVersion = node.WorldVersion;
        }
        // Catches colliders on other nodes whose world version changed with the write-back, so
        // triggers are tested at current poses.
        SyncTransforms();
        DeliverContacts();
        UpdateTriggers();
    }

    private void DeliverContacts()
    {
        if (m_Contacts.Count == 0)
            return;
        var seen = new HashSet<(Arbiter, bool)>();
        // Callbacks may change the world and queue more events, so the loop runs over a copy.
        var contacts = m_Contacts.ToArray();
        m_Contacts.Clear();
        foreach (var (arbiter, a, b, begin) in contacts)
        {
            // Both bodies of a contact are watched and can queue the same arbiter; the set lets
            // each begin or end through once.
            if (!seen.Add((arbiter, begin)) || ColliderOf(a) is not { } first || ColliderOf(b) is not { } second)
                continue;
            // Each side gets the velocity as seen from the other. With a at (3,0,0) and b at
            // (1,0,0), a's node is told (2,0,0) and b's node (-2,0,0).
            var relative = (a.Velocity - b.Velocity).ToNumerics();
            Send(first.Node, new Collision(second, relative), begin);
            Send(second.Node, new Collision(first, -relative), begin);
        }
    }

    /// <summary>
    /// For a rigidbody, the one collider that GetComponent returns stands for the whole body,
    /// whichever shape was touched.
    /// </summary>
    private static Collider? ColliderOf(RigidBody body) => body.Tag switch
    {
        Collider collider => collider,
        Rigidbody rigidbody => rigidbody.Node.GetComponent<Collider>(),
        _ => null,
    };

    private static void Send(Node node, Collision collision, bool begin)
    {
        // An earlier callback in the same delivery may have destroyed the node.
        if (!node.IsAlive)
            return;
        foreach (var handler in node.GetComponents<ICollisionHandler>())
        {
            if (handler is Component { IsActiveAndEnabled: false })
                continue;
            // Caught per handler, so one that throws does not keep the others from being told.
            try
            {
                if (begin)
                    handler.OnCollisionEnter(collision);
                else
                    handler.OnCollisionExit(collision);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Physics", $"A collision callback on '{node.Name}' failed");
            }
        }
    }

    /// <summary>
    /// LayerFilter keeps triggers away from the solver, so no contact events come for them and
    /// overlaps are searched for here after each step.
    /// </summary>
    private void UpdateTriggers()
    {
        m_NextTouching.Clear();
        foreach (var trigger in m_Colliders)
        {
            if (!trigger.IsTrigger)
                continue;
            foreach (var shape in trigger.Shapes)
            {
                m_Candidates.Clear();
                var box = shape.WorldBoundingBox;
                Tree.Query(m_Candidates, box);
                foreach (var proxy in m_Candidates)
                {
                    // Cheap tests come first and the exact shape test last, as the tree only
                    // compares boxes. The cast holds because m_ByShape is filled with
                    // RigidBodyShape keys alone.
                    if (ColliderOf(proxy) is not { } other || other == trigger || other.Body == trigger.Body ||
                        !TakesPartInTriggers(trigger, other) || !Overlap(shape, (RigidBodyShape)proxy))
                        continue;
                    // Two triggers that overlap make one pair, not two.
                    m_NextTouching.Add(other.IsTrigger && other.InstanceId < trigger.InstanceId
                        ? (other, trigger)
                        : (trigger, other));
                }
            }
        }
        // A pair that overlaps in two steps and then parts gets Enter, Stay and Exit in turn.
        foreach (var pair in m_NextTouching)
            SendTrigger(pair, m_Touching.Contains(pair) ? TriggerPhase.Stay : TriggerPhase.Enter);
        foreach (var pair in m_Touching)
        {
            // A collider that has left the world brings no Exit for its pairs.
            if (!m_NextTouching.Contains(pair) && pair.Trigger.InWorld && pair.Other.InWorld)
                SendTrigger(pair, TriggerPhase.Exit);
        }
        (m_Touching, m_NextTouching) = (m_NextTouching, m_Touching);
    }

    // Scenery does not trigger scenery: one side must move under its own power.
    private static bool TakesPartInTriggers(Collider trigger, Collider other) =>
        trigger.AttachedRigidbody is not null || other.AttachedRigidbody is not null ||
        trigger is CharacterMover || other is CharacterMover;

    /// <summary>
    /// Exact test at the bodies' current poses; both shapes must be attached to a body.
    /// </summary>
    internal static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        return NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
    }

    private enum TriggerPhase
    {
        Enter,
        Stay,
        Exit,
    }

    private static void SendTrigger((Collider Trigger, Collider Other) pair, TriggerPhase phase)
    {
        SendTrigger(pair.Trigger.Node, pair.Other, phase);
        SendTrigger(pair.Other.Node, pair.Trigger, phase);
    }

    private static void SendTrigger(Node node, Collider other, TriggerPhase phase)
    {
        if (!node.IsAlive)
            return;
        foreach (var handler in node.GetComponents<ITriggerHandler>())
        {
            if (handler is Component { IsActiveAndEnabled: false })
                continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter:
                        handler.OnTriggerEnter(other);
                        break;
                    case TriggerPhase.Stay:
                        handler.OnTriggerStay(other);
                        break;
                    default:
                        handler.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, "Physics", $"A trigger callback on '{node.Name}' failed");
            }
        }
    }

    public void Dispose()
    {
        if (m_Disposed)
            return;
        // Set first, so that from here on Add refuses newcomers and CurrentOrNull gives null.
        m_Disposed = true;
        m_Hook.Dispose();
        m_Loop.ApplicationQuitting -= Dispose;
        // The world goes at quit, before the scenes: a component that still sets a velocity or motion type as it
        // goes (a hand letting go of what it held) must find no body, as the bodies' memory is freed with the world.
        foreach (var rigidbody in m_Bodies)
            rigidbody.Body = null;
        foreach (var collider in m_Colliders)
        {
            collider.Body = null;
            collider.AttachedRigidbody = null;
            collider.Shapes.Clear();
            // A later Remove for this collider then returns at once and does not touch the freed
            // world.
            collider.InWorld = false;
        }
        m_Bodies.Clear();
        m_Colliders.Clear();
        m_ByShape.Clear();
        World.Dispose();
        // Another loop's world may have taken the slot already, and must stay.
        if (s_Current == this)
            s_Current = null;
    }

    private sealed class LayerFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // A proxy that belongs to no collider here is left to the solver.
            if (world.ColliderOf(proxyA) is not { } a || world.ColliderOf(proxyB) is not { } b)
                return true;
            // Returning false keeps the pair from colliding. A collider without a rigidbody passes
            // the DetectCollisions tests, as null does not match the pattern.
            return !a.IsTrigger && !b.IsTrigger && a.AttachedRigidbody is not { DetectCollisions: false } &&
                   b.AttachedRigidbody is not { DetectCollisions: false } &&
                   !Physics.GetIgnoreLayerCollision(a.Layer, b.Layer);
        }
    }
}
