/*
 * Drives a CharacterMover over the terrain, wall, steps and ramps of PhysicsScene and checks where
 * it ends up. Person puts a mover on a new node, and Walk calls Move in 0.02 s slices with gravity
 * worked out by hand. The loop is not stepped meanwhile, so the results come from Move itself. The
 * node's position is at the mover's feet, hence heights near 0 on the terrain.
 */
using System.Numerics;
using Tivra.Engine.Physics;

namespace Tivra.Engine.Tests.Physics;

public sealed class CharacterMoverTests : IDisposable
{
    private readonly PhysicsScene m_Scene = new();

    public void Dispose() => m_Scene.Dispose();

    private CharacterMover Person(Vector3 position)
    {
        var node = new Node("Person") { Position = position };
        return node.AddComponent<CharacterMover>();
    }

    // Walks at 3 m/s with gravity for the given time, the way a player component would.
    private static void Walk(CharacterMover mover, Vector3 direction, float seconds)
    {
        var fall = 0f;
        for (var t = 0f; t < seconds; t += 0.02f)
        {
            // IsGrounded comes from the previous Move. On the ground a steady 0.5 m/s presses 0.01
            // m down per slice, so the floor is met again; in the air the speed builds up.
            fall = mover.IsGrounded ? -0.5f : fall - 9.81f * 0.02f;
            mover.Move(direction * (3f * 0.02f) + new Vector3(0, fall * 0.02f, 0));
        }
    }

    [Fact]
    public void It_lands_on_the_terrain_and_stands_there()
    {
        var mover = Person(new Vector3(0, 2, 0));
        Walk(mover, Vector3.Zero, 1.5f);

        Assert.True(mover.IsGrounded);
        Assert.Equal(CollisionFlags.Below, mover.Flags);
        Assert.Equal(0f, mover.Node.Position.Y, 1);
    }

    [Fact]
    public void It_stops_at_a_wall_and_slides_along_it()
    {
        var mover = Person(new Vector3(0, 0.05f, 3));
        // Two seconds at 3 m/s give about 4.2 m on each axis: enough to reach the wall face 2 m
        // ahead, and still within its half width of 5 m.
        Walk(mover, Vector3.Normalize(new Vector3(1, 0, 1)), 2f);

        var position = mover.Node.Position;
        Assert.Equal(5f - mover.Radius, position.Z, 1);
        Assert.True(position.X > 2f, $"slid only to x = {position.X}");
        Assert.True(mover.Flags.HasFlag(CollisionFlags.Sides));
        Assert.True(mover.IsGrounded);
    }

    /// <summary>
    /// The step fronts are at z = 2 and the walk covers about 2.7 m. The 0.2 m step is mounted; the
    /// 0.5 m one stops the mover a radius short.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.2f)]
    [InlineData(20f, 0f)]
    public void It_climbs_a_step_no_higher_than_its_step_offset(float stepX, float expectedHeight)
    {
        var mover = Person(new Vector3(stepX, 0.05f, 0));
        Walk(mover, Vector3.UnitZ, 0.9f);

        Assert.Equal(expectedHeight, mover.Node.Position.Y, 1);
        var z = mover.Node.Position.Z;
        if (expectedHeight > 0)
            Assert.InRange(z, 2.5f, 3f);
        else
            Assert.Equal(2f - mover.Radius, z, 1);
    }

    [Theory]
    [InlineData(-10f, true)]
    [InlineData(-20f, false)]
    public void It_walks_up_gentle_ramps_but_not_steep_ones(float rampX, bool climbs)
    {
        var mover = Person(new Vector3(rampX, 0.05f, -1));
        Walk(mover, Vector3.UnitZ, 2f);

        var position = mover.Node.Position;
        if (climbs)
        {
            Assert.InRange(position.Z, 3f, 6f);
            // Standing on a slope, the rounded foot touches uphill of its lowest point: a few centimetres up.
            Assert.InRange(position.Y - position.Z * MathF.Tan(20f * Maths.Deg2Rad), 0f, 0.06f);
            Assert.True(mover.IsGrounded);
        }
        else
        {
            Assert.InRange(position.Y, 0f, 0.35f);
            Assert.InRange(position.Z, -0.5f, 0.3f);
        }
    }

    [Fact]
    public void Setting_the_position_teleports_it_and_others_see_its_capsule()
    {
        var mover = Person(new Vector3(0, 0.05f, 0));
        mover.Node.Layer = 10;
        mover.Node.Position = new Vector3(30, 0.05f, 30);
        Walk(mover, Vector3.UnitX, 0.5f);

        Assert.Equal(31.5f, mover.Node.Position.X, 1);
        // If the capsule had stayed behind, this ray would go on to the terrain at 0; 1.8 is the
        // top of the mover.
        Assert.True(Tivra.Engine.Physics.Physics.Raycast(new Vector3(31.5f, 5, 30), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(mover, hit.Collider);
        Assert.Equal(1.8f, hit.Point.Y, 1);
    }
}
