/*
 * Builds a glTF model in memory together with a loader that serves it, so importer tests need no
 * files on disk. Files writes the vertex data into one buffer and describes it through views and
 * accessors, and the buffer is either embedded or delivered as a second file. The byte offsets
 * repeat the order in which the arrays are written, so a change to one must be carried over to the
 * other.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Sdk.Tests.Space;

/// <summary>
/// A small glTF model written from code: a 4 m floor quad facing up (node "Floor" at x 1, z 2, base colour
/// linear 0.5/0.25/0.1) with a child "Marker" one metre up, turned 90 degrees about y. Its buffer lives in a file.
/// </summary>
internal static class GltfFixture
{
    /// <summary>
    /// bufferUri changes just the reference inside the model. The bytes stay under "hall.bin", so a
    /// test can point the model at another place while its data remains available.
    /// </summary>
    public static Dictionary<string, byte[]> Files(string name, string bufferUri = "hall.bin", bool embed = false)
    {
        var bin = new MemoryStream();
        var writer = new BinaryWriter(bin);
        float[] positions = [-2, 0, -2, 2, 0, -2, 2, 0, 2, -2, 0, 2];
        float[] normals = [0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 1, 0];
        float[] uvs = [0, 0, 1, 0, 1, 1, 0, 1];
        // Both triangles run counter-clockwise seen from above. For 0, 3, 2 the edges (0,0,4) and
        // (4,0,4) have the cross product (0,16,0), which points up like the normals.
        ushort[] indices = [0, 3, 2, 0, 2, 1];
        // Positions, normals and texture coordinates follow each other without gaps: 4 x 3 x 4 =
        // 48 bytes, 48 again, then 4 x 2 x 4 = 32. The indices therefore start at 128 and take 6 x
        // 2 = 12, for 140 in total.
        foreach (var f in positions.Concat(normals).Concat(uvs))
            writer.Write(f);
        foreach (var i in indices)
            writer.Write(i);
        var bytes = bin.ToArray();
        var uri = embed ? "data:application/octet-stream;base64," + Convert.ToBase64String(bytes) : bufferUri;
        // Sine and cosine of 45 degrees, half the marker's 90 degree turn, as a quaternion needs.
        var s = MathF.Sqrt(0.5f);
        var gltf = new JObject
        {
            ["asset"] = new JObject { ["version"] = "2.0" },
            ["scene"] = 0,
            ["scenes"] = new JArray(new JObject { ["nodes"] = new JArray(0) }),
            ["nodes"] = new JArray(
                new JObject
                {
                    ["name"] = "Floor",
                    ["mesh"] = 0,
                    ["translation"] = new JArray(1, 0, 2),
                    ["children"] = new JArray(1)
                },
                new JObject
                {
                    ["name"] = "Marker",
                    ["translation"] = new JArray(0, 1, 0),
                    ["rotation"] = new JArray(0, s, 0, s)
                }),
            ["meshes"] = new JArray(new JObject
            {
                ["name"] = "FloorMesh",
                ["primitives"] = new JArray(new JObject
                {
                    ["attributes"] = new JObject { ["POSITION"] = 0, ["NORMAL"] = 1, ["TEXCOORD_0"] = 2 },
                    ["indices"] = 3,
                    ["material"] = 0,
                }),
            }),
            ["materials"] = new JArray(new JObject
            {
                ["name"] = "Stone",
                ["pbrMetallicRoughness"] = new JObject { ["baseColorFactor"] = new JArray(0.5, 0.25, 0.1, 1.0) },
            }),
            ["buffers"] = new JArray(new JObject { ["uri"] = uri, ["byteLength"] = bytes.Length }),
            ["bufferViews"] = new JArray(
                new JObject { ["buffer"] = 0, ["byteOffset"] = 0, ["byteLength"] = 48 },
                new JObject { ["buffer"] = 0, ["byteOffset"] = 48, ["byteLength"] = 48 },
                new JObject { ["buffer"] = 0, ["byteOffset"] = 96, ["byteLength"] = 32 },
                new JObject { ["buffer"] = 0, ["byteOffset"] = 128, ["byteLength"] = 12 }),
            ["accessors"] = new JArray(
                Accessor(0, 5126, 4, "VEC3"), Accessor(1, 5126, 4, "VEC3"), Accessor(2, 5126, 4, "VEC2"),
                Accessor(3, 5123, 6, "SCALAR")),
        };
        var files = new Dictionary<string, byte[]> { [name + ".gltf"] = Encoding.UTF8.GetBytes(gltf.ToString()) };
        // An embedded buffer needs no second file, and leaving it out would expose an importer
        // that still asks for one.
        if (!embed)
            files["hall.bin"] = bytes;
        return files;
    }

    /// <summary>
    /// Count is in elements, not numbers: the 12 position floats are 4 VEC3. The component type
    /// must match what was written, 5126 for the float views and 5123 for the ushort indices.
    /// </summary>
    private static JObject Accessor(int view, int componentType, int count, string type) => new()
    {
        ["bufferView"] = view,
        ["componentType"] = componentType,
        ["count"] = count,
        ["type"] = type,
    };

    /// <summary>Serves a table of files and records every path asked for.</summary>
    public sealed class Loader(Dictionary<string, byte[]> files) : IGltfDataLoader
    {
        public readonly List<string> Asked = [];

        public async Task<Stream?> LoadStreamAsync(string relativeFilePath)
        {
            // Noted before the lookup, so requests for files that don't exist are visible as well.
            Asked.Add(relativeFilePath);
            // Keeps the load from finishing synchronously, which the importer tests check.
            await Task.Yield();
            // A missing file gives null, not an exception, and the importer has to turn that into
            // its own error. Streams are read-only, so the table can be served repeatedly.
            return files.TryGetValue(relativeFilePath, out var bytes) ? new MemoryStream(bytes, writable: false) : null;
        }
    }
}
