/*
 * Checks rays, shape casts and overlaps against the colliders of PhysicsScene, with distances
 * worked out from its dimensions. Each test has a new scene, may add a box or change a node, and
 * then queries without stepping the loop, except after Destroy. Queries must therefore pick up
 * node changes by themselves. Round and ToleranceComparer absorb float noise where an exact
 * comparison would fail.
 */
using System.Numerics;
using Tivra.Engine.Physics;
using PhysicsQueries = Tivra.Engine.Physics.Physics;

namespace Tivra.Engine.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private readonly PhysicsScene m_Scene = new();

    public void Dispose() => m_Scene.Dispose();

    /// <summary>
    /// The ray from y = -10 meets the terrain from behind and misses, as the mesh is one-sided. In
    /// the other misses the collider ahead is outside the mask, or nothing lies ahead. The distance
    /// is not read where null is expected.
    /// </summary>
    [Theory]
    [InlineData("Terrain", 1f, 10f, 0.5f, 0f, -1f, 0f, 10f, "Terrain")]
    [InlineData("Terrain", 1f, -10f, 0.5f, 0f, 1f, 0f, 20f, null)]
    [InlineData("Terrain", 0f, 1f, 0f, 0f, 0f, 1f, 4f, null)]
    [InlineData("Wall", 0f, 1f, 0f, 0f, 0f, 1f, 5f, "Wall")]
    [InlineData("Terrain,Wall", 0f, 1f, 0f, 0f, 0f, -1f, 100f, null)]
    [InlineData("Wall", 0f, 10f, 0f, 0f, -1f, 0f, 100f, null)]
    public void A_ray_hits_the_nearest_collider_on_its_layers(string layers, float ox, float oy, float oz,
        float dx, float dy, float dz, float expectedDistance, string? expected)
    {
        var mask = Layers.Mask(layers.Split(','));
        var found = PhysicsQueries.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var hit, 50f, mask);

        Assert.Equal(expected is not null, found);
        if (expected is null)
            return;
        Assert.Equal(expected, hit.Node.Name);
        Assert.Equal(expectedDistance, hit.Distance, 3);
        // The hits here are head-on, so the normal is the reversed ray direction.
        Assert.Equal(-Vector3.Normalize(new Vector3(dx, dy, dz)), hit.Normal);
        Assert.Equal(new Vector3(ox, oy, oz) + new Vector3(dx, dy, dz) * expectedDistance, hit.Point);
    }

    [Fact]
    public void All_hits_come_nearest_first_and_a_small_buffer_keeps_the_nearest()
    {
        // The crate's near face is at z = 1.5 and the wall's at 5, so from z = -1 the distances
        // are 2.5 and 6.
        PhysicsScene.Box("Crate", new Vector3(0, 0.5f, 2), Vector3.One);
        var origin = new Vector3(0, 0.5f, -1);

        var all = PhysicsQueries.RaycastAll(origin, Vector3.UnitZ, 20f);
        var buffer = new RaycastHit[1];
        var count = PhysicsQueries.RaycastNonAlloc(origin, Vector3.UnitZ, buffer, 20f);

        Assert.Equal(["Crate", "Wall"], all.Select(h => h.Node.Name));
        Assert.Equal([2.5f, 6f], all.Select(h => MathF.Round(h.Distance, 3)));
        Assert.Equal(1, count);
        Assert.Equal("Crate", buffer[0].Node.Name);
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, "Zone")]
    [InlineData(QueryTriggerInteraction.Ignore, "Wall")]
    public void Triggers_are_hit_only_when_the_query_asks(QueryTriggerInteraction triggers, string expected)
    {
        // The zone's front at z = 1.5 comes before the wall, so a query that ignores triggers goes
        // on to the wall.
        PhysicsScene.Box("Zone", new Vector3(0, 1, 2), Vector3.One).GetComponent<BoxCollider>()!.IsTrigger = true;

        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, 20f,
            Layers.Everything, triggers));
        Assert.Equal(expected, hit.Node.Name);
    }

    [Fact]
    public void Colliders_follow_their_node_and_leave_when_disabled_or_destroyed()
    {
        var ray = (Origin: new Vector3(0, 1, 0), Direction: Vector3.UnitZ);
        m_Scene.Wall.Position = new Vector3(0, 1.5f, 8.25f);
        Assert.True(PhysicsQueries.Raycast(ray.Origin, ray.Direction, out var hit, 50f));
        Assert.Equal(8f, hit.Distance, 3);

        // After a quarter turn the 10 m width lies along z, so the near face is at 8.25 - 5 =
        // 3.25.
        m_Scene.Wall.Rotation = Maths.FromEuler(0, 90, 0);
        Assert.True(PhysicsQueries.Raycast(ray.Origin, ray.Direction, out hit, 50f));
        Assert.Equal(3.25f, hit.Distance, 3);

        // A rescaled collider is rebuilt at its new size, and the others still follow their nodes in the same pass.
        m_Scene.Wall.Rotation = Quaternion.Identity;
        // The thickness becomes 1.5, which puts the near face at 8.25 - 0.75 = 7.5. The terrain
        // drops by 0.5 before the same query, so the ray down from y = 5 travels 5.5.
        m_Scene.Wall.LocalScale = new Vector3(1f, 1f, 3f);
        m_Scene.Terrain.Position += new Vector3(0f, -0.5f, 0f);
        Assert.True(PhysicsQueries.Raycast(ray.Origin, ray.Direction, out hit, 50f));
        Assert.Equal(7.5f, hit.Distance, 3);
        Assert.True(PhysicsQueries.Raycast(new Vector3(1f, 5f, -3f), -Vector3.UnitY, out hit, 50f));
        Assert.Equal(5.5f, hit.Distance, 3);
        m_Scene.Wall.LocalScale = Vector3.One;

        m_Scene.Wall.SetActive(false);
        Assert.False(PhysicsQueries.Raycast(ray.Origin, ray.Direction, 50f));
        m_Scene.Wall.SetActive(true);
        Assert.True(PhysicsQueries.Raycast(ray.Origin, ray.Direction, 50f));

        EngineObject.Destroy(m_Scene.Wall);
        // Destruction is checked after a step, whereas SetActive must show in the very next query.
        m_Scene.Loop.Step(0.02f);
        Assert.False(PhysicsQueries.Raycast(ray.Origin, ray.Direction, 50f));
    }

    [Fact]
    public void Shape_casts_stop_where_the_shape_first_touches()
    {
        // The distance is how far the centre travels: 5 less the radius of 0.5.
        Assert.True(PhysicsQueries.SphereCast(new Vector3(0, 5, 0), 0.5f, -Vector3.UnitY, out var sphere, 10f));
        Assert.Equal(("Terrain", 4.5f), (sphere.Node.Name, MathF.Round(sphere.Distance, 2)));
        Assert.Equal(Vector3.UnitY, Round(sphere.Normal));
        Assert.Equal(0f, sphere.Point.Y, 2);

        // A box turned 45 degrees about y meets the wall with its edge, half a diagonal ahead of its centre.
        Assert.True(PhysicsQueries.BoxCast(new Vector3(0, 1, 0), new Vector3(0.5f), Vector3.UnitZ, out var box,
            Maths.FromEuler(0, 45, 0), 10f));
        // The half extents of 0.5 give a half diagonal of about 0.707, so the cast stops at about
        // 4.293.
        Assert.Equal(("Wall", 5f - MathF.Sqrt(0.5f)), (box.Node.Name, box.Distance), new ToleranceComparer());
        Assert.Equal(-Vector3.UnitZ, Round(box.Normal));

        Assert.False(PhysicsQueries.SphereCast(new Vector3(0, 5, 0), 0.5f, Vector3.UnitY, out _, 10f));
    }

    [Fact]
    public void Overlaps_fill_the_buffer_with_touching_colliders_only()
    {
        var results = new Collider[8];

        // The sphere reaches z = 5.1, just into the wall, while its lowest point at 0.5 clears the
        // terrain.
        var sphere = PhysicsQueries.OverlapSphereNonAlloc(new Vector3(0, 1, 4.6f), 0.5f, results);
        Assert.Equal(["Wall"], results.Take(sphere).Select(c => c.Node.Name));

        // The box spans y from -0.2 to 0.8 and so cuts both step and terrain. The names are sorted
        // since no buffer order is relied on.
        var box = PhysicsQueries.OverlapBoxNonAlloc(new Vector3(10, 0.3f, 3), new Vector3(0.5f), results,
            Quaternion.Identity, Layers.Mask("Terrain"));
        Assert.Equal(["LowStep", "Terrain"], results.Take(box).Select(c => c.Node.Name).Order());

        var capsule = PhysicsQueries.OverlapCapsuleNonAlloc(new Vector3(0, 1, 0), new Vector3(0, 2, 0), 0.5f, results);
        Assert.Equal(0, capsule);

        // Step and terrain both touch, but the count stops at the buffer's length.
        var small = new Collider[1];
        Assert.Equal(1, PhysicsQueries.OverlapBoxNonAlloc(new Vector3(10, 0.3f, 3), new Vector3(0.5f), small,
            Quaternion.Identity));
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));

    private sealed class ToleranceComparer : IEqualityComparer<(string, float)>
    {
        public bool Equals((string, float) a, (string, float) b) =>
            a.Item1 == b.Item1 && MathF.Abs(a.Item2 - b.Item2) < 0.01f;

        /// <summary>
        /// Values within 0.01 can be equal and equal values must share a hash code, so one constant
        /// serves them all.
        /// </summary>
        public int GetHashCode((string, float) value) => 0;
    }
}
