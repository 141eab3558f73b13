using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tivra.Engine.Physics;

/// <summary>
/// Queries of the running world: rays, swept spheres, boxes and capsules, and overlaps, filtered by layer mask
/// and trigger interaction. A query sees every move of a node made before it, even within a frame.
/// </summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast", the mask queries use by default.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    private static readonly uint[] s_IgnoredLayers = new uint[32];

    /// <summary>Whether queries asked with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    /// <summary>
    /// Whether the world steps itself in each fixed step; while off, something must call <see cref="Simulate"/>.
    /// </summary>
    public static bool AutoSimulation
    {
        get => PhysicsWorld.CurrentOrNull?.AutoSimulation ?? true;
        set
        {
            // Switching it back on needs no world of its own: a world is made stepping itself.
            if (PhysicsWorld.CurrentOrNull is { } world)
                world.AutoSimulation = value;
            else if (!value)
                PhysicsWorld.Current.AutoSimulation = false;
        }
    }

    /// <summary>Advances the world by one whole step of the given length, whether or not it steps itself.</summary>
    public static void Simulate(float seconds) => PhysicsWorld.Current.Simulate(seconds);

    /// <summary>Stops (or lets again) colliders of the two layers push each other; queries are unaffected.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (layerA is < 0 or > 31 || layerB is < 0 or > 31)
            throw new ArgumentOutOfRangeException(layerA is < 0 or > 31 ? nameof(layerA) : nameof(layerB));
        if (ignore)
        {
            s_IgnoredLayers[layerA] |= 1u << layerB;
            s_IgnoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            s_IgnoredLayers[layerA] &= ~(1u << layerB);
            s_IgnoredLayers[layerB] &= ~(1u << layerA);
        }
    }

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (s_IgnoredLayers[layerA] & (1u << layerB)) != 0;

    /// <summary>The layers that collide with the given one, as a mask.</summary>
    public static int CollisionMaskOf(int layer) => (int)~s_IgnoredLayers[layer];

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>The nearest hit along the ray; a collider the ray starts inside is not hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        var world = Prepare();
        var unit = Maths.SafeNormalize(direction);
        if (unit == Vector3.Zero || !(maxDistance > 0f))
            return false;
        var query = new Filter(world, layerMask, triggers, null);
        if (!world.Tree.RayCast(origin.ToJ(), unit.ToJ(), Limit(maxDistance), query.Accept, static r => r.Lambda > 0f,
                out var proxy, out var normal, out var lambda))
            return false;
        hit = new RaycastHit(origin + unit * lambda, normal.ToNumerics(), lambda, world.ColliderOf(proxy!)!);
        return true;
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var hits = new List<RaycastHit>();
        CollectRay(origin, direction, maxDistance, layerMask, triggers, hits);
        return hits.ToArray();
    }

    /// <summary>Fills the buffer with the nearest hits along the ray, nearest first; returns how many.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var hits = new List<RaycastHit>();
        CollectRay(origin, direction, maxDistance, layerMask, triggers, hits);
        var count = Math.Min(hits.Count, results.Length);
        hits.CopyTo(0, results, 0, count);
        return count;
    }

    private static void CollectRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers, List<RaycastHit> hits)
    {
        var world = Prepare();
        var unit = Maths.SafeNormalize(direction);
        if (unit == Vector3.Zero || !(maxDistance > 0f))
            return;
        var query = new Filter(world, layerMask, triggers, null);
        // Rejecting every result in the post filter makes the tree visit all of them.
        world.Tree.RayCast(origin.ToJ(), unit.ToJ(), Limit(maxDistance), query.Accept, result =>
        {
            if (result.Lambda > 0f)
            {
                hits.Add(new RaycastHit(origin + unit * result.Lambda, result.Normal.ToNumerics(), result.Lambda,
                    world.ColliderOf(result.Entity!)!));
            }
            return false;
        }, out _, out _, out _);
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    /// <summary>Sweeps a sphere along the direction; colliders it starts inside are not hit.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var shape = new SupportPrimitives.Sphere(radius);
        return Sweep(shape, Quaternion.Identity, origin, direction, maxDistance,
            new Filter(Prepare(), layerMask, triggers, null), out hit);
    }

    /// <summary>Sweeps an oriented box (half extents) along the direction.</summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit,
        Quaternion orientation, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var shape = new SupportPrimitives.Box(Collider.Abs(halfExtents));
        return Sweep(shape, orientation, center, direction, maxDistance,
            new Filter(Prepare(), layerMask, triggers, null), out hit);
    }

    /// <summary>Sweeps a capsule whose rounded ends are centred on the two points.</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction,
        out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var (center, orientation, halfLength) = Segment(point1, point2);
        var shape = new SupportPrimitives.Capsule(radius, halfLength);
        return Sweep(shape, orientation, center, direction, maxDistance,
            new Filter(Prepare(), layerMask, triggers, null), out hit);
    }

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var found = new List<Collider>();
        Overlap(new SupportPrimitives.Sphere(radius), Quaternion.Identity, position, new Vector3(radius),
            new Filter(Prepare(), layerMask, triggers, null), found, int.MaxValue);
        return found.ToArray();
    }

    /// <summary>Fills the buffer with the colliders touching the sphere; returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        OverlapInto(new SupportPrimitives.Sphere(radius), Quaternion.Identity, position, new Vector3(radius),
            layerMask, triggers, results);

    /// <summary>
    /// Fills the buffer with the colliders touching the oriented box (half extents); returns how many.
    /// </summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results,
        Quaternion orientation, int layerMask = Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var reach = new Vector3(Collider.Abs(halfExtents).ToNumerics().Length());
        return OverlapInto(new SupportPrimitives.Box(Collider.Abs(halfExtents)), orientation, center, reach,
            layerMask, triggers, results);
    }

    /// <summary>
    /// Fills the buffer with the colliders touching the capsule between the two points; returns how many.
    /// </summary>
    public static int OverlapCapsuleNonAlloc(Vector3 point1, Vector3 point2, float radius, Collider[] results,
        int layerMask = Layers.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var (center, orientation, halfLength) = Segment(point1, point2);
        return OverlapInto(new SupportPrimitives.Capsule(radius, halfLength), orientation, center,
            new Vector3(radius + halfLength), layerMask, triggers, results);
    }

    private static int OverlapInto<T>(T shape, Quaternion orientation, Vector3 center, Vector3 reach, int layerMask,
        QueryTriggerInteraction triggers, Collider[] results) where T : ISupportMappable
    {
        var found = s_Found ??= [];
        found.Clear();
        Overlap(shape, orientation, center, reach, new Filter(Prepare(), layerMask, triggers, null), found,
            results.Length);
        found.CopyTo(results);
        var count = found.Count;
        found.Clear();
        return count;
    }

    internal static void Overlap<T>(T shape, Quaternion orientation, Vector3 center, Vector3 reach, Filter filter,
        List<Collider> found, int limit) where T : ISupportMappable
    {
        // Queries run to the end without calling out, so one scratch list per thread serves every one of them.
        var candidates = s_Candidates ??= [];
        candidates.Clear();
        var box = new JBoundingBox((center - reach).ToJ(), (center + reach).ToJ());
        filter.World.Tree.Query(candidates, box);
        var jOrientation = orientation.ToJ();
        var jCenter = center.ToJ();
        foreach (var proxy in candidates)
        {
            if (found.Count >= limit)
                break;
            if (!filter.Accept(proxy) || proxy is not RigidBodyShape other)
                continue;
            var collider = filter.World.ColliderOf(proxy)!;
            if (found.Contains(collider))
                continue;
            var body = other.RigidBody;
            var otherOrientation = body.Orientation;
            var otherPosition = body.Position;
            if (NarrowPhase.Overlap(shape, other, jOrientation, otherOrientation, jCenter, otherPosition))
                found.Add(collider);
        }
        candidates.Clear();
    }

    [ThreadStatic]
    private static List<IDynamicTreeProxy>? s_Candidates;

    [ThreadStatic]
    private static List<Collider>? s_Found;

    internal static bool Sweep<T>(T shape, Quaternion orientation, Vector3 origin, Vector3 direction,
        float maxDistance, Filter filter, out RaycastHit hit, DynamicTree.SweepCastFilterPost? post = null)
        where T : ISupportMappable
    {
        hit = default;
        var unit = Maths.SafeNormalize(direction);
        if (unit == Vector3.Zero || !(maxDistance >= 0f))
            return false;
        var jOrientation = orientation.ToJ();
        var jOrigin = origin.ToJ();
        var jDirection = unit.ToJ();
        post ??= static r => r.Lambda > 0f;
        if (!filter.World.Tree.SweepCast(shape, jOrientation, jOrigin, jDirection, Limit(maxDistance),
                filter.SweepAccept, post, out var proxy, out _, out var pointB, out var normal, out var lambda))
            return false;
        // The tree's normal points from the swept shape into what it hit; callers want it facing back.
        hit = new RaycastHit(pointB.ToNumerics(), -normal.ToNumerics(), lambda, filter.World.ColliderOf(proxy!)!);
        return true;
    }

    private static float Limit(float maxDistance) => float.IsFinite(maxDistance) ? maxDistance : 1e7f;

    private static (Vector3 Center, Quaternion Orientation, float HalfLength) Segment(Vector3 a, Vector3 b)
    {
        var axis = b - a;
        var length = axis.Length();
        var orientation = length > 1e-6f ? FromTo(Vector3.UnitY, axis / length) : Quaternion.Identity;
        return ((a + b) / 2f, orientation, length / 2f);
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var dot = Vector3.Dot(from, to);
        if (dot < -0.9999f)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var cross = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    private static PhysicsWorld Prepare()
    {
        var world = PhysicsWorld.Current;
        world.SyncTransforms();
        return world;
    }

    /// <summary>The pre-filter of one query: layer mask, triggers and an optional collider to skip.</summary>
    internal sealed class Filter(PhysicsWorld world, int layerMask, QueryTriggerInteraction triggers, Collider? skip)
    {
        private readonly bool m_HitTriggers = triggers == QueryTriggerInteraction.Collide ||
                                              triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers;

        private DynamicTree.SweepCastFilterPre? m_SweepAccept;
        private DynamicTree.RayCastFilterPre? m_RayAccept;

        public PhysicsWorld World { get; } = world;

        public int LayerMask => layerMask;

        // Made once per filter: a mover runs several sweeps with one filter each move.
        public DynamicTree.SweepCastFilterPre SweepAccept => m_SweepAccept ??= Accept;

        public DynamicTree.RayCastFilterPre RayAccept => m_RayAccept ??= Accept;

        public bool Accept(IDynamicTreeProxy proxy) =>
            World.ColliderOf(proxy) is { } collider && collider != skip && (layerMask & (1 << collider.Layer)) != 0 &&
            (m_HitTriggers || !collider.IsTrigger);
    }
}
