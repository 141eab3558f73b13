using System.Numerics;
using Tivra.Client.App.Shell.Place;
using Tivra.Client.Room.Visit;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Client.Tests.App.Shell.Place;

/// <summary>
/// Spawn markers put the avatar on the terrain below them, searched from a fixed height down; a zone keeps people
/// apart.
/// </summary>
public sealed class SpawnPointTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public SpawnPointTests()
    {
        SpaceLayers.Define();
        Ground(top: 0.4f);
        m_Loop.Step(0.02f);
    }

    public void Dispose() => m_Loop.Dispose();

    // A slab of terrain under x and z in [-5, 5], and one high above the search height under x in [20, 30].
    private static void Ground(float top)
    {
        Slab(new Vector3(0f, top - 0.5f, 0f));
        Slab(new Vector3(25f, 150f, 0f));
    }

    private static void Slab(Vector3 centre)
    {
        var node = new Node("Terrain") { Position = centre, Layer = PlaceKit.TerrainLayer };
        node.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
    }

    [Theory]
    [InlineData(1f, 3f, 2f, 0.4f)]
    [InlineData(1f, -2f, 2f, 0.4f)]
    [InlineData(25f, 3f, 0f, 3f)]
    [InlineData(60f, 7f, 0f, 7f)]
    public void A_spawn_point_keeps_its_x_and_z_and_takes_the_ground_below_or_its_own_height(float x, float y,
        float z, float expectedY)
    {
        var point = new Node("Respawn") { Position = new Vector3(x, y, z), EulerAngles = new Vector3(0f, 90f, 0f) }
            .AddComponent<SpawnPoint>();

        var at = point.GetSpawnPosition();

        Assert.Equal(x, at.X, 3);
        Assert.Equal(z, at.Z, 3);
        Assert.Equal(expectedY, at.Y, 2);
        Assert.Equal(1f, point.GetSpawnForward().X, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_spawn_zone_spreads_people_over_its_sphere_on_the_ground(bool surfaceOnly)
    {
        var zone = new Node("Respawn") { Position = new Vector3(0f, 2f, 0f) }.AddComponent<SpawnZone>();
        zone.radius = 2f;
        zone.surfaceOnly = surfaceOnly;
        zone.Random = new Random(7);

        var points = Enumerable.Range(0, 200).Select(_ => zone.GetSpawnPosition()).ToArray();

        Assert.All(points, p => Assert.Equal(0.4f, p.Y, 2));
        var flat = points.Select(p => new Vector2(p.X, p.Z).Length()).ToArray();
        Assert.All(flat, d => Assert.True(d <= 2.001f, $"{d} is outside the zone"));
        // On the sphere's surface people stand farther out on average (pi/4 of the radius) than inside it (3/16 pi).
        Assert.True(flat.Max() > 1.8f);
        Assert.Equal(surfaceOnly, flat.Average() > 1.4f);
    }

    // The places' zone of 0.8 m has room for three side by side whatever the first two drew; a fourth may find none.
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void People_who_arrive_one_after_another_stand_apart_in_a_zone_with_room_for_them(int people)
    {
        var zone = new Node("Respawn") { Position = new Vector3(0f, 2f, 0f) }.AddComponent<SpawnZone>();
        zone.radius = PlaceKit.ArrivalSpread;
        for (var seed = 0; seed < 50; seed++)
        {
            zone.Random = new Random(seed);
            var standing = new List<Vector3>();
            for (var i = 0; i < people; i++)
            {
                var at = zone.GetSpawnPosition(standing);
                Assert.True(new Vector2(at.X, at.Z).Length() <= zone.radius + 0.001f, $"{at} is outside the zone");
                foreach (var other in standing)
                {
                    var apart = ISpawnPointProvider.Across(at, other);
                    Assert.True(apart >= ISpawnPointProvider.Apart,
                        $"seed {seed}: {at} stands {apart:0.00} m off {other}");
                }
                standing.Add(at);
            }
        }
    }

    [Fact]
    public void A_zone_too_small_to_keep_people_apart_puts_the_next_as_far_from_them_as_it_reaches()
    {
        var zone = new Node("Respawn") { Position = new Vector3(0f, 2f, 0f) }.AddComponent<SpawnZone>();
        zone.radius = 0.3f;
        zone.Random = new Random(3);
        var centre = new Vector3(0f, 0.4f, 0f);

        var at = zone.GetSpawnPosition([centre]);

        // Of its draws the farthest out: points inside a sphere fall near its rim seen from above.
        Assert.InRange(ISpawnPointProvider.Across(at, centre), 0.25f, 0.3001f);
    }
}
