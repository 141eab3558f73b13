/*
 * Runs GltfImporter on the fixture model and checks the resulting nodes, meshes, colours and
 * colliders, as well as the errors for bad input. Import does the shared work: it starts the load,
 * turns the engine loop until the task ends, and returns the root, the error and the loader with
 * its list of requested files. Expected coordinates differ from the fixture because the importer
 * mirrors x.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Sdk.Space.Scenes;
using Tivra.Sdk.Tests.Core;

namespace Tivra.Sdk.Tests.Space;

public sealed class GltfImporterTests : IDisposable
{
    private readonly EngineLoop m_Loop = MainThread.Start();

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// A failed import doesn't throw here; the root is null and the error comes from the callback,
    /// which must run exactly once either way. The importer is disposed on return, so what the
    /// tests inspect has to outlive it.
    /// </summary>
    private (Node? Root, Exception? Error, GltfFixture.Loader Loader) Import(Dictionary<string, byte[]> files,
        GltfColliderKind colliders = GltfColliderKind.Mesh)
    {
        var loader = new GltfFixture.Loader(files);
        using var importer = new GltfImporter("hall.gltf",
            new GltfImportOptions { DataLoader = loader, Colliders = colliders });
        Exception? error = null;
        var calls = 0;
        var task = importer.LoadSceneAsync(-1, true, (_, e) =>
        {
            calls++;
            error = e;
        });
        // The load must still be pending after the call, since its work continues as the loop
        // turns.
        Assert.False(task.IsCompleted);
        var root = m_Loop.RunUntil(task);
        Assert.Equal(1, calls);
        return (root, error, loader);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_model_arrives_mirrored_into_our_handedness_with_its_colour_and_a_floor_that_rays_hit(bool embed)
    {
        using var main = m_Loop.Enter();
        var (root, error, loader) = Import(GltfFixture.Files("hall", embed: embed));
        Assert.Null(error);
        // An embedded buffer is decoded from the model itself, so no second request may appear.
        Assert.Equal(embed ? ["hall.gltf"] : ["hall.gltf", "hall.bin"], loader.Asked);
        Assert.Equal(GltfImporter.RootName, root!.Name);
        Assert.NotNull(root.GetComponent<GltfModel>());

        var floor = root.Find("Floor")!;
        // The mirror negates x, so the file's (1, 0, 2) becomes (-1, 0, 2).
        Assert.Equal(new Vector3(-1, 0, 2), floor.LocalPosition);
        var marker = floor.Find("Marker")!;
        // A quarter turn about y in the file is a quarter turn the other way here.
        Assert.Equal(-90f, Vector3.Transform(Vector3.UnitZ, marker.LocalRotation).X * 90f, 0.01f);

        var mesh = floor.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(new Vector3(2, 0, -2), mesh.Vertices[0]);
        // Mirroring reverses the winding, so the last two indices of each triangle change places:
        // 0, 3, 2 becomes 0, 2, 3. Without that the floor would face down.
        Assert.Equal([0, 2, 3, 0, 1, 2], mesh.Triangles);
        // v is flipped to 1 - v, so the first corner's (0, 0) becomes (0, 1).
        Assert.Equal(new Vector2(0, 1), mesh.Uv[0]);
        var colour = floor.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;
        // The file's factor is linear and the material's is sRGB: 1.055 x 0.5^(1/2.4) - 0.055 is
        // about 0.735.
        Assert.Equal(0.735f, colour.R, 0.01f);

        // The floor faces up after the mirror: a ray from above lands on it.
        for (var i = 0; i < 5; i++)
        {
            Thread.Sleep(25);
            m_Loop.Step();
        }
        Assert.NotNull(floor.GetComponent<MeshCollider>());
        // The mirrored floor covers x -3 to 1 and z 0 to 4, so both rays run through it. The one
        // from below must pass, because the surface is hit from its front side alone.
        Assert.False(Physics.Raycast(new Vector3(-0.5f, -5, 2.7f), Vector3.UnitY, out _, 10f), "below");
        Assert.True(Physics.Raycast(new Vector3(-0.5f, 5, 2.7f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(0f, hit.Point.Y, 0.01f);
        EngineObject.DestroyImmediate(root);
    }

    [Fact]
    public void Articles_get_boxes_and_a_duplicate_shares_the_meshes()
    {
        using var main = m_Loop.Enter();
        var (root, _, _) = Import(GltfFixture.Files("hall"), GltfColliderKind.Box);
        var box = root!.Find("Floor")!.GetComponent<BoxCollider>()!;
        // The corners lie at x -2 and 2, so the box is 4 wide; no mesh collider may be added
        // beside it.
        Assert.Equal(4f, box.Size.X, 0.001f);
        Assert.Null(root.GetComponentInChildren<MeshCollider>());

        var copy = root.GetComponent<GltfModel>()!.Duplicate()!;
        Assert.NotSame(root, copy.Node);
        Assert.Same(root.Find("Floor")!.GetComponent<MeshFilter>()!.SharedMesh,
            copy.Node.Find("Floor")!.GetComponent<MeshFilter>()!.SharedMesh);
    }

    /// <summary>
    /// Covers climbing out directly, with escaped dots, and through a subfolder that is left twice,
    /// plus a rooted path, a drive and a web address. The escaped case needs decoding before the
    /// check.
    /// </summary>
    [Theory]
    [InlineData("../secret.bin")]
    [InlineData("%2E%2E/secret.bin")]
    [InlineData("sub/../../secret.bin")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/secret.bin")]
    [InlineData("https://evil.test/secret.bin")]
    public void A_uri_that_leaves_the_models_folder_fails_the_import_without_being_fetched(string uri)
    {
        using var main = m_Loop.Enter();
        var (root, error, loader) = Import(GltfFixture.Files("hall", bufferUri: uri));
        Assert.Null(root);
        Assert.IsType<InvalidDataException>(error);
        // The model itself is the sole request, so the address was refused before the loader saw
        // it, and no partly built root stays in the scene.
        Assert.Equal(["hall.gltf"], loader.Asked);
        Assert.DoesNotContain(SceneManager.Active.Roots, r => r.Name == GltfImporter.RootName && r.IsAlive());
    }

    [Fact]
    public void A_missing_file_or_a_broken_one_fails_with_the_reason()
    {
        using var main = m_Loop.Enter();
        var files = GltfFixture.Files("hall");
        files.Remove("hall.bin");
        Assert.IsType<FileNotFoundException>(Import(files).Error);
        // This model has no buffers at all, so the absent hall.bin can't cause the error; the
        // version does.
        files["hall.gltf"] = "{\"asset\":{\"version\":\"1.0\"}}"u8.ToArray();
        Assert.IsType<InvalidDataException>(Import(files).Error);
    }
}
