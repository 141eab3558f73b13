using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tivra.Engine.Physics;

/// <summary>
/// Moves a person through the world without simulating them: an upright capsule that slides along walls, climbs
/// steps up to <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/>, and reports what it touched.
/// The caller adds gravity to the motion; setting the node's position teleports it.
/// </summary>
public sealed class CharacterMover : CapsuleCollider
{
    private const int SlideIterations = 4;

    private readonly List<Collider> m_Found = [];
    private float m_FootBelowCenter;
    private JVector m_Into;
    private DynamicTree.SweepCastFilterPost? m_MovingInto;
    private Physics.Filter? m_Filter;

    public CharacterMover()
    {
        Height = 1.8f;
        Radius = 0.3f;
        Center = new Vector3(0f, 0.9f, 0f);
    }

    /// <summary>The tallest ledge, in metres, that a move climbs without jumping.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>The steepest slope, in degrees, that counts as ground.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>The gap kept between the capsule and what it touches, so the next move starts free.</summary>
    public float SkinWidth { get; set; } = 0.01f;

    /// <summary>True when the last move ended standing on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    public CollisionFlags Flags { get; private set; }

    /// <summary>The velocity of the last move, metres per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Moves by the motion, sliding along what is in the way; returns which sides touched something.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled)
            throw new InvalidOperationException($"The mover of '{Node.Name}' is not active.");
        var world = PhysicsWorld.Current;
        world.SyncTransforms();
        var scale = Node.LossyScale;
        var (radius, halfLength) = WorldDimensions(scale);
        var offset = Center * scale;
        var start = Node.Position;
        var center = start + offset;
        var shape = new SupportPrimitives.Capsule(radius, halfLength);
        m_FootBelowCenter = radius + halfLength;
        var mask = Physics.CollisionMaskOf(Node.Layer);
        if (m_Filter is not { } filter || filter.World != world || filter.LayerMask != mask)
            m_Filter = filter = new Physics.Filter(world, mask, QueryTriggerInteraction.Ignore, this);
        Depenetrate(shape, ref center, filter);

        var horizontal = motion with { Y = 0f };
        var climbing = horizontal.LengthSquared() > 1e-10f && (IsGrounded || motion.Y <= 0f) ? StepOffset : 0f;
        var from = center;
        var (flags, grounded) = Attempt(shape, ref center, motion, climbing, filter);
        if (climbing > 0f && flags.HasFlag(CollisionFlags.Sides) && !grounded)
        {
            // Stepping up only counts when it ends on walkable ground; otherwise move as if there were no step.
            center = from;
            (flags, grounded) = Attempt(shape, ref center, motion, 0f, filter);
        }

        Node.Position = center - offset;
        IsGrounded = grounded;
        Flags = flags;
        var deltaTime = Time.DeltaTime;
        Velocity = deltaTime > 0f ? (Node.Position - start) / deltaTime : Vector3.Zero;
        return flags;
    }

    private (CollisionFlags Flags, bool Grounded) Attempt(SupportPrimitives.Capsule shape, ref Vector3 center,
        Vector3 motion, float climbing, Physics.Filter filter)
    {
        var flags = CollisionFlags.None;
        var rise = climbing + MathF.Max(motion.Y, 0f);
        var risen = 0f;
        if (rise > 0f)
        {
            risen = Cast(shape, ref center, Vector3.UnitY, rise, filter, out var ceiling);
            if (ceiling is not null)
                flags |= CollisionFlags.Above;
        }

        var foot = center.Y - risen - m_FootBelowCenter;
        flags |= Slide(shape, ref center, motion with { Y = 0f }, filter, foot + StepOffset);

        var fall = MathF.Min(risen, climbing) + MathF.Max(-motion.Y, 0f);
        var grounded = false;
        if (fall > 0f)
        {
            Cast(shape, ref center, -Vector3.UnitY, fall, filter, out var ground);
            if (ground is { } hit)
            {
                grounded = IsWalkable(hit, center, filter, foot + StepOffset);
                flags |= grounded ? CollisionFlags.Below : CollisionFlags.Sides;
            }
        }
        return (flags, grounded);
    }

    // A capsule resting on a ledge's edge gets the edge's slanted normal; the surface just past the contact decides.
    private bool IsWalkable(RaycastHit hit, Vector3 center, Physics.Filter filter, float walkableTop)
    {
        if (Maths.Angle(hit.Normal, Vector3.UnitY) <= SlopeLimit + 0.01f)
            return true;
        if (hit.Point.Y > walkableTop)
            return false;
        var outward = Maths.SafeNormalize((hit.Point - center) with { Y = 0f }) * 0.02f;
        var origin = hit.Point + outward + new Vector3(0f, 0.05f, 0f);
        var down = (-Vector3.UnitY).ToJ();
        if (!filter.World.Tree.RayCast(origin.ToJ(), down, 0.1f, filter.RayAccept, static r => r.Lambda > 0f,
                out _, out var normal, out _))
            return false;
        return Maths.Angle(normal.ToNumerics(), Vector3.UnitY) <= SlopeLimit + 0.01f;
    }

    private CollisionFlags Slide(SupportPrimitives.Capsule shape, ref Vector3 center, Vector3 motion,
        Physics.Filter filter, float walkableTop)
    {
        var flags = CollisionFlags.None;
        var remaining = motion;
        for (var i = 0; i < SlideIterations && remaining.LengthSquared() > 1e-10f; i++)
        {
            var distance = remaining.Length();
            var direction = remaining / distance;
            var travelled = Cast(shape, ref center, direction, distance, filter, out var blocker);
            if (blocker is not { } hit)
                break;
            var normal = hit.Normal;
            if (Maths.Angle(normal, Vector3.UnitY) > SlopeLimit || hit.Point.Y > walkableTop)
            {
                // A wall, a slope too steep to walk or the rim of a ledge too high: slide along it, never up it.
                flags |= CollisionFlags.Sides;
                var flat = Maths.SafeNormalize(normal with { Y = 0f });
                if (flat != Vector3.Zero)
                    normal = flat;
            }
            remaining = direction * (distance - travelled);
            remaining -= normal * Vector3.Dot(remaining, normal);
        }
        return flags;
    }

    /// <summary>
    /// Sweeps the capsule and moves it up to the first hit, less the skin; returns the distance moved.
    /// </summary>
    private float Cast(SupportPrimitives.Capsule shape, ref Vector3 center, Vector3 direction, float distance,
        Physics.Filter filter, out RaycastHit? hit)
    {
        // Only what the capsule moves into blocks it: a surface it grazes or leaves does not.
        m_Into = direction.ToJ();
        if (!Physics.Sweep(shape, Quaternion.Identity, center, direction, distance + SkinWidth, filter, out var found,
                m_MovingInto ??= r => JVector.Dot(r.Normal, m_Into) > 1e-3f))
        {
            hit = null;
            center += direction * distance;
            return distance;
        }
        hit = found;
        var travelled = Math.Clamp(found.Distance - SkinWidth, 0f, distance);
        center += direction * travelled;
        return travelled;
    }

    // A mover placed or pushed into something first steps out of it along the shortest way.
    private void Depenetrate(SupportPrimitives.Capsule shape, ref Vector3 center, Physics.Filter filter)
    {
        var found = m_Found;
        shape.SupportMap(JVector.UnitY, out var top);
        var reach = new Vector3(top.Length() + SkinWidth);
        for (var pass = 0; pass < 4; pass++)
        {
            found.Clear();
            Physics.Overlap(shape, Quaternion.Identity, center, reach, filter, found, 8);
            if (found.Count == 0)
                return;
            var moved = false;
            foreach (var collider in found)
            {
                foreach (var other in collider.Shapes)
                {
                    if (!PushOut(shape, other, ref center))
                        continue;
                    moved = true;
                }
            }
            if (!moved)
                return;
        }
    }

    private bool PushOut(SupportPrimitives.Capsule shape, RigidBodyShape other, ref Vector3 center)
    {
        var body = other.RigidBody;
        var orientation = JQuaternion.Identity;
        var otherOrientation = body.Orientation;
        var position = center.ToJ();
        var otherPosition = body.Position;
        if (!NarrowPhase.Collision(shape, other, orientation, otherOrientation, position, otherPosition,
                out _, out _, out var normal, out var penetration) || penetration <= 0f)
            return false;
        var push = normal.ToNumerics() * (penetration + SkinWidth);
        // Which way the normal faces depends on the pair; keep the side that frees the capsule.
        var candidate = center - push;
        var moved = candidate.ToJ();
        if (NarrowPhase.Overlap(shape, other, orientation, otherOrientation, moved, otherPosition))
            candidate = center + push;
        center = candidate;
        return true;
    }
}
