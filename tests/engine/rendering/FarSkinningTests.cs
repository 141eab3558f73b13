using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

/// <summary>
/// A skinned far level of detail blends each vertex's two heaviest bones, scaled to add up to one, whatever order
/// its weights come in; a near one blends all four.
/// </summary>
public sealed class FarSkinningTests : WindowedSceneTest
{
    private const int Size = 96;

    // Every vertex weighs the four bones of a bent chain alike, the first two heaviest.
    private static readonly float[] s_Weights = [0.5f, 0.25f, 0.1875f, 0.0625f];

    // The orders of four slots: each lists the slot the heaviest weight goes in, then the next, and so on.
    private static readonly int[][] s_Orders = [.. Permutations([0, 1, 2, 3])];

    [DisplayFact]
    public void A_far_level_blends_the_two_heaviest_bones_of_each_vertex_in_any_order()
    {
        Window = NativeWindow.Create("far skinning", Size, Size);
        var mesh = Primitives.SkinnedTube(0.3f, 1.6f, 8, 24, 1);
        // Each vertex holds the four weights in one of the 24 orders of its slots, by turns up the tube: a wrong
        // pick for any order moves its vertices off the tube.
        mesh.BoneWeights = [.. mesh.Vertices.Select((_, v) => InOrder(s_Orders[v % s_Orders.Length]))];
        var figure = Chain(mesh);
        var group = figure.Node.AddComponent<LodGroup>();
        group.SetLevels(new LodLevel(0.5f, [figure]), new LodLevel(0.2f, [figure]), new LodLevel(0f, [figure]));
        var eye = new Node("Camera") { LocalPosition = new Vector3(0f, 0f, 2.5f) };
        eye.LookAt(Vector3.Zero);
        var camera = eye.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;

        group.ForcedLevel = LodGroup.FarLevel;
        var twoBones = DrawPicture();
        Assert.True(figure.LodFar);
        // The near level blends all four bones.
        group.ForcedLevel = 0;
        var allBones = DrawPicture();
        // The same chain with the two heaviest weights alone, scaled to add up to one, blended by all four bones.
        mesh.BoneWeights = [.. mesh.Vertices.Select(_ => new BoneWeight(0, 2f / 3f, 1, 1f / 3f))];
        var heaviestTwo = DrawPicture();

        var covered = heaviestTwo.Count(c => c.R > 128);
        Assert.True(covered > Size * Size / 20, $"the figure covers {covered} pixels");
        // Rounding may move an edge pixel or two; a wrong bone moves whole rings.
        var (far, lighter) = (Apart(twoBones, heaviestTwo), Apart(allBones, heaviestTwo));
        Assert.True(far <= covered / 50, $"{far} of {covered} pixels apart");
        Assert.True(lighter > covered / 10, $"the lighter bones move {lighter} of {covered} pixels");
    }

    private static IEnumerable<int[]> Permutations(int[] items) => items.Length <= 1
        ? [items]
        : items.SelectMany(first => Permutations([.. items.Where(i => i != first)]).Select(rest =>
            (int[])[first, .. rest]));

    // Bone k takes the k-th weight, in the slot the order gives it.
    private static BoneWeight InOrder(int[] slots)
    {
        var bones = new int[4];
        var weights = new float[4];
        for (var k = 0; k < 4; k++)
            (bones[slots[k]], weights[slots[k]]) = (k, s_Weights[k]);
        return new BoneWeight(bones[0], weights[0], bones[1], weights[1], bones[2], weights[2], bones[3],
            weights[3]);
    }

    // Four bones up from below the middle of the view, each bent 40 degrees further than the one below.
    private static SkinnedMeshRenderer Chain(Mesh mesh)
    {
        var figure = new Node("Figure") { LocalPosition = new Vector3(0f, -0.8f, 0f) };
        var bones = new Node[4];
        for (var b = 0; b < bones.Length; b++)
        {
            bones[b] = new Node($"Bone {b}", b == 0 ? figure : bones[b - 1])
            {
                LocalPosition = b == 0 ? Vector3.Zero : new Vector3(0f, 0.4f, 0f),
            };
        }
        var renderer = figure.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.Bones = bones;
        renderer.SharedMaterial = new Material(Shader.Unlit) { Color = Color.White, Cull = CullMode.Off };
        mesh.BindPoses = [.. bones.Select((_, b) =>
            Matrix4x4.CreateTranslation(0f, -0.4f * b, 0f))];
        for (var b = 1; b < bones.Length; b++)
            bones[b].LocalEulerAngles = new Vector3(0f, 0f, 40f);
        return renderer;
    }

    private static int Apart(Color32[] a, Color32[] b) => a.Where((c, i) => Math.Abs(c.R - b[i].R) > 64).Count();
}
