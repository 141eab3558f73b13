/*
 * Reads a glTF file and builds a node tree from it in two stages. The first awaits files: the JSON
 * document, then the buffers, then the textures, which may lie inside buffers. The second runs
 * without awaiting and walks the nodes recursively, turning each mesh primitive into an engine
 * mesh with material and collider. All stages share m_Document and the caches keyed by glTF index,
 * so their order matters. Geometry is mirrored in x on the way in, and positions, rotations,
 * normals and triangle winding must all follow that one rule. Errors are thrown inside and become
 * the callback's reason in LoadSceneAsync.
 */
using System.Buffers.Binary;
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Loader;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>
/// Imports a glTF 2.0 model (JSON with separate or embedded buffers) into nodes at run time: meshes, node
/// transforms and base-colour materials and textures, with mesh or box colliders. Every file is pulled through the
/// data loader; a URI that would leave the model's folder fails the import.
/// </summary>
public sealed class GltfImporter : IDisposable
{
    /// <summary>The name the importer gives the root it builds.</summary>
    public const string RootName = "GLTFScene";

    private const int ModeTriangles = 4;
    private readonly string m_FileName;
    private readonly GltfImportOptions m_Options;
    /// <summary>
    /// Whole buffer files by glTF buffer index; ViewBytes hands out spans into these arrays without
    /// copying.
    /// </summary>
    private readonly Dictionary<int, byte[]> m_Buffers = [];
    /// <summary>
    /// Keyed by texture index, not image index; null marks a texture without a usable picture.
    /// </summary>
    private readonly Dictionary<int, Texture2D?> m_Textures = [];
    /// <summary>
    /// One material per glTF index, shared by the primitives that name it and kept until Dispose;
    /// key -1 is the default material.
    /// </summary>
    private readonly Dictionary<int, Material> m_Materials = [];
    private JObject m_Document = [];
    private bool m_Disposed;

    public GltfImporter(string fileName, GltfImportOptions options)
    {
        m_FileName = fileName;
        m_Options = options;
    }

    public string FileName => m_FileName;

    /// <summary>The root of the last import, or none.</summary>
    public Node? LastRoot { get; private set; }

    /// <summary>
    /// Imports scene <paramref name="sceneIndex"/> (-1: the file's default) and calls <paramref name="onLoaded"/>
    /// once with the root, or with none and the reason. Never completes within the call.
    /// </summary>
    public async Task<Node?> LoadSceneAsync(int sceneIndex, bool show, Action<Node?, Exception?>? onLoaded)
    {
        // An OutOfMemoryException is the one error not caught below: it goes to the awaiter and
        // onLoaded is not called.
        Node? root = null;
        Exception? error = null;
        try
        {
            await Task.Yield();
            root = await Import(sceneIndex, show);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = e;
            if (root.IsAlive())
                EngineObject.DestroyImmediate(root);
            root = null;
        }
        // Set before the callback, which may read it; a failed import resets it to null.
        LastRoot = root;
        onLoaded?.Invoke(root, error);
        return root;
    }

    /// <summary>
    /// Drops the importer's references but leaves nodes already built alone. An import still
    /// waiting for files fails at ThrowIfDisposed at the latest.
    /// </summary>
    public void Dispose()
    {
        m_Disposed = true;
        m_Buffers.Clear();
        m_Textures.Clear();
        m_Materials.Clear();
        m_Document = [];
    }

    private async Task<Node> Import(int sceneIndex, bool show)
    {
        var main = await ReadFile(m_FileName) ?? throw new FileNotFoundException("No glTF file " + m_FileName);
        using (var reader = new StreamReader(new MemoryStream(main)))
            m_Document = JObject.Load(new JsonTextReader(reader));
        var version = (string?)m_Document["asset"]?["version"];
        // "2.0" passes; "1.0" or a missing version ends the import before any other file is read.
        if (version is null || !version.StartsWith('2'))
            throw new InvalidDataException("Only glTF 2.0 is read; the file says " + (version ?? "nothing"));
        // Buffers come first because an image can be stored in a buffer view, which LoadTextures
        // reads through ViewBytes.
        await LoadBuffers();
        await LoadTextures();
        // Dispose may have emptied the document and caches during the awaits above. No await
        // follows, so one check here covers the rest of the build.
        ThrowIfDisposed();

        var scenes = m_Document["scenes"] as JArray;
        // A request of -1 takes the file's "scene" entry, or 0 if there is none; a request of 2
        // stays 2 whatever the file says.
        var index = sceneIndex >= 0 ? sceneIndex : (int?)m_Document["scene"] ?? 0;
        var roots = scenes is not null && index < scenes.Count ? scenes[index]["nodes"] as JArray : null;
        if (scenes is not null && index >= scenes.Count)
            throw new InvalidDataException("The file has no scene " + index);

        var root = new Node(RootName);
        // The tree stays inactive until it is complete, so a half-built model is not shown; the
        // caller's wish is applied last.
        root.SetActive(false);
        try
        {
            var nodes = m_Document["nodes"] as JArray ?? [];
            // Without scenes every node that is nobody's child is a root.
            var rootIndices = roots?.Select(t => (int)t).ToList() ?? TopLevelNodes(nodes);
            foreach (var nodeIndex in rootIndices)
                BuildNode(nodes, nodeIndex, root, 0);
            root.AddComponent<GltfModel>().SourceFile = m_FileName;
            root.SetActive(show);
            return root;
        }
        catch
        {
            // A failure halfway, such as a bad index in the last node, must not leave the nodes
            // already built behind. The rethrow carries the reason to LoadSceneAsync.
            EngineObject.DestroyImmediate(root);
            throw;
        }
    }

    /// <summary>
    /// Collects every index named as a child and keeps the rest in file order: with four nodes
    /// where node 0 has children 1 and 2, the result is 0 and 3.
    /// </summary>
    private static List<int> TopLevelNodes(JArray nodes)
    {
        var children = new HashSet<int>();
        foreach (var node in nodes)
            foreach (var child in node["children"] as JArray ?? [])
                children.Add((int)child);
        return [.. Enumerable.Range(0, nodes.Count).Where(i => !children.Contains(i))];
    }

    private void ThrowIfDisposed()
    {
        if (m_Disposed)
            throw new ObjectDisposedException(nameof(GltfImporter));
    }

    // Paths inside a model are relative to the main file's folder and must stay below it.
    private string Resolve(string uri)
    {
        // Unescaping comes first, so the check judges the path that will really be opened. For the
        // model "models/room/a.gltf", "tex/wood%20a.png" becomes "models/room/tex/wood a.png".
        var text = Uri.UnescapeDataString(uri).Replace('\\', '/');
        // Refusing a colon rules out both addresses with a scheme and drive letters.
        if (text.Contains(':') || text.StartsWith('/') || !SafeNames.IsSafeRelative(text))
            throw new InvalidDataException("The model names a file outside its folder: " + uri);
        var folder = Path.GetDirectoryName(m_FileName.Replace('\\', '/'))?.Replace('\\', '/');
        return string.IsNullOrEmpty(folder) ? text : folder + "/" + text;
    }

    /// <summary>
    /// Gives null when the loader has no such file and leaves the wording of the error to the
    /// caller. The stream is copied whole, since later reads need random access.
    /// </summary>
    private async Task<byte[]?> ReadFile(string relativePath)
    {
        if (m_Options.DataLoader is not { } loader)
            throw new InvalidOperationException("The import has no data loader.");
        await using var stream = await loader.LoadStreamAsync(relativePath);
        if (stream is null)
            return null;
        using var copy = new MemoryStream();
        await stream.CopyToAsync(copy);
        return copy.ToArray();
    }

    /// <summary>
    /// Splits a data URI at its first comma: the part before it must end in ";base64" and the part
    /// after it is decoded. Any other URI is a path beside the model.
    /// </summary>
    private async Task<byte[]> ReadUri(string uri)
    {
        if (uri.StartsWith("data:", StringComparison.Ordinal))
        {
            var comma = uri.IndexOf(',');
            if (comma < 0 || !uri[..comma].EndsWith(";base64", StringComparison.Ordinal))
                throw new InvalidDataException("Only base64 data URIs are read.");
            return Convert.FromBase64String(uri[(comma + 1)..]);
        }
        return await ReadFile(Resolve(uri)) ?? throw new FileNotFoundException("The model's file is missing: " + uri);
    }

    private async Task LoadBuffers()
    {
        var buffers = m_Document["buffers"] as JArray ?? [];
        for (var i = 0; i < buffers.Count; i++)
        {
            var uri = (string?)buffers[i]["uri"] ?? throw new InvalidDataException("A buffer has no URI.");
            var bytes = await ReadUri(uri);
            var length = (int?)buffers[i]["byteLength"] ?? bytes.Length;
            // A file longer than its declared byteLength is accepted and kept whole; a shorter one
            // fails here, before a view could run past its end.
            if (bytes.Length < length)
                throw new InvalidDataException($"Buffer {i} holds {bytes.Length} bytes, not {length}.");
            m_Buffers[i] = bytes;
        }
    }

    /// <summary>
    /// Gives each texture index an entry. Two textures that name the same image are decoded
    /// separately.
    /// </summary>
    private async Task LoadTextures()
    {
        var textures = m_Document["textures"] as JArray ?? [];
        var images = m_Document["images"] as JArray ?? [];
        for (var i = 0; i < textures.Count; i++)
        {
            var source = (int?)textures[i]["source"];
            // A missing or out-of-range source is tolerated: the material then has its colour
            // only. A named image without data fails the import instead.
            if (source is not { } s || s < 0 || s >= images.Count)
            {
                m_Textures[i] = null;
                continue;
            }
            var image = images[s];
            byte[] bytes;
            if ((string?)image["uri"] is { } uri)
                bytes = await ReadUri(uri);
            else if ((int?)image["bufferView"] is { } view)
                bytes = ViewBytes(view).ToArray();
            else
                throw new InvalidDataException($"Image {s} has neither URI nor buffer view.");
            var texture = new Texture2D(2, 2) { Name = (string?)image["name"] ?? "Texture " + s };
            // Bytes that are no readable picture cost only this texture, not the import.
            m_Textures[i] = texture.LoadImage(bytes) ? texture : null;
        }
    }

    private ReadOnlySpan<byte> ViewBytes(int viewIndex)
    {
        var view = (m_Document["bufferViews"] as JArray)?[viewIndex]
            ?? throw new InvalidDataException("No buffer view " + viewIndex);
        // A view without a buffer entry looks up -1, which is not a key, and so ends in the same
        // error as an unknown buffer.
        var buffer = m_Buffers.GetValueOrDefault((int?)view["buffer"] ?? -1)
            ?? throw new InvalidDataException("Buffer view " + viewIndex + " names no buffer.");
        var offset = (int?)view["byteOffset"] ?? 0;
        var length = (int?)view["byteLength"] ?? throw new InvalidDataException("A buffer view has no length.");
        // The view must lie wholly inside its buffer: offset 100 with length 28 needs at least 128
        // bytes.
        if (offset < 0 || length < 0 || offset + length > buffer.Length)
            throw new InvalidDataException("Buffer view " + viewIndex + " runs past its buffer.");
        return buffer.AsSpan(offset, length);
    }

    /// <summary>
    /// Gives the number of values in a row, which ReadAccessor uses as its width. Types not listed,
    /// such as MAT2, fail the import.
    /// </summary>
    private static int Components(string type) => type switch
    {
        "SCALAR" => 1,
        "VEC2" => 2,
        "VEC3" => 3,
        "VEC4" => 4,
        "MAT4" => 16,
        _ => throw new InvalidDataException("Unknown accessor type " + type),
    };

    /// <summary>
    /// Bytes per value, and it must agree with the decoding in ReadAccessor: 5120 and 5121 are
    /// signed and unsigned bytes, 5122 and 5123 signed and unsigned 16-bit integers, 5125 an
    /// unsigned 32-bit integer and 5126 a float.
    /// </summary>
    private static int ComponentSize(int componentType) => componentType switch
    {
        5120 or 5121 => 1,
        5122 or 5123 => 2,
        5125 or 5126 => 4,
        _ => throw new InvalidDataException("Unknown component type " + componentType),
    };

    /// <summary>An accessor's values as floats (normalised integers scaled to 0..1 or -1..1), row after row.</summary>
    private float[] ReadAccessor(int accessorIndex, out int width)
    {
        var accessor = (m_Document["accessors"] as JArray)?[accessorIndex]
            ?? throw new InvalidDataException("No accessor " + accessorIndex);
        width = Components((string?)accessor["type"] ?? "");
        var count = (int?)accessor["count"] ?? 0;
        var componentType = (int?)accessor["componentType"] ?? 0;
        var size = ComponentSize(componentType);
        var normalized = (bool?)accessor["normalized"] ?? false;
        var values = new float[count * width];
        // An accessor without a buffer view stands for zeros, which the new array already holds.
        if ((int?)accessor["bufferView"] is not { } viewIndex)
            return values;
        var view = (m_Document["bufferViews"] as JArray)![viewIndex];
        var bytes = ViewBytes(viewIndex);
        var offset = (int?)accessor["byteOffset"] ?? 0;
        // Without a byteStride the rows are packed: a VEC3 of floats takes 3 * 4 = 12 bytes.
        // Interleaved data gives a larger stride, and the bytes between rows are skipped.
        var stride = (int?)view["byteStride"] ?? width * size;
        // The last row needs only its own values, not a full stride: 3 rows of 12 bytes at stride
        // 32 need 2 * 32 + 12 = 76 bytes. An empty accessor has nothing to check.
        if (count > 0 && (offset < 0 || stride <= 0 || offset + (count - 1) * stride + width * size > bytes.Length))
            throw new InvalidDataException("Accessor " + accessorIndex + " runs past its buffer view.");
        for (var i = 0; i < count; i++)
        {
            for (var c = 0; c < width; c++)
            {
                var at = bytes[(offset + i * stride + c * size)..];
                // Values are read as little-endian whatever the machine. Signed normalised
                // integers are clamped because their lowest value overshoots: -128 / 127 is about
                // -1.008 and becomes -1.
                values[i * width + c] = componentType switch
                {
                    5126 => BinaryPrimitives.ReadSingleLittleEndian(at),
                    5121 => normalized ? at[0] / 255f : at[0],
                    5120 => normalized ? MathF.Max((sbyte)at[0] / 127f, -1f) : (sbyte)at[0],
                    5123 => normalized
                        ? BinaryPrimitives.ReadUInt16LittleEndian(at) / 65535f
                        : BinaryPrimitives.ReadUInt16LittleEndian(at),
                    5122 => normalized
                        ? MathF.Max(BinaryPrimitives.ReadInt16LittleEndian(at) / 32767f, -1f)
                        : BinaryPrimitives.ReadInt16LittleEndian(at),
                    _ => BinaryPrimitives.ReadUInt32LittleEndian(at),
                };
            }
        }
        return values;
    }

    /// <summary>
    /// Reads through ReadAccessor and turns the floats back into integers. Each index must name an
    /// existing vertex: with 24 vertices, 0 to 23 pass and 24 fails the import.
    /// </summary>
    private int[] ReadIndices(int accessorIndex, int vertexCount)
    {
        var raw = ReadAccessor(accessorIndex, out _);
        var indices = new int[raw.Length];
        for (var i = 0; i < raw.Length; i++)
        {
            var index = (int)raw[i];
            if (index < 0 || index >= vertexCount)
                throw new InvalidDataException($"Index {index} is past the {vertexCount} vertices.");
            indices[i] = index;
        }
        return indices;
    }

    private void BuildNode(JArray nodes, int index, Node parent, int depth)
    {
        if (index < 0 || index >= nodes.Count)
            throw new InvalidDataException("No node " + index);
        // Roots start at depth 0. A node that is its own descendant would recurse without end, so
        // reaching depth 65 fails the import.
        if (depth > 64)
            throw new InvalidDataException("The node tree is too deep or has a cycle.");
        var data = nodes[index];
        var node = new Node((string?)data["name"] ?? "Node " + index, parent);
        ApplyTransform(node, data);
        // The mesh is built anew for each node that names it, so nodes sharing a glTF mesh get
        // separate Mesh objects but share materials.
        if ((int?)data["mesh"] is { } meshIndex)
            BuildMesh(node, meshIndex);
        foreach (var child in data["children"] as JArray ?? [])
            BuildNode(nodes, (int)child, node, depth + 1);
    }

    // glTF is right-handed; the engine is left-handed: mirror x, and turn quaternions and windings with it.
    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// Mirroring x keeps turns about x and reverses those about y and z: a quarter turn about y,
    /// (0, 0.707, 0, 0.707), becomes (0, -0.707, 0, 0.707).
    /// </summary>
    private static Quaternion Mirror(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    /// <summary>
    /// A matrix of 16 numbers takes precedence over separate translation, rotation and scale. Parts
    /// that are missing or have the wrong length keep their identity values.
    /// </summary>
    private static void ApplyTransform(Node node, JToken data)
    {
        Vector3 translation = Vector3.Zero, scale = Vector3.One;
        var rotation = Quaternion.Identity;
        if (data["matrix"] is JArray { Count: 16 } m)
        {
            var f = m.Select(t => (float)t).ToArray();
            // Column-major in the file is row-major for row vectors: translation lands in M41..M43.
            var matrix = new Matrix4x4(f[0], f[1], f[2], f[3], f[4], f[5], f[6], f[7], f[8], f[9], f[10], f[11],
                f[12], f[13], f[14], f[15]);
            if (!Matrix4x4.Decompose(matrix, out scale, out rotation, out translation))
                throw new InvalidDataException("A node's matrix does not decompose.");
        }
        else
        {
            if (data["translation"] is JArray { Count: 3 } t)
                translation = new Vector3((float)t[0], (float)t[1], (float)t[2]);
            if (data["rotation"] is JArray { Count: 4 } r)
                rotation = new Quaternion((float)r[0], (float)r[1], (float)r[2], (float)r[3]);
            if (data["scale"] is JArray { Count: 3 } s)
                scale = new Vector3((float)s[0], (float)s[1], (float)s[2]);
        }
        node.LocalPosition = Mirror(translation);
        node.LocalRotation = Quaternion.Normalize(Mirror(rotation));
        // Scale is not mirrored: reflecting x before and after an axis-aligned scale cancels out.
        node.LocalScale = scale;
    }

    private void BuildMesh(Node node, int meshIndex)
    {
        var mesh = (m_Document["meshes"] as JArray)?[meshIndex]
            ?? throw new InvalidDataException("No mesh " + meshIndex);
        var primitives = mesh["primitives"] as JArray ?? [];
        var name = (string?)mesh["name"] ?? "Mesh " + meshIndex;
        for (var p = 0; p < primitives.Count; p++)
        {
            var primitive = primitives[p];
            // An absent mode means triangles. Points, lines, strips and fans are skipped without
            // an error, though they still count when deciding below whether child nodes are
            // needed.
            if (((int?)primitive["mode"] ?? ModeTriangles) != ModeTriangles)
                continue;
            // One primitive sits on the node itself; further ones get child nodes of their own.
            var target = primitives.Count == 1 ? node : new Node(name + " " + p, node);
            var built = BuildPrimitive(primitive, name);
            target.AddComponent<MeshFilter>().SharedMesh = built;
            target.AddComponent<MeshRenderer>().SharedMaterial = MaterialFor((int?)primitive["material"]);
            // Comes after the mesh is finished, since the collider copies its shape from the
            // mesh's vertices, triangles or bounds.
            AddCollider(target, built);
        }
    }

    /// <summary>
    /// The position accessor sets the vertex count, and each other attribute array is sized to it.
    /// Shorter attribute data leaves the remaining entries at their default, and longer data is cut
    /// off.
    /// </summary>
    private Mesh BuildPrimitive(JToken primitive, string name)
    {
        var attributes = primitive["attributes"] as JObject
            ?? throw new InvalidDataException("A primitive has no attributes.");
        var positionIndex = (int?)attributes["POSITION"]
            ?? throw new InvalidDataException("A primitive has no positions.");
        var raw = ReadAccessor(positionIndex, out var width);
        if (width != 3)
            throw new InvalidDataException("Positions must be three-component.");
        var count = raw.Length / 3;
        var positions = new Vector3[count];
        for (var i = 0; i < count; i++)
            positions[i] = Mirror(new Vector3(raw[i * 3], raw[i * 3 + 1], raw[i * 3 + 2]));
        var mesh = new Mesh(name) { Vertices = positions };
        // Flipping v moves the origin: a file value of 0.25 from the top becomes 0.75 from the
        // bottom.
        if ((int?)attributes["TEXCOORD_0"] is { } uvIndex)
        {
            var uv = ReadAccessor(uvIndex, out _);
            var uvs = new Vector2[count];
            // The file's texture origin is the top left; the engine's is the bottom left.
            for (var i = 0; i < count && i * 2 + 1 < uv.Length; i++)
                uvs[i] = new Vector2(uv[i * 2], 1f - uv[i * 2 + 1]);
            mesh.Uv = uvs;
        }
        if ((int?)attributes["COLOR_0"] is { } colorIndex)
        {
            var raw4 = ReadAccessor(colorIndex, out var colorWidth);
            var colors = new Color[count];
            for (var i = 0; i < count && (i + 1) * colorWidth <= raw4.Length; i++)
            {
                var at = i * colorWidth;
                // Three-component colours have no alpha and count as opaque.
                colors[i] = ToSrgb(new Color(raw4[at], raw4[at + 1], raw4[at + 2],
                    colorWidth == 4 ? raw4[at + 3] : 1f));
            }
            mesh.Colors = colors;
        }
        // Without an index list the vertices form triangles in file order, and an incomplete last
        // one is dropped: 8 vertices give the indices 0 to 5.
        int[] indices;
        if ((int?)primitive["indices"] is { } indexAccessor)
            indices = ReadIndices(indexAccessor, count);
        else
            indices = [.. Enumerable.Range(0, count - count % 3)];
        // Mirroring x turns each triangle's front to the back, so its last two corners are swapped
        // to restore it: 0, 1, 2 becomes 0, 2, 1.
        for (var i = 0; i + 2 < indices.Length; i += 3)
            (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        // The mesh gets whole triangles only: of 7 indices the first 6 are used.
        mesh.SetTriangles(indices[..(indices.Length - indices.Length % 3)], 0);
        if ((int?)attributes["NORMAL"] is { } normalIndex)
        {
            var n = ReadAccessor(normalIndex, out _);
            var normals = new Vector3[count];
            for (var i = 0; i < count && i * 3 + 2 < n.Length; i++)
                normals[i] = Mirror(new Vector3(n[i * 3], n[i * 3 + 1], n[i * 3 + 2]));
            mesh.Normals = normals;
        }
        else
        {
            // Needs the vertices and the rewound triangles already set, as the normals are
            // computed from them.
            mesh.RecalculateNormals();
        }
        // AddCollider takes the size and centre of a box collider from these bounds.
        mesh.RecalculateBounds();
        return mesh;
    }

    // Colours in the file are linear; the engine's material and vertex colours are sRGB.
    private static Color ToSrgb(Color c) => new(Encode(c.R), Encode(c.G), Encode(c.B), c.A);

    /// <summary>
    /// The sRGB transfer curve: straight near black, a power curve above, so linear 0.5 gives about
    /// 0.735. Input is clamped first, so values above 1 end at 1. ToSrgb passes alpha by, since it
    /// is not a colour intensity.
    /// </summary>
    private static float Encode(float linear)
    {
        linear = Math.Clamp(linear, 0f, 1f);
        return linear <= 0.0031308f ? linear * 12.92f : 1.055f * MathF.Pow(linear, 1f / 2.4f) - 0.055f;
    }

    /// <summary>
    /// Builds a material at its first use and returns the same object afterwards, so changing it
    /// changes every primitive that uses it. Without an index, a plain standard material named
    /// "Default" is shared under key -1.
    /// </summary>
    private Material MaterialFor(int? index)
    {
        var key = index ?? -1;
        if (m_Materials.TryGetValue(key, out var known))
            return known;
        var data = index is { } i ? (m_Document["materials"] as JArray)?[i] : null;
        var material = new Material(Shader.Standard) { Name = (string?)data?["name"] ?? "Default" };
        var pbr = data?["pbrMetallicRoughness"];
        if (pbr?["baseColorFactor"] is JArray { Count: 4 } factor)
            material.Color = ToSrgb(new Color((float)factor[0], (float)factor[1], (float)factor[2], (float)factor[3]));
        // A texture index that is unknown, or whose picture was not usable, leaves the material
        // with its colour alone.
        if ((int?)pbr?["baseColorTexture"]?["index"] is { } texture && m_Textures.GetValueOrDefault(texture) is { } t)
            material.MainTexture = t;
        m_Materials[key] = material;
        return material;
    }

    /// <summary>
    /// Vertices and bounds are in the node's own space and already mirrored, so they are passed on
    /// without conversion. An option other than Mesh or Box adds no collider.
    /// </summary>
    private void AddCollider(Node node, Mesh mesh)
    {
        switch (m_Options.Colliders)
        {
            case GltfColliderKind.Mesh:
                node.AddComponent<MeshCollider>().SetTriangles(mesh.Vertices, mesh.Triangles);
                break;
            case GltfColliderKind.Box:
                var box = node.AddComponent<BoxCollider>();
                box.Size = mesh.Bounds.Size;
                box.Center = mesh.Bounds.Center;
                break;
        }
    }
}
