/*
 * Checks the steps around avatar baking on small hand-made parts: hair tint, colour baking, face
 * weights, shape baking, the head export and level-of-detail ratios. Part and WithShapes build
 * renderers and meshes holding just what a test needs. Log messages are collected in m_Lines,
 * because some refusals can be seen only there. The loop has a manual clock, so asynchronous work
 * moves on only when a test steps it.
 */
using System.Numerics;
using Tivra.Client.Avatar;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Baking;

public sealed class MaterialBakingTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly List<string> m_Lines = [];

    /// <summary>
    /// Log.Written is a static event, so Dispose must detach the handler, or it would keep this
    /// instance alive and go on collecting lines from later tests.
    /// </summary>
    public MaterialBakingTests() => Log.Written += OnLog;

    public void Dispose()
    {
        Log.Written -= OnLog;
        m_Loop.Dispose();
    }

    private void OnLog(LogLevel level, string category, string message, Exception? error) => m_Lines.Add(message);

    private static SkinnedMeshRenderer Part(string name, params string[] materials)
    {
        var renderer = new Node(name).AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMaterials = materials.Select(m => new Material(Shader.Standard) { Name = m }).ToArray();
        return renderer;
    }

    [Fact]
    public void Hair_colour_tints_hair_materials_only_and_lookups_ignore_the_instance_suffix()
    {
        var hair = Part("hair", "hum_m01_hair_001_mat", "hum_m01_hat_002_mat");
        // Kept from before the call, so that the check below proves the hat material is still the
        // very same object and not a recoloured copy.
        var hat = hair.SharedMaterials[1];
        SkinsUtil.ChangeHairColor(hair, Color.Red);
        Assert.Equal(Color.Red, hair.SharedMaterials[0].Color);
        Assert.Same(hat, hair.SharedMaterials[1]);
        Assert.Same(hair.SharedMaterials[0], SkinsUtil.FindFirstMaterialContainSubstring(hair.Node,
            "hum_m01_hair_001_mat (Instance)"));
        Assert.Null(SkinsUtil.MatchFirstMaterial(hair.Node, "coat"));
    }

    [Fact]
    public void Colour_baking_multiplies_a_readable_texture_and_refuses_a_gpu_only_one()
    {
        var skin = new Texture2D(2, 2) { Name = "skin" };
        skin.SetPixels([Color.White, Color.White, Color.White, Color.White]);
        var data = new CrossData();
        // The result comes back through the data object: the texture in oValue, a failure in
        // lastError.
        SkinsUtil.BakeColorByShaderEx(skin, new Color(0.5f, 0.25f, 1f), eyeColor: false, data);
        var baked = Assert.IsType<Texture2D>(data.oValue);
        Assert.Equal("skin_with_color", baked.Name);
        // White times 0.5, 0.25 and 1 gives 127.5, 63.75 and 255, which round to 128, 64 and 255.
        Assert.Equal(new Color32(128, 64, 255, 255), (Color32)baked.GetPixel(1, 1));

        skin.MakeNoLongerReadable();
        // Cleared so that the null check below cannot be confused by the texture from the first
        // call.
        data.oValue = null;
        SkinsUtil.BakeColorByShaderEx(skin, Color.Red, eyeColor: false, data);
        Assert.Null(data.oValue);
        Assert.Equal("[avatar err]: BakeColor error : base texture is not readable", data.lastError?.Error());
    }

    [Fact]
    public void Face_weights_reach_the_hair_by_name_after_two_characters_and_an_empty_map_changes_nothing()
    {
        var sm = new Node("avatar").AddComponent<SkinsManager>();
        var head = Part("head", "head_mat");
        head.SharedMesh = WithShapes("hum_head", "01mor_nose", "01mor_chin");
        var hair = Part("hair", "hair_mat");
        hair.SharedMesh = WithShapes("hum_hair", "05mor_chin");
        sm.m_skins[(int)ESkinPart.S0] = head;
        sm.m_skins[(int)ESkinPart.S5] = hair;
        // Index 1 is "01mor_chin". Without its first two characters it equals "05mor_chin" on the
        // hair, so the weight goes from head shape 1 to hair shape 0: names are matched, not
        // indices.
        head.SetBlendShapeWeight(1, 40f);
        Assert.True(sm.UpdateHairMorpher());
        Assert.Equal(40f, hair.GetBlendShapeWeight(0));

        SkinManager.SetMorpher([head, hair], []);
        // Two renderers were passed, and two lines are expected. The text is matched as it is
        // logged, spelling included.
        Assert.Equal(2, m_Lines.Count(l => l.Contains("Morpher Dicitonary is null  or", StringComparison.Ordinal)));
        Assert.Equal(40f, head.GetBlendShapeWeight(1));
        // A name that the mesh lacks is skipped, and the other entries still apply.
        SkinManager.SetMorpher([head], new Dictionary<string, int> { ["01mor_nose"] = 70, ["missing"] = 10 });
        Assert.Equal(70f, head.GetBlendShapeWeight(0));
    }

    [Fact]
    public async Task Baking_shapes_moves_a_copy_of_a_shaped_part_and_leaves_the_part_alone()
    {
        var sm = new Node("avatar").AddComponent<SkinsManager>();
        var coat = Part("hum_m01_coat_001", "coat_mat");
        coat.Node.SetParent(sm.Node);
        var shaped = WithShapes("coat", "mor_belly");
        var count = shaped.VertexCount;
        // A shape held below zero is not baked; one that bends the normals leaves them of unit length.
        shaped.AddBlendShape("mor_slim", Enumerable.Repeat(Vector3.UnitZ, count).ToArray());
        shaped.AddBlendShape("mor_lean", new Vector3[count], Enumerable.Repeat(Vector3.UnitX, count).ToArray());
        coat.SharedMesh = shaped;
        // Every vertex of "mor_belly" moves up by 1, so a weight of 50 lifts the copy by 0.5. If
        // the -30 were baked too, the copy would also shift by -0.3 along Z.
        coat.SetBlendShapeWeight(0, 50f);
        coat.SetBlendShapeWeight(1, -30f);
        coat.SetBlendShapeWeight(2, 100f);
        sm.m_skins[(int)ESkinPart.S1] = coat;
        var pants = Part("hum_m01_pants_001", "pants_mat");
        pants.SharedMesh = Primitives.Quad();
        sm.m_skins[(int)ESkinPart.S3] = pants;
        SkinnedMeshRenderer?[] parts = [coat, pants, null];

        // The bake resumes on the main thread: frames run until it is done.
        var bake = sm.BakeMorphers(parts, CancellationToken.None);
        Assert.True(m_Loop.StepUntil(() => bake.IsCompleted, 10), "The bake did not end.");
        var copies = await bake;

        var copy = Assert.Single(copies).GetComponent<SkinnedMeshRenderer>()!;
        // The array passed in is updated: the shaped part gives way to its copy, while the pants,
        // which have no shapes, stay and add nothing to the returned list.
        Assert.Same(copy, parts[0]);
        Assert.Same(pants, parts[1]);
        Assert.Same(sm.Node, copy.Node.Parent);
        Assert.All(copy.SharedMesh!.Vertices.Zip(coat.SharedMesh!.Vertices),
            pair => Assert.Equal(pair.Second + new Vector3(0f, 0.5f, 0f), pair.First));
        // The normal (0, 1, 0) plus the full delta (1, 0, 0) is (1, 1, 0), which is scaled back to
        // about (0.707, 0.707, 0).
        Assert.All(copy.SharedMesh.Normals,
            n => Assert.True(Vector3.Distance(Vector3.Normalize(Vector3.UnitY + Vector3.UnitX), n) < 1e-5f, $"{n}"));
        // The source mesh must still equal a fresh quad, since other avatars may share it.
        Assert.Equal(Primitives.Quad().Vertices, coat.SharedMesh.Vertices);
    }

    [Fact]
    public void The_head_export_writes_uvs_vertices_normals_tangents_and_two_eyes()
    {
        var path = Path.Combine(Path.GetTempPath(), "tivra-head-" + Guid.NewGuid().ToString("N") + ".bin");
        var export = new Node("export").AddComponent<ComputeBin>();
        export.binFileOut = path;
        var mesh = Primitives.Quad();
        mesh.Tangents = Enumerable.Repeat(new Vector4(1, 0, 0, 1), mesh.VertexCount).ToArray();
        try
        {
            export.Export(mesh);
            var n = mesh.VertexCount;
            // Four bytes come first, then 8 per vertex for the UVs, three blocks of 12 per vertex
            // for positions, normals and tangents, and 24 for each eye. Four vertices would give 4
            // + 32 + 144 + 48 = 228. At 12 bytes a tangent has no room for its W.
            Assert.Equal(4 + n * 8 + n * 12 * 3 + 2 * 24, new FileInfo(path).Length);
            // An existing file is not overwritten, which is why the path above holds a fresh GUID.
            Assert.Throws<IOException>(() => export.Export(mesh));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Perspective: 1.8 / 2 / (10 * tan 30°) = 0.1559. Orthographic: 1.8 / (2 * 5) = 0.18, where
    /// distance plays no part.
    /// </summary>
    [Theory]
    [InlineData(false, 10f, 1.8f, 60f, 0.1559f)]
    [InlineData(true, 10f, 1.8f, 5f, 0.18f)]
    public void Screen_height_follows_distance_and_field_of_view(bool orthographic, float distance, float size,
        float fovOrOrtho, float expected)
    {
        var camera = new Node("camera").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.FieldOfView = fovOrOrtho;
        camera.OrthographicSize = fovOrOrtho;
        Assert.Equal(expected, LODExtendedUtility.DistanceToRelativeHeight(camera, distance, size), 3);
        Assert.Equal("[avatar err]: getLODRatio error : input object has no LODInstance",
            CharacterLOD.GetLODRatio(new Node("no levels"), camera).Item2?.Error());
        // Without a camera the ratio is 1, even for a node that has no levels.
        Assert.Equal(1f, CharacterLOD.GetLODRatio(new Node("no camera"), null).Item1);
    }

    /// <summary>
    /// Shapes are numbered in the order of the names. Each moves every vertex by 1 along Y, so a
    /// weight of w lifts the mesh by w / 100.
    /// </summary>
    private static Mesh WithShapes(string name, params string[] shapes)
    {
        var mesh = Primitives.Quad();
        mesh.Name = name;
        foreach (var shape in shapes)
            mesh.AddBlendShape(shape, Enumerable.Repeat(Vector3.UnitY, mesh.VertexCount).ToArray());
        return mesh;
    }
}
