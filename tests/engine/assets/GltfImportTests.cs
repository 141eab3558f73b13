/*
 * Checks the glTF importer with a one-triangle model built in memory. Triangle writes the JSON and
 * the buffer bytes, with openings for a buffer address, an image and a texture, and Glb packs them
 * into the binary container. The accepted models are checked for nodes, mirrored geometry,
 * materials and ownership of what was made. The refused ones must fail with an error and leave the
 * importer empty, even when the file they point to exists and holds the right bytes.
 */
using System.Numerics;
using System.Text;
using SkiaSharp;
using Tivra.Engine.Assets;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Assets;

public sealed class GltfImportTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose()
    {
        m_Loop.Dispose();
        // Two of the refused archives write real buffer files, one into each of these folders.
        // They are removed here by name pattern because the archive functions return only bytes,
        // not the path.
        foreach (var folder in new[] { Path.GetTempPath(), Environment.CurrentDirectory })
        {
            foreach (var file in Directory.GetFiles(folder, "tivra-gltf-*.bin"))
                File.Delete(file);
        }
    }

    // One triangle in the x-y plane, facing +z in glTF's right-handed frame, with a base colour.
    private static (string Json, byte[] Bin) Triangle(string bufferUri = "", string imageJson = "",
        string textureJson = "", string baseColourTexture = "")
    {
        // Nine floats take 36 bytes and four indices 8, 44 in all. The index accessor covers only
        // the first three, or 6 bytes; the fourth value is never read and keeps the total a
        // multiple of 4.
        var bin = new List<byte>();
        foreach (var f in new float[] { 1, 0, 0, 0, 1, 0, 0, 0, 0 })
            bin.AddRange(BitConverter.GetBytes(f));
        foreach (var i in new ushort[] { 0, 1, 2, 0 })
            bin.AddRange(BitConverter.GetBytes(i));
        // Without an address the buffer has no uri property, and its bytes then come from the
        // container's binary chunk.
        var uri = bufferUri.Length > 0 ? $",\"uri\":\"{bufferUri}\"" : "";
        // The optional parts are pasted in as they are, so they must bring their own commas: the
        // image and texture parts end with one, the base colour texture part begins with one.
        var json = "{\"asset\":{\"version\":\"2.0\"},\"scene\":0,\"scenes\":[{\"nodes\":[0]}]," +
            "\"nodes\":[{\"name\":\"Lamp\",\"mesh\":0,\"translation\":[2,0,0]}]," +
            "\"meshes\":[{\"name\":\"Shade\",\"primitives\":[{\"attributes\":{\"POSITION\":0},\"indices\":1," +
            "\"material\":0}]}]," +
            "\"materials\":[{\"name\":\"Brass\",\"pbrMetallicRoughness\":{\"baseColorFactor\":[1,0.5,0.25,1]" +
            baseColourTexture + "}}]," +
            "\"accessors\":[{\"bufferView\":0,\"componentType\":5126,\"count\":3,\"type\":\"VEC3\"," +
            "\"min\":[0,0,0],\"max\":[1,1,0]}," +
            "{\"bufferView\":1,\"componentType\":5123,\"count\":3,\"type\":\"SCALAR\"}]," +
            "\"bufferViews\":[{\"buffer\":0,\"byteOffset\":0,\"byteLength\":36},{\"buffer\":0,\"byteOffset\":36," +
            "\"byteLength\":6}]," + imageJson + textureJson +
            $"\"buffers\":[{{\"byteLength\":{bin.Count}{uri}}}]}}";
        return (json, bin.ToArray());
    }

    /// <summary>
    /// Lays out a 12-byte header, then each chunk behind an 8-byte header of its own. A null buffer
    /// leaves the second chunk out entirely, as the archives with an outside buffer need.
    /// </summary>
    private static byte[] Glb(string json, byte[]? bin)
    {
        var jsonBytes = Encoding.UTF8.GetBytes(json);
        // The JSON is padded with spaces, which a parser skips, where zero bytes would make it
        // invalid.
        var jsonPadded = Pad(jsonBytes, 0x20);
        var binPadded = bin is null ? [] : Pad(bin, 0);
        // The total counts the padded lengths and both kinds of header; the 44-byte triangle
        // buffer adds 8 + 44 = 52.
        var length = 12 + 8 + jsonPadded.Length + (bin is null ? 0 : 8 + binPadded.Length);
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write(0x46546C67u);
        writer.Write(2u);
        writer.Write((uint)length);
        writer.Write((uint)jsonPadded.Length);
        writer.Write(0x4E4F534Au);
        writer.Write(jsonPadded);
        if (bin is not null)
        {
            writer.Write((uint)binPadded.Length);
            writer.Write(0x004E4942u);
            writer.Write(binPadded);
        }
        return stream.ToArray();

        static byte[] Pad(byte[] bytes, byte fill)
        {
            // Rounds up to a multiple of 4: 44 stays 44 and 45 becomes 48. The fill goes in first,
            // so after the copy it remains only in the tail.
            var padded = new byte[(bytes.Length + 3) / 4 * 4];
            Array.Fill(padded, fill);
            bytes.CopyTo(padded, 0);
            return padded;
        }
    }

    [Fact]
    public void A_binary_model_becomes_nodes_with_mesh_material_and_mirrored_frame()
    {
        var (json, bin) = Triangle();
        using var import = new GltfImport();

        // The importer's own error text becomes the assertion message, so a failure says why the
        // model was refused.
        Assert.True(import.Load(Glb(json, bin), out var error), error);
        var root = import.InstantiateMainScene();

        var lamp = Assert.Single(root.Children);
        Assert.Equal("Lamp", lamp.Name);
        // Right-handed glTF into the left-handed engine: x is mirrored.
        Assert.Equal(new Vector3(-2, 0, 0), lamp.LocalPosition);
        var mesh = lamp.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(1, import.FaceCount);
        // The first vertex is written as (1, 0, 0), so its x changes sign just as the node's
        // position does.
        Assert.Equal(new Vector3(-1, 0, 0), mesh.Vertices[0]);
        // The mirror turns the winding, so the triangle's order is turned too: it still faces the viewer.
        Assert.Equal([0, 2, 1], mesh.GetTriangles(0));
        var material = lamp.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 1f), material.Color);
        // The renderer holds the importer's own material, not a copy.
        Assert.Same(import.Materials[0], material);
    }

    [Fact]
    public void An_embedded_picture_becomes_the_base_colour_texture_and_disposal_frees_everything()
    {
        // Width and height differ, so swapping them would show.
        using var bitmap = new SKBitmap(4, 2);
        bitmap.Erase(SKColors.Red);
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        // A data address keeps the picture inside the JSON, so no file has to be read.
        var data = "data:image/png;base64," + Convert.ToBase64String(png.ToArray());
        var (json, bin) = Triangle(imageJson: $"\"images\":[{{\"uri\":\"{data}\"}}],",
            textureJson: "\"textures\":[{\"source\":0}],", baseColourTexture: ",\"baseColorTexture\":{\"index\":0}");
        // Not a using declaration, because the test disposes it midway and then looks at what is
        // left.
        var import = new GltfImport();

        Assert.True(import.Load(Glb(json, bin), out var error), error);
        var texture = Assert.Single(import.Textures);
        Assert.Equal((4, 2), (texture.Width, texture.Height));
        Assert.Same(texture, import.Materials[0].MainTexture);
        // Taken before disposal, since the list is empty afterwards and the mesh could no longer
        // be reached.
        var mesh = import.Meshes[0];

        import.Dispose();
        Assert.False(texture.IsAlive());
        Assert.False(mesh.IsAlive());
        Assert.Empty(import.Meshes);
    }

    /// <summary>
    /// Each case is a function, so its archive is built, and its file written, only when the test
    /// calls it. The name serves as the message when an archive is wrongly accepted.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> Refused => new()
    {
        { "truncated", () => { var (j, b) = Triangle(); var g = Glb(j, b); return g[..(g.Length / 2)]; } },
        { "not a model", () => Encoding.UTF8.GetBytes("this is no archive") },
        { "empty", () => [] },
        { "buffer outside", () => { var (j, b) = Triangle(bufferUri: "../../etc/passwd"); return Glb(j, null); } },
        { "absolute buffer", () => { var (j, b) = Triangle(bufferUri: "/etc/passwd"); return Glb(j, null); } },
        {
            // The buffer's bytes really are in that file: a reader that followed the address would succeed.
            "readable file", () =>
            {
                var (_, b) = Triangle();
                var file = Path.Combine(Path.GetTempPath(), "tivra-gltf-" + Guid.NewGuid().ToString("N") + ".bin");
                File.WriteAllBytes(file, b);
                var (j, _) = Triangle(bufferUri: new Uri(file).AbsoluteUri);
                return Glb(j, null);
            }
        },
        {
            "readable relative file", () =>
            {
                var (_, b) = Triangle();
                var name = "tivra-gltf-" + Guid.NewGuid().ToString("N") + ".bin";
                // Written to the current directory, where a plain relative name would be looked up
                // if the importer opened it.
                File.WriteAllBytes(Path.Combine(Environment.CurrentDirectory, name), b);
                var (j, _) = Triangle(bufferUri: name);
                return Glb(j, null);
            }
        },
        {
            "image outside", () =>
            {
                // The buffer is valid and embedded here, so the image address alone has to cause
                // the refusal.
                var (j, b) = Triangle(imageJson: "\"images\":[{\"uri\":\"../../etc/hostname.png\"}],",
                    textureJson: "\"textures\":[{\"source\":0}],",
                    baseColourTexture: ",\"baseColorTexture\":{\"index\":0}");
                return Glb(j, b);
            }
        },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_broken_or_reaching_archive_fails_cleanly_and_reads_no_file(string name, Func<byte[]> archive)
    {
        using var import = new GltfImport();

        var loaded = import.Load(archive(), out var error);

        Assert.False(loaded, name);
        Assert.False(string.IsNullOrEmpty(error));
        Assert.False(import.IsLoaded);
        Assert.Empty(import.Meshes);
        // A failed load leaves nothing to instantiate, and asking anyway throws instead of
        // returning an empty root.
        Assert.Throws<InvalidOperationException>(() => import.InstantiateMainScene());
    }

    [Fact]
    public void An_archive_over_the_size_limit_is_refused_before_parsing()
    {
        var (json, bin) = Triangle();
        var glb = Glb(json, bin);
        using var import = new GltfImport();

        // One byte under the archive's size is refused and the exact size is accepted, so the
        // limit is inclusive. The same importer loads after the refusal, so a refusal does not
        // spoil it.
        Assert.False(import.Load(glb, out var error, maxByteSize: glb.Length - 1));
        Assert.Contains("limit", error);
        Assert.True(import.Load(glb, out _, maxByteSize: glb.Length));
    }
}
