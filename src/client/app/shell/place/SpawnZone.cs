using System.Numerics;
using Tivra.Client.Room.Visit;
using Tivra.Engine;

namespace Tivra.Client.App.Shell.Place;

/// <summary>Places each avatar at a random point of a sphere around this node, on the ground below it.</summary>
public sealed class SpawnZone : Component, ISpawnPointProvider
{
    /// <summary>The sphere's radius in the zone's local units.</summary>
    public float radius = 1f;

    /// <summary>Points on the sphere's surface instead of inside it.</summary>
    public bool surfaceOnly;

    public Random Random { get; set; } = Random.Shared;

    public Vector3 GetSpawnPosition()
    {
        var point = Node.TransformPoint(RandomPointOfUnitSphere() * radius);
        var y = SpawnPoint.GroundBelow(point, out var ground) ? ground : Node.Position.Y;
        return new Vector3(point.X, y, point.Z);
    }

    public Vector3 GetSpawnForward() => Node.Forward;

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
