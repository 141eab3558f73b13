/*
 * Checks that a MeshBatch on a parent node merges the pieces below it without changing the
 * picture, rebuilds only when needed, and stays separate from its clones. The tests share one
 * nine-piece frame built by Frame and Piece, whose size and two materials fix the expected
 * numbers. The drawing test compares a frame rendered before batching with one rendered after, by
 * pixels and by device counters. The other two open no window and read the batch's bounds and
 * build count, or cast a ray.
 */
using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

public sealed class MeshBatchTests : WindowedSceneTest
{
    private static Material Lit(string hex) => new(Shader.Standard) { Color = Color.FromHex(hex) };

    /// <summary>
    /// The position is relative to the parent, so moving or turning the parent carries the piece
    /// along without changing its place in the batch.
    /// </summary>
    private static MeshRenderer Piece(Node parent, string name, Vector3 at, Vector3 size, Material material)
    {
        var node = new Node(name, parent) { LocalPosition = at };
        node.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(size);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    // A standing frame of eight dark pieces with a light panel inside, as a framed picture is built.
    private static Node Frame(Vector3 at)
    {
        var root = new Node("Frame") { LocalPosition = at };
        // Eight pieces share this one instance, and the panel has its own, which gives the two
        // materials that the draw count depends on.
        var dark = Lit("#2E2D2D");
        // Pieces centred at 0.5 reach 0.05 further, so the frame spans 0.55 + 0.55 = 1.1 each way,
        // the size the bounds checks expect.
        const float border = 0.1f;
        foreach (var x in (float[])[-0.5f, 0.5f])
        {
            foreach (var y in (float[])[-0.5f, 0.5f])
                Piece(root, "Corner", new Vector3(x, y, 0), new Vector3(border, border, 0.05f), dark);
        }
        Piece(root, "Top", new Vector3(0, 0.5f, 0), new Vector3(1, border, 0.05f), dark);
        Piece(root, "Down", new Vector3(0, -0.5f, 0), new Vector3(1, border, 0.05f), dark);
        Piece(root, "Left", new Vector3(0.5f, 0, 0), new Vector3(border, 1, 0.05f), dark);
        Piece(root, "Right", new Vector3(-0.5f, 0, 0), new Vector3(border, 1, 0.05f), dark);
        Piece(root, "Panel", Vector3.Zero, new Vector3(0.9f, 0.9f, 0.02f), Lit("#E8C860"));
        return root;
    }

    /// <summary>
    /// Needs Window to be set already. The picture is captured after the step has drawn and before
    /// the frame is presented.
    /// </summary>
    private Texture2D DrawFrame()
    {
        Loop.Step(0.016f);
        var picture = Screenshot.Capture();
        Window!.Present();
        return picture;
    }

    [DisplayFact]
    public void Pieces_under_a_batch_draw_in_a_call_a_material_and_cast_in_one_call_and_look_as_they_did_apart()
    {
        Window = NativeWindow.Create("batch", 320, 240);
        var ground = new Node("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = Primitives.Plane(10f, 10f);
        ground.AddComponent<MeshRenderer>().SharedMaterial = Lit("#8FA876");
        new Node("Sun") { LocalEulerAngles = new Vector3(40f, -30f, 0f) }.AddComponent<Light>();
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0.4f, 1.2f, -2.2f) };
        eye.LookAt(new Vector3(0f, 0.8f, 0f));
        eye.AddComponent<Camera>();
        var frame = Frame(new Vector3(0f, 0.8f, 0f));
        frame.LocalEulerAngles = new Vector3(0f, 20f, 0f);

        // This first picture is thrown away; the baseline picture and counts come from the second
        // frame.
        DrawFrame();
        var apart = DrawFrame();
        var statistics = GraphicsDevice.Current!.Statistics;
        // The numbers are copied out now because the same statistics object is read again after
        // later frames.
        var (apartCalls, apartCasters) = (statistics.DrawCalls, statistics.ShadowCasters);

        var batch = frame.AddComponent<MeshBatch>();
        var together = DrawFrame();
        // Four corners, four bars and the panel make nine; the ground lies outside the frame and
        // stays unbatched.
        Assert.Equal(9, batch.Parts.Count);
        // Nine casters became one, drawn in one run; nine view draws became one for each of the two materials.
        Assert.Equal(apartCasters - 8, statistics.ShadowCasters);
        // Eighteen calls go and three come, a net drop of 15.
        Assert.Equal(apartCalls - 9 - 9 + 1 + 2, statistics.DrawCalls);
        var differing = 0;
        for (var y = 0; y < apart.Height; y++)
        {
            for (var x = 0; x < apart.Width; x++)
            {
                var a = apart.GetPixel(x, y);
                var b = together.GetPixel(x, y);
                // The three channel differences are summed, so 0.05 is about 13 of 255 steps in
                // total.
                if (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) > 0.05f)
                    differing++;
            }
        }
        // Transforms applied before the draw round a few edge pixels differently, no more.
        Assert.True(differing < apart.Width * apart.Height / 500, $"{differing} pixels differ");

        // Switched off, the batch hands the pieces back to be drawn one by one.
        batch.Enabled = false;
        DrawFrame();
        Assert.Equal(apartCalls, statistics.DrawCalls);
    }

    [Fact]
    public void A_batch_builds_again_only_when_a_part_moves_within_it_changes_or_is_switched_off()
    {
        var frame = Frame(Vector3.Zero);
        var batch = frame.AddComponent<MeshBatch>();
        var first = batch.Bounds;
        Assert.Equal(1, batch.Builds);
        Assert.InRange(first.Size.X, 1.09f, 1.11f);

        // The whole moves and turns: the mesh is the same, carried along.
        frame.LocalPosition = new Vector3(3f, 0f, 0f);
        // After a quarter turn about Z the frame's own Y axis lies along world X, so the later
        // height changes show up in Size.X.
        frame.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var carried = batch.Bounds;
        Assert.Equal(1, batch.Builds);
        Assert.Equal(new Vector3(3f, 0f, 0f), carried.Center, new Vector3Comparer(1e-4f));
        Assert.InRange(carried.Size.Y, 1.09f, 1.11f);

        // A piece moves within the frame.
        var top = batch.Parts.Single(p => p.Node.Name == "Top");
        top.Node.LocalPosition += new Vector3(0f, 1f, 0f);
        // The top edge rises from 0.55 to 1.55 while the bottom stays at -0.55, giving 2.1. Bounds
        // is read before the count so that the batch has taken in the move.
        Assert.InRange(batch.Bounds.Size.X, 2.09f, 2.11f);
        Assert.Equal(2, batch.Builds);

        // A piece switched off leaves the mesh; the panel's new material is taken in.
        top.Enabled = false;
        // The corners still reach 0.55, so the size falls back to 1.1 without the top bar. This
        // read also separates the third build from the fourth, which the new material causes.
        Assert.InRange(batch.Bounds.Size.X, 1.09f, 1.11f);
        var panel = batch.Parts.Single(p => p.Node.Name == "Panel");
        panel.SharedMaterial = Lit("#FF0000");
        _ = batch.Bounds;
        Assert.Equal(4, batch.Builds);
        // A second read with nothing changed must not build again.
        _ = batch.Bounds;
        Assert.Equal(4, batch.Builds);
    }

    [Fact]
    public void A_ray_hits_the_part_itself_and_a_cloned_batch_keeps_a_mesh_of_its_own()
    {
        var frame = Frame(Vector3.Zero);
        frame.AddComponent<MeshBatch>();
        // The ray runs through the centre, where only the panel lies: the bars' inner edges are at
        // 0.45.
        var ray = new Ray(new Vector3(0f, 0f, -5f), Vector3.UnitZ);
        Assert.True(Renderer.Raycast(ray, out var hit));
        // IsType demands the exact type, so a hit reported on the batch itself would fail.
        Assert.IsType<MeshRenderer>(hit.Renderer);
        Assert.Equal("Panel", hit.Renderer.Node.Name);

        var copy = Node.Instantiate(frame);
        var copyBatch = copy.GetComponent<MeshBatch>()!;
        Assert.All(copyBatch.Parts, p => Assert.True(p.Node.IsChildOf(copy)));
        // Only the clone's bar moves, so the clone grows to 2.1 while the source must stay at 1.1.
        copyBatch.Parts.Single(p => p.Node.Name == "Top").Node.LocalPosition += new Vector3(0f, 1f, 0f);
        Assert.InRange(copyBatch.Bounds.Size.Y, 2.09f, 2.11f);
        Assert.InRange(frame.GetComponent<MeshBatch>()!.Bounds.Size.Y, 1.09f, 1.11f);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must hash alike, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
