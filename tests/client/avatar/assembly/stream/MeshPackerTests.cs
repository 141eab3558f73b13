/*
 * Checks that MeshPacker turns a node tree into bytes and back, and that damaged bytes give null
 * rather than an exception. Most tests build a tree with AvatarFixtures, pass it through Pack,
 * then read the bytes into a fresh root with Unpack and compare the two trees; the damage tests
 * alter the bytes between those steps. The asset source, the property collector and the one-by-one
 * switch are static state on the packer's side, so a test sets them before packing or reading and
 * they are put back afterwards. FakeCatalog plays the asset source and can hold its loads until a
 * test answers them.
 */
using System.Numerics;
using System.Text;
using Tivra.Client.Avatar.Assembly;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Baking;

public sealed class MeshPackerTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case begins with no catalog; a test
    /// that needs one replaces Assets before it calls Pack.
    /// </summary>
    public MeshPackerTests()
    {
        MeshPacker.Assets = NoPackedAssets.Instance;
    }

    /// <summary>
    /// Assets and the collector are static and outlive the instance, so a value left here would
    /// leak into whatever test runs next.
    /// </summary>
    public void Dispose()
    {
        MeshPacker.Assets = CatalogPackedAssets.Instance;
        MaterialPropertyCollector.Use(null);
        m_Loop.Dispose();
    }

    private static byte[] Pack(Node root)
    {
        using var buffer = new MemoryStream();
        // The writer is disposed before the array is taken, so everything it holds has reached the
        // buffer; leaveOpen keeps that from closing the buffer too.
        using (var writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
            MeshPacker.Pack(root, writer);
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads synchronously. Completion is asserted first because Result would block on a pending
    /// load, and Result rethrows a faulted task's exception, so a null returned from here means the
    /// packer itself reported failure.
    /// </summary>
    private static MeshPacker.PackingDatas? Unpack(byte[] bytes, Node target)
    {
        using var reader = new BinaryReader(new MemoryStream(bytes));
        var task = MeshPacker.Unpack(target, reader);
        Assert.True(task.IsCompleted, "Nothing here waits for a catalog.");
        return task.Result;
    }

    [Fact]
    public void A_tree_round_trips_with_meshes_bones_shapes_uv_sets_materials_textures_and_levels()
    {
        var source = AvatarFixtures.Avatar();
        var bytes = Pack(source);
        var target = new Node("fresh");
        var data = Unpack(bytes, target);
        Assert.NotNull(data);
        Assert.False(data!.Regenerate);

        // The inactive part is gone; its siblings keep their order, names, layers and tags.
        Assert.Equal(["Bip001", "hum_m01_head_000", "hum_m01_coat_001", "hum_m01_coat_sleeve", "prop", "LODInstance"],
            target.Children.Select(c => c.Name).ToArray());
        Assert.Equal(9, target.Find("hum_m01_coat_sleeve")!.Layer);
        Assert.Equal("Prop", target.Find("prop")!.Tag);
        Assert.Equal(new Vector3(0, 0.4f, 0), target.Find("Bip001/Bip001 Spine")!.LocalPosition);

        var head = target.Find("hum_m01_head_000")!.GetComponent<SkinnedMeshRenderer>()!;
        var original = source.Find("hum_m01_head_000")!.GetComponent<SkinnedMeshRenderer>()!;
        var mesh = head.SharedMesh!;
        var expected = original.SharedMesh!;
        Assert.Equal(expected.Vertices, mesh.Vertices);
        Assert.Equal(expected.Normals, mesh.Normals);
        Assert.Equal(expected.Tangents, mesh.Tangents);
        // Runs over every channel, not just the filled ones, so a set written to the wrong channel
        // shows up as a difference in two places.
        for (var channel = 0; channel < Mesh.UvChannelCount; channel++)
            Assert.Equal(expected.GetUVs(channel), mesh.GetUVs(channel));
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(expected.GetTriangles(1), mesh.GetTriangles(1));
        Assert.Equal(expected.BoneWeights, mesh.BoneWeights);
        Assert.Equal(expected.BindPoses, mesh.BindPoses);
        Assert.Equal(["mor_wide", "au_open"], [mesh.GetBlendShapeName(0), mesh.GetBlendShapeName(1)]);
        // GetBlendShapeDeltas fills arrays supplied by the caller, so each needs one element per
        // vertex. Shape 1 is read so that a mix-up between the first and second shape is noticed.
        var deltas = new Vector3[mesh.VertexCount];
        var normals = new Vector3[mesh.VertexCount];
        var expectedDeltas = new Vector3[mesh.VertexCount];
        var expectedNormals = new Vector3[mesh.VertexCount];
        mesh.GetBlendShapeDeltas(1, deltas, normals);
        expected.GetBlendShapeDeltas(1, expectedDeltas, expectedNormals);
        Assert.Equal(expectedDeltas, deltas);
        Assert.Equal(expectedNormals, normals);
        Assert.Equal((30f, 70f), (head.GetBlendShapeWeight(0), head.GetBlendShapeWeight(1)));

        // Bones and probe anchor point at the fresh tree's own nodes.
        Assert.Equal([target.Find("Bip001"), target.Find("Bip001/Bip001 Spine")], head.Bones);
        // Identity matters here: a reference still pointing into the source tree could have the
        // same name and pose and yet be wrong.
        Assert.Same(target.Find("Bip001"), head.RootBone);
        Assert.Same(target.Find("Bip001/Bip001 Spine"), head.Extras.ProbeAnchor);

        // Materials by name, with colour and a JPEG copy of the texture of the same size and colour.
        Assert.Equal(["hum_m01_head_000_mat", "hum_f01_eye_000_bs_001"], head.SharedMaterials.Select(m => m.Name));
        var skin = (Texture2D)head.SharedMaterials[0].GetTexture("_MainTex")!;
        Assert.Equal((16, 16), (skin.Width, skin.Height));
        var pixel = (Color32)skin.GetPixel(8, 8);
        // JPEG is lossy, so the three channel differences are summed and may reach 9. A pixel of
        // 232, 177, 150 differs by 2 + 2 + 3 = 7 and passes.
        Assert.InRange(Math.Abs(pixel.R - 230) + Math.Abs(pixel.G - 179) + Math.Abs(pixel.B - 153), 0, 9);
        Assert.Equal(0.7f, head.SharedMaterials[0].GetColor("_Color").B, 3);

        // Shared assets are written once and shared again after reading.
        var coat = target.Find("hum_m01_coat_001")!.GetComponent<SkinnedMeshRenderer>()!;
        var sleeve = target.Find("hum_m01_coat_sleeve")!.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Same(coat.SharedMesh, sleeve.SharedMesh);
        Assert.Same(coat.SharedMaterial, sleeve.SharedMaterial);
        Assert.Same(skin, target.Find("prop")!.GetComponent<MeshRenderer>()!.SharedMaterial!.GetTexture("_MainTex"));

        // The level group lists the fresh renderers, the head in two levels.
        var levels = target.Find("LODInstance")!.GetComponent<LodGroup>()!.Levels;
        Assert.Equal([0.6f, 0.3f, 0.1f, 0.02f], levels.Select(l => l.ScreenRelativeHeight));
        Assert.Equal([head, coat], levels[0].Renderers);
        Assert.Equal([head, sleeve], levels[1].Renderers);
        Assert.Equal(0.05f, levels[1].FadeTransitionWidth);
        Assert.Equal(1.8f, target.Find("LODInstance")!.GetComponent<LodGroup>()!.Size);
    }

    [Fact]
    public void Catalog_assets_are_references_and_an_older_version_asks_for_a_new_cache()
    {
        // The two dictionaries are used separately: the coat mesh gets only a version, so HasAsset
        // stays false for it, while the coat texture gets only an asset, so TryGetVersion fails
        // for it.
        var catalog = new FakeCatalog();
        var source = AvatarFixtures.Avatar();
        catalog.Versions["hum_m01_coat_001_mesh"] = ("guid-coat", "v1");
        catalog.Assets["hum_m01_coat_001_tex"] = AvatarFixtures.Solid("hum_m01_coat_001_tex", Color.Red);
        MeshPacker.Assets = catalog;
        var bytes = Pack(source);
        var fresh = Unpack(bytes, new Node("same"));
        Assert.False(fresh!.Regenerate);
        var coat = fresh.instanceDict.Values.OfType<Material>().Single(m => m.Name == "hum_m01_coat_001_mat");
        // Being the very object held by the catalog shows the texture was loaded by address and
        // not rebuilt from picture bytes.
        Assert.Same(catalog.Assets["hum_m01_coat_001_tex"], coat.GetTexture("_MainTex"));

        // Only the catalog changes; the same bytes are read again. They were packed under v1, so
        // meeting v2 must set Regenerate while still returning data.
        catalog.Versions["hum_m01_coat_001_mesh"] = ("guid-coat", "v2");
        Assert.True(Unpack(bytes, new Node("newer"))!.Regenerate);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Catalog_loads_go_side_by_side_and_leave_the_tree_a_read_waiting_for_each_leaves(bool oneByOne)
    {
        var catalog = new FakeCatalog();
        var headAsset = new Material(Shader.Standard) { Name = "hum_m01_head_000_mat" };
        headAsset.SetFloat("_Smoothness", 0.3f);
        catalog.Assets["hum_m01_head_000_mat"] = headAsset;
        catalog.Assets[Shader.Standard] = Shader.Find(Shader.Standard)!;
        catalog.Assets["hum_m01_coat_001_tex"] = AvatarFixtures.Solid("hum_m01_coat_001_tex", Color.Red);
        MeshPacker.Assets = catalog;
        var bytes = Pack(AvatarFixtures.Avatar());
        // This reading is the yardstick for the held one. It has to come before Held is set,
        // because Unpack asserts that the task is already complete.
        var waited = Unpack(bytes, new Node("waited"))!;

        catalog.Held = true;
        MeshPacker.LoadsOneByOne = oneByOne;
        var target = new Node("side by side");
        using var reader = new BinaryReader(new MemoryStream(bytes));
        var unpack = MeshPacker.Unpack(target, reader);
        try
        {
            // The catalog material, the shader of each material made from one and the catalog texture are all
            // asked for before any is in; the old way asks for one at a time.
            Assert.False(unpack.IsCompleted);
            Assert.Equal(oneByOne ? 1 : 5, catalog.Waiting.Count);
            // Count is checked afresh each round because an answer can let the reader ask for its
            // next load, as happens when loading one by one. Side by side, the newest load is
            // answered first, so the result must not depend on loads finishing in the order they
            // were asked for.
            while (catalog.Waiting.Count > 0)
                catalog.Answer(last: !oneByOne);
        }
        finally
        {
            // The switch is static and Dispose does not reset it, so it is cleared here even when
            // an assertion above fails.
            MeshPacker.LoadsOneByOne = false;
        }
        Assert.True(unpack.IsCompletedSuccessfully);
        var result = (await unpack)!;
        Assert.False(result.Regenerate);

        // Takes renderers in the dictionary's enumeration order; nodes without one give null,
        // which OfType drops.
        static Renderer[] Renderers(MeshPacker.PackingDatas data) =>
            data.instanceDict.Values.OfType<Node>().Select(n => n.GetComponent<Renderer>()).OfType<Renderer>()
                .ToArray();
        var expected = Renderers(waited);
        var read = Renderers(result);
        // Comparing the name sequences first also proves equal lengths and order, which the index
        // loop below depends on.
        Assert.Equal(expected.Select(r => r.Node.Name), read.Select(r => r.Node.Name));
        for (var i = 0; i < read.Length; i++)
        {
            var (want, got) = (expected[i].SharedMaterials, read[i].SharedMaterials);
            Assert.Equal(want.Select(m => m.Name), got.Select(m => m.Name));
            for (var m = 0; m < got.Length; m++)
            {
                Assert.Equal(want[m].GetColor("_Color"), got[m].GetColor("_Color"));
                Assert.Equal(want[m].GetFloat("_Smoothness"), got[m].GetFloat("_Smoothness"));
                // Name and width are compared instead of identity, since the two readings may each
                // have built their own texture.
                var (wantTexture, gotTexture) = ((Texture2D)want[m].MainTexture!, (Texture2D)got[m].MainTexture!);
                Assert.Equal((wantTexture.Name, wantTexture.Width), (gotTexture.Name, gotTexture.Width));
            }
        }
        var coat = target.Find("hum_m01_coat_001")!.GetComponent<SkinnedMeshRenderer>()!;
        Assert.Same(catalog.Assets["hum_m01_coat_001_tex"], coat.SharedMaterial!.MainTexture);
        Assert.Same(coat.SharedMaterial, target.Find("hum_m01_coat_sleeve")!.GetComponent<Renderer>()!.SharedMaterial);
        Assert.Contains(coat.SharedMaterial, result.instanceDict.Values);
        // Guards against load bookkeeping left among the results: a Task still in the dictionary
        // would fail here, while null entries are accepted.
        Assert.DoesNotContain(result.instanceDict.Values, v => v is not null && v is not EngineObject);
    }

    [Fact]
    public void A_collected_property_list_is_written_last_to_first_and_read_back()
    {
        // The collector must be in place before Pack runs. Names and types are parallel lists of
        // four, so a property added to one needs an entry at the same position in the other.
        MaterialPropertyCollector.Use(new MaterialPropertyCollector
        {
            ShaderProperties =
            [
                new ShaderProperties
                {
                    ShaderName = Shader.Standard,
                    Properties = ["_MainTex", "_Smoothness", "_Color", "_MainTex_ST"],
                    PropertyTypes = [4, 1, 2, 3],
                },
            ],
        });
        var root = new Node("avatar");
        var part = new Node("part", root);
        part.AddComponent<MeshFilter>().SharedMesh = Primitives.Quad();
        var material = AvatarFixtures.Textured("part_mat", AvatarFixtures.Solid("part", Color.Blue));
        material.SetFloat("_Smoothness", 0.65f);
        material.SetVector("_MainTex_ST", new Vector4(2, 2, 0.5f, 0));
        part.AddComponent<MeshRenderer>().SharedMaterial = material;
        var copy = Unpack(Pack(root), new Node("copy"))!;
        // Single also asserts that exactly one material came back.
        var read = copy.instanceDict.Values.OfType<Material>().Single();
        Assert.Equal(0.65f, read.GetFloat("_Smoothness"));
        Assert.Equal(new Vector4(2, 2, 0.5f, 0), read.GetVector("_MainTex_ST"));
        Assert.NotNull(read.GetTexture("_MainTex"));
    }

    /// <summary>
    /// Each case pairs a label with a function from good bytes to bad ones; those that ignore their
    /// input build a stream from nothing. String lengths use seven bits per byte, low bits first,
    /// so 0x80 0x80 0x04 means 4 × 16,384 = 65,536. An int32 length fits in five such bytes, which
    /// the six-byte prefix exceeds.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> HostileStreams() => new()
    {
        { "child count past the bytes left", bytes => Patch(bytes, RootChildCountOffset(bytes), int.MaxValue) },
        { "negative child count", bytes => Patch(bytes, RootChildCountOffset(bytes), -1) },
        { "string of 65,536 bytes", _ => Concat([0x80, 0x80, 0x04], new byte[65_536], BitConverter.GetBytes(0)) },
        { "length prefix of six bytes", _ => [0x81, 0x81, 0x81, 0x81, 0x81, 0x01] },
        { "nodes nested a thousand deep", _ => Nested(1000) },
        { "empty stream", _ => [] },
        { "texture claiming 16,000 pixels a side", bytes => PatchTextureWidth(bytes, 16_000) },
        { "texture whose picture is not its size", bytes => PatchTextureWidth(bytes, 17) },
    };

    [Theory]
    [MemberData(nameof(HostileStreams))]
    public void A_hostile_stream_fails_cleanly_with_no_packing_data(string what, Func<byte[], byte[]> spoil)
    {
        var bytes = spoil(Pack(AvatarFixtures.Avatar()));
        // The label serves as the failure message, naming the case that returned data.
        Assert.True(Unpack(bytes, new Node("target")) is null, what);
    }

    [Fact]
    public void A_stream_cut_anywhere_fails_cleanly()
    {
        var bytes = Pack(AvatarFixtures.Avatar());
        // Tries roughly a hundred prefixes, beginning with the empty one and stopping short of the
        // whole stream. With 9,700 bytes the step is 100, giving 97 cuts; Max keeps the step from
        // being zero for a stream under 97 bytes.
        for (var length = 0; length < bytes.Length; length += Math.Max(1, bytes.Length / 97))
            Assert.Null(Unpack(bytes[..length], new Node("cut")));
    }

    [Fact]
    public void Huge_array_lengths_and_wrong_blend_shape_sizes_inside_a_mesh_fail_cleanly()
    {
        var bytes = Pack(AvatarFixtures.Avatar());
        // The head mesh's vertex array follows its version id; its byte length is the first int32 after the
        // address "hum_m01_head_000_mesh" and two more strings.
        var marker = Encoding.UTF8.GetBytes("hum_m01_head_000_mesh");
        var at = IndexOf(bytes, marker) + marker.Length;
        // A string is a length followed by its bytes, and the length takes one byte while it is
        // under 128, so this steps over the whole string. An empty one moves the offset by 1.
        at += 1 + bytes[at]; // guid
        at += 1 + bytes[at]; // version id (empty)
        var vertexBytes = BitConverter.ToInt32(bytes, at);
        // Confirms the offset landed on the length before anything is patched: 24 vertices of
        // three 4-byte floats make 288 bytes.
        Assert.Equal(24 * 12, vertexBytes);
        // The patched length is still positive, so it has to be rejected for exceeding the stream,
        // not for its sign.
        Assert.Null(Unpack(Patch(bytes, at, int.MaxValue - 3), new Node("huge")));
        // A vertex array of one vertex less leaves every later stream and shape the wrong length.
        var shorter = Concat(bytes[..at], BitConverter.GetBytes(vertexBytes - 12),
            bytes[(at + 4)..(at + 4 + vertexBytes - 12)],
            bytes[(at + 4 + vertexBytes)..]);
        // Both the length and the data lose one vertex, 288 to 276 bytes, so the following fields
        // still line up. The failure must therefore come from 23 vertices meeting data made for
        // 24.
        Assert.Null(Unpack(shorter, new Node("short")));
    }

    [Fact]
    public void Bones_outside_the_stream_leave_empty_slots()
    {
        var root = AvatarFixtures.Avatar();
        var outside = new Node("outside bone");
        var coat = root.Find("hum_m01_coat_001")!.GetComponent<SkinnedMeshRenderer>()!;
        // The second bone has no place under the packed root, so the stream has no node to refer
        // to.
        coat.Bones = [coat.Bones[0], outside];
        var target = new Node("target");
        Assert.NotNull(Unpack(Pack(root), target));
        var bones = target.Find("hum_m01_coat_001")!.GetComponent<SkinnedMeshRenderer>()!.Bones;
        // The slot stays, as null, so the array keeps its length and the other bones keep the
        // indices that skin weights use.
        Assert.Equal([target.Find("Bip001"), null], bones);
    }

    /// <summary>
    /// The stream opens with a string, then the child count as an int32. For a root string of one
    /// character, bytes[0] is 1 and the count starts at offset 2. Holds while the string is under
    /// 128 bytes.
    /// </summary>
    private static int RootChildCountOffset(byte[] bytes) => 1 + bytes[0];

    // The width of the skin texture's block: after its address, guid and version id.
    private static byte[] PatchTextureWidth(byte[] bytes, short width)
    {
        var marker = Encoding.UTF8.GetBytes("hum_m01_body_000_bs_001_tex");
        var at = IndexOf(bytes, marker) + marker.Length;
        at += 1 + bytes[at];
        at += 1 + bytes[at];
        // Fails here if the layout or the fixture's 16-pixel size changes, instead of letting the
        // test patch some unrelated field.
        Assert.Equal(16, BitConverter.ToInt16(bytes, at));
        var copy = (byte[])bytes.Clone();
        // A short overwrites just the two bytes of the width, leaving the next field as it was.
        BitConverter.GetBytes(width).CopyTo(copy, at);
        return copy;
    }

    /// <summary>
    /// Overwrites four bytes in a copy, so the caller can spoil the same good stream again; the
    /// length does not change.
    /// </summary>
    private static byte[] Patch(byte[] bytes, int offset, int value)
    {
        var copy = (byte[])bytes.Clone();
        BitConverter.GetBytes(value).CopyTo(copy, offset);
        return copy;
    }

    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    private static int IndexOf(byte[] haystack, byte[] needle)
    {
        // The bound lets a match end exactly at the last byte: with 10 bytes and a needle of 4,
        // the last start tried is 6. The first match wins.
        for (var i = 0; i + needle.Length <= haystack.Length; i++)
        {
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle))
                return i;
        }
        // Throwing stops a renamed fixture asset from turning into a bogus offset.
        throw new InvalidOperationException("marker not found");
    }

    // A root with one child, which has one child, and so on: valid records all the way down.
    private static byte[] Nested(int depth)
    {
        using var buffer = new MemoryStream();
        using var writer = new BinaryWriter(buffer);
        writer.Write("1");
        writer.Write(1);
        for (var i = 0; i < depth; i++)
        {
            writer.Write("n");
            // Continues the numbering from the root's "1", so each node's string is distinct: a
            // depth of 1000 gives "2" to "1001".
            writer.Write((i + 2).ToString());
            writer.Write(0);
            writer.Write("Untagged");
            writer.Write(false);
            // Ten floats, 0 to 5 zero and 6 to 9 one, which fits a zero position, an identity
            // rotation with its w at index 6, and unit scale.
            for (var f = 0; f < 10; f++)
                writer.Write(f is 6 or 7 or 8 or 9 ? 1f : 0f);
            writer.Write(string.Empty);
            // The child count closes each record: 1 leads to the next node, and the last writes 0,
            // so depth is the only unusual thing about the stream.
            writer.Write(i == depth - 1 ? 0 : 1);
        }
        // The writer stays open until the method returns, so it is flushed before the buffer is
        // copied.
        writer.Flush();
        return buffer.ToArray();
    }

    private sealed class FakeCatalog : IPackedAssetSource
    {
        public readonly Dictionary<string, (string Guid, string Version)> Versions = [];
        public readonly Dictionary<string, object> Assets = [];

        public bool HasAsset(string address) => Assets.ContainsKey(address);

        public bool TryGetVersion(string address, out string guid, out string versionId)
        {
            // A failed lookup leaves a pair of null strings in entry, so empty strings are handed
            // out instead.
            var found = Versions.TryGetValue(address, out var entry);
            (guid, versionId) = found ? entry : (string.Empty, string.Empty);
            return found;
        }

        /// <summary>Holds each load until the test answers it, as a catalog that answers in a later frame.</summary>
        public bool Held;

        /// <summary>
        /// Loads held so far, in the order they were asked for; running an entry completes its
        /// task.
        /// </summary>
        public readonly List<Action> Waiting = [];

        /// <summary>
        /// The answer is fixed when the load is requested, so later changes to Assets do not affect
        /// a held one. An absent address and an asset of another type both give null with
        /// "missing", not an exception. The token is not observed.
        /// </summary>
        public Task<(T? Asset, string? Error)> LoadAsync<T>(string address, CancellationToken token) where T : class
        {
            (T?, string?) answer = Assets.GetValueOrDefault(address) is T asset ? (asset, null) : (null, "missing");
            // An already completed task lets a whole read finish within the call, as the Unpack
            // helper demands.
            if (!Held)
                return Task.FromResult(answer);
            // Made without the option for asynchronous continuations, so SetResult can resume the
            // reader inline; the held-load test checks completion straight after its last answer.
            var held = new TaskCompletionSource<(T?, string?)>();
            Waiting.Add(() => held.SetResult(answer));
            return held.Task;
        }

        /// <summary>Answers the first load waiting, or the last.</summary>
        public void Answer(bool last)
        {
            // Needs at least one waiting load; on an empty list either index is out of range and
            // throws.
            var at = last ? Waiting.Count - 1 : 0;
            var answer = Waiting[at];
            // Removed before it runs, because the answer may resume the reader at once and make it
            // add another load; the list then holds only unanswered ones.
            Waiting.RemoveAt(at);
            answer();
        }
    }
}
