/*
 * Checks that cloth reacts only to the spheres listed on it, by stepping the loop by hand and
 * comparing its vertices with a rest shape kept apart from the mesh.
 */
using System.Numerics;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

public sealed class ClothTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    // A flat 1 m sheet of 11 x 11 vertices in the node's XZ plane, the node lifted and scaled by two.
    private static (Cloth Cloth, Vector3[] Points) Sheet()
    {
        var points = new List<Vector3>();
        for (var z = 0; z <= 10; z++)
        {
            for (var x = 0; x <= 10; x++)
                points.Add(new Vector3(x / 10f - 0.5f, 0f, z / 10f - 0.5f));
        }
        var mesh = new Mesh("Sheet");
        mesh.SetVertices(points.ToArray());
        var node = new Node("Sheet") { Position = new Vector3(0, 2, 0), LocalScale = new Vector3(2f) };
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        node.AddComponent<MeshRenderer>();
        // The second ToArray gives the test its own array, so the rest positions stay intact
        // whatever happens to the mesh's.
        return (node.AddComponent<Cloth>(), points.ToArray());
    }

    private static SphereCollider Ball(Vector3 at, float radius)
    {
        var ball = new Node("Ball") { Position = at };
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    [Fact]
    public void A_listed_sphere_pushes_the_vertices_it_reaches_to_its_surface_and_they_spring_back_once_it_is_gone()
    {
        var (cloth, rest) = Sheet();
        var sphere = Ball(new Vector3(0, 2, 0), 0.5f);
        // In the sheet's space this ball is centred at x = 0.3 and overlaps vertices, so they
        // would move if unlisted colliders counted.
        var elsewhere = Ball(new Vector3(0.6f, 2, 0), 0.5f);
        // A pair may have only its first sphere, or none at all.
        cloth.SphereColliders = [new ClothSphereColliderPair { First = sphere }, new ClothSphereColliderPair()];
        m_Loop.Step(0.02f);

        // In the sheet's own space the sphere's radius is 0.25; the second ball is listed nowhere.
        var moved = Enumerable.Range(0, rest.Length).Where(i => cloth.Vertices[i] != rest[i]).ToArray();
        // Vertices lie 0.1 apart, so 21 of them are nearer than 0.25 to the centre, the middle one
        // included.
        Assert.Equal(rest.Count(p => p.Length() < 0.25f), moved.Length);
        Assert.All(moved, i => Assert.Equal(0.25f, cloth.Vertices[i].Length(), 3));
        Assert.All(rest.Where(p => p.Length() >= 0.25f).Select(p => Array.IndexOf(rest, p)),
            i => Assert.Equal(rest[i], cloth.Vertices[i]));
        Assert.Equal(cloth.Vertices.ToArray(), cloth.Node.GetComponent<MeshFilter>()!.SharedMesh!.Vertices);

        // The pair still lists the sphere; being inactive must be enough to release the cloth.
        sphere.Node.SetActive(false);
        for (var i = 0; i < 100; i++)
            m_Loop.Step(0.02f);
        // Exact equality: within 2 s the vertices must settle on their rest positions, not just
        // come close.
        Assert.Equal(rest, cloth.Vertices.ToArray());
        Assert.True(elsewhere.IsActiveAndEnabled);
    }
}
