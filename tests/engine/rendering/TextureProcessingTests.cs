/*
 * Covers rectangle packing, atlas building, tinting, rescaling, JPEG encoding, UV sets through
 * cloning and baking, and the choice of a level of detail, all without opening a window. The tests
 * share no state. Those on textures build flat-coloured sources through Solid, so one sampled
 * pixel can speak for a whole source. Those that create nodes destroy them at their end, as no
 * fixture does it for them.
 */
using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

public sealed class TextureProcessingTests
{
    private static Texture2D Solid(int width, int height, Color color, string name)
    {
        var texture = new Texture2D(width, height, mipChain: false) { Name = name };
        var pixels = new Color[width * height];
        Array.Fill(pixels, color);
        texture.SetPixels(pixels);
        return texture;
    }

    /// <summary>
    /// The sides are width and height pairs in one flat list: the first case is 256x256, 128x128
    /// and 128x64. The single 64 square shows that the result may be smaller than the maximum.
    /// </summary>
    [Theory]
    [InlineData(new[] { 256, 256, 128, 128, 128, 64 }, 512, 512)]
    [InlineData(new[] { 64, 64 }, 512, 64)]
    [InlineData(new[] { 512, 512, 512, 512 }, 512, 512)]
    public void Packed_rectangles_stay_inside_the_square_and_never_overlap(int[] sides, int maximum, int expectedSize)
    {
        var sizes = new List<Vector2>();
        for (var i = 0; i < sides.Length; i += 2)
            sizes.Add(new Vector2(sides[i], sides[i + 1]));
        var layout = RectPacker.Pack(sizes, 0, maximum);
        Assert.Equal(expectedSize, layout.Size);
        // Since no two places may overlap, looking a rectangle up by value further down finds its
        // own index, and so the size that was asked for it.
        var rects = layout.Places.Select(p => new Rect(p.X, p.Y, p.Width, p.Height)).ToArray();
        Assert.All(rects, r => Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= layout.Size && r.YMax <= layout.Size));
        for (var i = 0; i < rects.Length; i++)
            for (var j = i + 1; j < rects.Length; j++)
                Assert.False(rects[i].Overlaps(rects[j]), $"{rects[i]} overlaps {rects[j]}");
        // Two 512 squares in a 512 atlas must shrink together, keeping equal sizes.
        Assert.All(rects,
            r => Assert.Equal(rects[0].Width / sizes[0].X, r.Width / sizes[Array.IndexOf(rects, r)].X, 2));
    }

    [Fact]
    public void An_atlas_holds_each_texture_colour_where_its_rectangle_says()
    {
        var red = Solid(128, 128, new Color(1, 0, 0), "red");
        var green = Solid(64, 32, new Color(0, 1, 0), "green");
        var blue = Solid(256, 256, new Color(0, 0, 1), "blue");
        // The atlas starts at 8x8 and PackTextures resizes it: blue alone would fill a 256 square,
        // so 512 is expected.
        var atlas = new Texture2D(8, 8, mipChain: false) { Name = "_avatarAtlas" };
        var rects = atlas.PackTextures([red, green, blue], 0, 512);
        Assert.Equal(3, rects.Length);
        Assert.Equal(512, atlas.Width);
        Color[] expected = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)];
        for (var i = 0; i < rects.Length; i++)
        {
            // The rectangles are fractions of the atlas, so the centre is scaled to pixels. Using
            // the width for both axes relies on the atlas being square.
            var centre = rects[i].Center * atlas.Width;
            var pixel = atlas.GetPixel((int)centre.X, (int)centre.Y);
            Assert.Equal(expected[i].R, pixel.R, 2);
            Assert.Equal(expected[i].G, pixel.G, 2);
            Assert.Equal(expected[i].B, pixel.B, 2);
        }
    }

    [Fact]
    public void Tinting_multiplies_colour_and_drops_alpha_and_rescaling_keeps_a_flat_colour()
    {
        // Red 1 x 0.5 and green 0.5 x 1 both give 0.5, which rounds to 128 of 255; blue x 0 gives
        // 0, and the alpha of 0.2 must come out as 255.
        var source = Solid(4, 4, new Color(1f, 0.5f, 1f, 0.2f), "skin");
        var tinted = source.TintedCopy(new Color(0.5f, 1f, 0f), "skin_with_color");
        var pixel = (Color32)tinted.GetPixel(1, 1);
        Assert.Equal(new Color32(128, 128, 0, 255), pixel);
        Assert.Equal("skin_with_color", tinted.Name);

        // Rescale works in place, here also changing the proportions, and each pixel must keep the
        // flat colour.
        tinted.Rescale(16, 8);
        Assert.Equal((16, 8), (tinted.Width, tinted.Height));
        Assert.All(tinted.GetPixels32(), p => Assert.Equal(new Color32(128, 128, 0, 255), p));
    }

    [Fact]
    public void A_jpeg_round_trip_keeps_size_and_colour_within_a_few_steps()
    {
        var source = Solid(32, 16, new Color(0.8f, 0.4f, 0.2f), "coat");
        // The 1x1 size does not matter, as LoadImage takes on the size of the decoded picture.
        var copy = new Texture2D(1, 1, mipChain: false);
        Assert.True(copy.LoadImage(source.EncodeToJpg(75)));
        Assert.Equal((32, 16), (copy.Width, copy.Height));
        var a = (Color32)source.GetPixel(5, 5);
        var b = (Color32)copy.GetPixel(5, 5);
        // JPEG loses some precision, so the differences of the three channels may add up to 9.
        Assert.InRange(Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B), 0, 9);
    }

    [Fact]
    public void Eight_uv_sets_survive_cloning_and_baking_a_posed_mesh()
    {
        var node = new Node("part");
        var mesh = Primitives.Quad();
        // Channel n holds (n, -n) at each vertex, so a lost or swapped set shows: channel 3 must
        // come back as (3, -3).
        for (var channel = 0; channel < Mesh.UvChannelCount; channel++)
            mesh.SetUVs(channel, Enumerable.Repeat(new Vector2(channel, -channel), mesh.VertexCount).ToArray());
        var renderer = node.AddComponent<SkinnedMeshRenderer>();
        // Giving the renderer a clone makes the values checked below pass through both Clone and
        // BakeMesh.
        renderer.SharedMesh = mesh.Clone();
        var baked = new Mesh("baked");
        renderer.BakeMesh(baked);
        for (var channel = 0; channel < Mesh.UvChannelCount; channel++)
            Assert.All(baked.GetUVs(channel), uv => Assert.Equal(new Vector2(channel, -channel), uv));
        // Channels count from 0, so 8 is one past the last.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetUVs(8));
        EngineObject.DestroyImmediate(node);
    }

    [Fact]
    public void A_renderer_in_several_levels_shows_in_each_of_them_and_hides_below()
    {
        var root = new Node("avatar");
        var camera = new Node("camera") { LocalPosition = new Vector3(0, 1, -2) }.AddComponent<Camera>();
        Renderer Part(string name)
        {
            var node = new Node(name, root);
            node.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(Vector3.One);
            return node.AddComponent<MeshRenderer>();
        }
        var head = Part("head");
        var body = Part("body");
        var low = Part("low");
        var group = root.AddComponent<LodGroup>();
        group.Size = 1.8f;
        group.LocalReferencePoint = new Vector3(0, 1, 0);
        // The thresholds fall from level to level, and a renderer may be listed in several: head
        // in levels 0 and 1, low in 1 to 3.
        group.SetLevels(new LodLevel(0.6f, [head, body]), new LodLevel(0.3f, [head, low]),
            new LodLevel(0.1f, [low]), new LodLevel(0.02f, [low], 0.1f));

        // The camera is as high as the reference point, so its z alone sets the distance: 2 here,
        // then 4, then 400, where the group falls below the last threshold and Refresh gives -1.
        Assert.Equal(0, group.Refresh(camera));
        Assert.True(head.LodVisible && body.LodVisible && !low.LodVisible);
        camera.Node.LocalPosition = new Vector3(0, 1, -4);
        Assert.Equal(1, group.Refresh(camera));
        // Level 0 is now off but head is also in level 1, so hiding the levels not chosen must not
        // hide it.
        Assert.True(head.LodVisible && !body.LodVisible && low.LodVisible);
        camera.Node.LocalPosition = new Vector3(0, 1, -400);
        Assert.Equal(-1, group.Refresh(camera));
        Assert.False(head.LodVisible || body.LodVisible || low.LodVisible);
        EngineObject.DestroyImmediate(root);
        EngineObject.DestroyImmediate(camera.Node);
    }
}
