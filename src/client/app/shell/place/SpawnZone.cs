using System.Numerics;
using Tivra.Client.Room.Visit;
using Tivra.Engine;

namespace Tivra.Client.App.Shell.Place;

/// <summary>
/// Places each avatar at a random point of a sphere around this node, on the ground below it, clear of the people
/// standing there already wherever the zone leaves room.
/// </summary>
public sealed class SpawnZone : Component, ISpawnPointProvider
{
    // How many points are drawn before the one farthest from everyone is taken: a point near the rim, which people
    // beside one in the middle need, is one draw in nine in a zone of 0.8 m.
    private const int Draws = 128;

    /// <summary>The sphere's radius in the zone's local units.</summary>
    public float radius = 1f;

    /// <summary>Points on the sphere's surface instead of inside it.</summary>
    public bool surfaceOnly;

    public Random Random { get; set; } = Random.Shared;

    public Vector3 GetSpawnPosition() => Ground(RandomPoint());

    /// <summary>
    /// The first random point at least <see cref="ISpawnPointProvider.Apart"/> from each of <paramref name="others"/>
    /// on the ground; where the zone has no such point, the drawn one farthest from the nearest of them.
    /// </summary>
    public Vector3 GetSpawnPosition(IReadOnlyList<Vector3> others)
    {
        ArgumentNullException.ThrowIfNull(others);
        if (others.Count == 0)
            return GetSpawnPosition();
        var best = Vector3.Zero;
        var bestClearance = float.NegativeInfinity;
        for (var i = 0; i < Draws; i++)
        {
            var point = RandomPoint();
            var clearance = others.Min(other => ISpawnPointProvider.Across(point, other));
            if (clearance >= ISpawnPointProvider.Apart)
                return Ground(point);
            if (clearance > bestClearance)
                (best, bestClearance) = (point, clearance);
        }
        return Ground(best);
    }

    public Vector3 GetSpawnForward() => Node.Forward;

    private Vector3 Ground(Vector3 point)
    {
        var y = SpawnPoint.GroundBelow(point, out var ground) ? ground : Node.Position.Y;
        return new Vector3(point.X, y, point.Z);
    }

    private Vector3 RandomPoint() => Node.TransformPoint(RandomPointOfUnitSphere() * radius);

    private Vector3 RandomPointOfUnitSphere()
    {
        // A normalised Gaussian direction is uniform on the sphere; the cube root of a uniform radius fills it.
        Vector3 direction;
        do
        {
            direction = new Vector3(Gaussian(), Gaussian(), Gaussian());
        } while (direction.LengthSquared() < 1e-8f);
        direction = Vector3.Normalize(direction);
        return surfaceOnly ? direction : direction * MathF.Cbrt((float)Random.NextDouble());
    }

    private float Gaussian()
    {
        var u = 1.0 - Random.NextDouble();
        var v = Random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }
}
