/*
 * Checks how submeshes and textures are gathered before an avatar's parts are combined, and how a
 * record's colour text is parsed. Each mesh test starts from the same three-quad mesh, calls one
 * static combiner method and compares index lists written out by hand. The combiner edits the mesh
 * and renderer it is given, so the tests read results back from those objects and build fresh ones
 * each time.
 */
using System.Numerics;
using Tivra.Client.Avatar.Assembly;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Baking;

public sealed class CombinerTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    // Three quads side by side, one submesh each, no shared vertices.
    private static Mesh ThreeQuads()
    {
        // The twelve positions all stay at the origin, since only the indices are compared.
        var mesh = new Mesh("parts") { Vertices = new Vector3[12] };
        mesh.SubMeshCount = 3;
        // Submesh s owns vertices 4s to 4s + 3, so s = 1 gives 4, 5, 6, 4, 6, 7 and any index in a
        // merged list tells which quad it came from.
        for (var s = 0; s < 3; s++)
            mesh.SetTriangles([s * 4, s * 4 + 1, s * 4 + 2, s * 4, s * 4 + 2, s * 4 + 3], s, calculateBounds: false);
        return mesh;
    }

    /// <summary>
    /// Each call makes a new material, so two with the same name are equal by name only.
    /// </summary>
    private static Material Named(string name, Texture2D? texture = null) =>
        new(Shader.Standard) { Name = name, MainTexture = texture };

    [Fact]
    public void Submeshes_merge_by_material_name_in_order_of_first_use()
    {
        var node = new Node("body");
        var renderer = node.AddComponent<SkinnedMeshRenderer>();
        var mesh = ThreeQuads();
        renderer.SharedMesh = mesh;
        renderer.SharedMaterials = [Named("A"), Named("B"), Named("A")];
        Assert.True(SkinnedMeshCombiner.CollapsSubmeshesWithSameMaterial(renderer));
        Assert.Equal(["A", "B"], renderer.SharedMaterials.Select(m => m.Name));
        Assert.Equal([0, 1, 2, 0, 2, 3, 8, 9, 10, 8, 10, 11], mesh.GetTriangles(0));
        Assert.Equal([4, 5, 6, 4, 6, 7], mesh.GetTriangles(1));

        // The mesh now has two submeshes and one material; with no name repeated there is nothing
        // to merge, hence false.
        renderer.SharedMaterials = [Named("A")];
        Assert.False(SkinnedMeshCombiner.CollapsSubmeshesWithSameMaterial(renderer));
    }

    [Fact]
    public void Collapsing_leaves_out_the_named_submeshes_and_keeps_the_rest_in_order()
    {
        var mesh = ThreeQuads();
        var collected = new List<int[]>();
        SkinnedMeshCombiner.CollapsSubmeshesToOneEx(mesh, new HashSet<int> { 1 }, collected);
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal([0, 1, 2, 0, 2, 3, 8, 9, 10, 8, 10, 11], mesh.GetTriangles(0));
        // One index array is collected per submesh kept: three less the excluded one.
        Assert.Equal(2, collected.Count);
    }

    [Fact]
    public void Textures_are_told_apart_by_name_and_a_missing_material_takes_the_last_one()
    {
        var skinA = new Texture2D(2, 2) { Name = "skin" };
        var skinB = new Texture2D(2, 2) { Name = "skin" };
        var coat = new Texture2D(2, 2) { Name = "coat" };
        var first = new Node("first").AddComponent<SkinnedMeshRenderer>();
        first.SharedMesh = ThreeQuads();
        first.SharedMaterials = [Named("a", skinA), Named("b", coat)];
        var second = new Node("second").AddComponent<SkinnedMeshRenderer>();
        second.SharedMesh = ThreeQuads();
        second.SharedMaterials = [Named("c", skinB), Named("d"), Named("e", coat)];
        var lines = new List<string>();
        void OnLog(LogLevel level, string category, string message, Exception? error) => lines.Add(message);
        Log.Written += OnLog;
        // The map is flat, three entries per renderer here, so the second renderer's begin at
        // index 3.
        var (textures, map) = SkinnedMeshCombiner.CollectSumbeshesTexture([first, second]);
        Log.Written -= OnLog;
        Assert.Equal([skinA, coat], textures);
        // first: skin, coat, and its third submesh falls back to the last material (coat); second: skin, none, coat.
        Assert.Equal([0, 1, 1, 0, -1, 1], map);
        Assert.Single(lines, l => l.Contains("CollectSumbeshesTextureToReadable index out of bound:first",
            StringComparison.Ordinal));
    }

    /// <summary>
    /// The last two digits are alpha: 80 in hex is 128, giving 128/255. Three-digit shorthand is
    /// not expanded.
    /// </summary>
    [Theory]
    [InlineData("FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("FF000080", 1f, 0f, 0f, 128f / 255f)]
    [InlineData("not a colour", 1f, 1f, 1f, 1f)]
    [InlineData("F00", 1f, 1f, 1f, 1f)]
    public void Record_colours_parse_six_or_eight_digits_and_anything_else_is_white(string text, float r, float g,
        float b, float a) =>
        Assert.Equal(new Color(r, g, b, a), SkinManager.ToColor(text));
}
