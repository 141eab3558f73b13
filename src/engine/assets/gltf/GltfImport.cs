/*
 * Turns a binary glTF archive held in memory into engine objects and then stamps out node trees
 * that use them. Load parses the bytes and Build makes textures, then materials, then meshes, each
 * step filing its results under their glTF logical index. InstantiateMainScene needs a successful
 * Load first; it walks the glTF nodes and looks up meshes and materials through those index
 * tables. glTF space is mirrored along x on the way in, so positions, normals, rotations and
 * triangle order have to change together. The lists hold what ReleaseAll destroys, after a failed
 * Load or on Dispose.
 */
using System.Numerics;
using SharpGLTF.Schema2;
using Tivra.Engine.Rendering;
using GltfMaterial = SharpGLTF.Schema2.Material;
using GltfMesh = SharpGLTF.Schema2.Mesh;
using GltfNode = SharpGLTF.Schema2.Node;
using GltfTexture = SharpGLTF.Schema2.Texture;
using Material = Tivra.Engine.Rendering.Material;
using Mesh = Tivra.Engine.Rendering.Mesh;

namespace Tivra.Engine.Assets;

/// <summary>
/// One binary glTF model read from memory into the engine's meshes, materials and textures, which it owns until
/// disposed. Only the archive's own binary chunk and embedded data are read: every external address is refused, so
/// a model from elsewhere can never make the program read a local file.
/// </summary>
public sealed class GltfImport : IDisposable
{
    /// <summary>Archives larger than this are refused before parsing.</summary>
    public const long DefaultMaxByteSize = 256L * 1024 * 1024;

    private readonly GltfMaterialGenerator m_MaterialGenerator;
    private readonly List<Mesh> m_Meshes = [];
    private readonly List<Material> m_Materials = [];
    private readonly List<Texture2D> m_Textures = [];
    /// <summary>
    /// Set only once Build has finished, so a non-null model means the tables below are filled.
    /// </summary>
    private ModelRoot? m_Model;
    /// <summary>
    /// Indexed by glTF logical mesh index. An entry is null when the mesh has no drawable
    /// triangles, whereas m_Meshes skips it, so positions in the two can differ.
    /// </summary>
    private Mesh?[] m_MeshOf = [];
    private Material?[] m_MaterialOf = [];
    private bool m_Disposed;

    public GltfImport(GltfMaterialGenerator? materialGenerator = null) =>
        m_MaterialGenerator = materialGenerator ?? new GltfMaterialGenerator();

    public IReadOnlyList<Mesh> Meshes => m_Meshes;

    public IReadOnlyList<Material> Materials => m_Materials;

    public IReadOnlyList<Texture2D> Textures => m_Textures;

    /// <summary>Triangles of every mesh, counted once per mesh.</summary>
    public int FaceCount { get; private set; }

    public bool IsLoaded => m_Model is not null;

    /// <summary>
    /// Reads the archive; false, with the reason in <paramref name="error"/>, for anything that is not a whole and
    /// self-contained binary glTF (truncated, too large, naming an outside file).
    /// </summary>
    public bool Load(ReadOnlySpan<byte> glb, out string? error, long maxByteSize = DefaultMaxByteSize)
    {
        ObjectDisposedException.ThrowIf(m_Disposed, this);
        error = null;
        if (m_Model is not null)
        {
            // Returns before the try block, so the refused second call leaves the loaded model
            // untouched.
            error = "A model is already loaded.";
            return false;
        }
        // Tested before the span is copied below; an archive of exactly the limit passes.
        if (glb.Length > maxByteSize)
        {
            error = $"The archive of {glb.Length} bytes is over the limit of {maxByteSize}.";
            return false;
        }
        try
        {
            // The callback throws for an outside name; the catch below turns that into a false
            // result with the message in error.
            var context = ReadContext.Create(RefuseExternal);
            using var stream = new MemoryStream(glb.ToArray(), writable: false);
            var model = context.ReadBinarySchema2(stream);
            Build(model);
            m_Model = model;
            return true;
        }
        catch (Exception e)
        {
            // Destroys what Build had already listed and resets the tables, so the same instance
            // can take another Load.
            ReleaseAll();
            error = e.Message;
            return false;
        }
    }

    // The archive's own BIN chunk and data: addresses never reach here; any other name is an outside file.
    private static ArraySegment<byte> RefuseExternal(string assetName) =>
        throw new GltfImportException($"The model names an outside file ('{assetName}'); only embedded data is read.");

    /// <summary>Builds the default scene (or the first) as nodes under the parent: one node per glTF node.</summary>
    public Node InstantiateMainScene(Node? parent = null)
    {
        ObjectDisposedException.ThrowIf(m_Disposed, this);
        var model = m_Model ?? throw new InvalidOperationException("No model is loaded.");
        // The root is made even when the model has no scene, so the caller then gets an empty
        // node. Repeated calls build separate trees that share the same meshes and materials.
        var root = new Node("GltfScene", parent);
        var scene = model.DefaultScene ?? model.LogicalScenes.FirstOrDefault();
        if (scene is not null)
        {
            foreach (var child in scene.VisualChildren)
                AddNode(child, root);
        }
        return root;
    }

    private void AddNode(GltfNode source, Node parent)
    {
        var node = new Node(string.IsNullOrEmpty(source.Name) ? "Node" : source.Name, parent);
        // A matrix that does not split into scale, rotation and translation leaves the node with
        // the transform it was created with.
        if (Matrix4x4.Decompose(source.LocalMatrix, out var scale, out var rotation, out var translation))
        {
            node.LocalPosition = new Vector3(-translation.X, translation.Y, translation.Z);
            // Mirroring x keeps turns about x and reverses those about y and z: a quarter turn
            // about y, (0, 0.707, 0, 0.707), becomes (0, -0.707, 0, 0.707). Scale is the same in
            // both spaces.
            node.LocalRotation = new Quaternion(rotation.X, -rotation.Y, -rotation.Z, rotation.W);
            node.LocalScale = scale;
        }
        if (source.Mesh is { } gltfMesh && m_MeshOf[gltfMesh.LogicalIndex] is { } mesh)
        {
            node.AddComponent<MeshFilter>().SharedMesh = mesh;
            var renderer = node.AddComponent<MeshRenderer>();
            // Uses the same filter and order as BuildMesh, so material i belongs to submesh i.
            // Primitives of triangles, lines, triangles give two submeshes and two materials.
            renderer.SharedMaterials = [.. gltfMesh.Primitives.Where(IsTriangles).Select(MaterialOf)];
        }
        foreach (var child in source.VisualChildren)
            AddNode(child, node);
    }

    /// <summary>
    /// The pattern's alternatives bind before the &amp;&amp;, so positions are required for all
    /// three triangle types.
    /// </summary>
    private static bool IsTriangles(MeshPrimitive primitive) =>
        primitive.DrawPrimitiveType is PrimitiveType.TRIANGLES or PrimitiveType.TRIANGLE_STRIP
            or PrimitiveType.TRIANGLE_FAN && primitive.GetVertexAccessor("POSITION") is not null;

    /// <summary>
    /// The generator's default material is not added to m_Materials, so ReleaseAll leaves it alone.
    /// </summary>
    private Material MaterialOf(MeshPrimitive primitive) =>
        primitive.Material is { } material && m_MaterialOf[material.LogicalIndex] is { } built
            ? built
            : m_MaterialGenerator.DefaultMaterial;

    private void Build(ModelRoot model)
    {
        // Textures come first because BuildMaterial looks them up by logical index; a null entry
        // means the image was missing or unreadable, and the material simply gets no main texture
        // from it.
        var textures = new Texture2D?[model.LogicalTextures.Count];
        for (var i = 0; i < textures.Length; i++)
            textures[i] = BuildTexture(model.LogicalTextures[i]);
        m_MaterialOf = new Material?[model.LogicalMaterials.Count];
        for (var i = 0; i < m_MaterialOf.Length; i++)
        {
            var material = BuildMaterial(model.LogicalMaterials[i], textures);
            m_MaterialOf[i] = material;
            m_Materials.Add(material);
        }
        m_MeshOf = new Mesh?[model.LogicalMeshes.Count];
        for (var i = 0; i < m_MeshOf.Length; i++)
        {
            if (BuildMesh(model.LogicalMeshes[i]) is not { } mesh)
                continue;
            m_MeshOf[i] = mesh;
            m_Meshes.Add(mesh);
            FaceCount += mesh.TriangleCount;
        }
    }

    private Texture2D? BuildTexture(GltfTexture texture)
    {
        var image = texture.PrimaryImage;
        if (image is null)
            return null;
        var content = image.Content;
        if (!content.IsValid)
            return null;
        var built = new Texture2D(2, 2) { Name = string.IsNullOrEmpty(image.Name) ? "GltfTexture" : image.Name };
        if (!built.LoadImage(content.Content.ToArray()))
        {
            // Not yet in m_Textures, so ReleaseAll would not find it; it must be destroyed here.
            EngineObject.DestroyImmediate(built);
            return null;
        }
        m_Textures.Add(built);
        return built;
    }

    private Material BuildMaterial(GltfMaterial source, Texture2D?[] textures)
    {
        var material = m_MaterialGenerator.Create(source.Alpha == AlphaMode.BLEND);
        material.Name = string.IsNullOrEmpty(source.Name) ? "GltfMaterial" : source.Name;
        if (source.FindChannel("BaseColor") is { } baseColor)
        {
            var colour = baseColor.Color;
            material.Color = new Color(colour.X, colour.Y, colour.Z, colour.W);
            if (baseColor.Texture is { } texture && textures[texture.LogicalIndex] is { } built)
                material.MainTexture = built;
        }
        // Masked materials are created with the blend argument false and get their threshold here.
        if (source.Alpha == AlphaMode.MASK)
            material.SetFloat("_Cutoff", source.AlphaCutoff);
        if (source.DoubleSided)
            material.Cull = CullMode.Off;
        return material;
    }

    /// <summary>
    /// Joins the triangle primitives of one glTF mesh into a single vertex list with one submesh
    /// per primitive. Returns null if there are none.
    /// </summary>
    private static Mesh? BuildMesh(GltfMesh source)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var subMeshes = new List<int[]>();
        foreach (var primitive in source.Primitives.Where(IsTriangles))
        {
            // Primitive indices count from zero, so they are shifted by the vertices already
            // added: after a first primitive of 4 vertices, index 0 of the second becomes 4.
            var start = positions.Count;
            var points = primitive.GetVertexAccessor("POSITION")!.AsVector3Array();
            var count = points.Count;
            var normalAccessor = primitive.GetVertexAccessor("NORMAL");
            var normalArray = normalAccessor?.AsVector3Array();
            var uvArray = primitive.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array();
            for (var i = 0; i < count; i++)
            {
                var p = points[i];
                positions.Add(new Vector3(-p.X, p.Y, p.Z));
                // Missing normals become straight up, and missing texture coordinates zero, which
                // keeps the three lists equally long.
                var n = normalArray is not null && i < normalArray.Count ? normalArray[i] : Vector3.UnitY;
                normals.Add(new Vector3(-n.X, n.Y, n.Z));
                // glTF's texture origin is the top-left corner; the engine's rows start at the bottom.
                var uv = uvArray is not null && i < uvArray.Count ? uvArray[i] : Vector2.Zero;
                uvs.Add(new Vector2(uv.X, 1f - uv.Y));
            }
            // Mirroring x turns the winding, so each triangle is written in the other order.
            var triangles = new List<int>();
            foreach (var (a, b, c) in primitive.GetTriangleIndices())
            {
                // The cast turns a negative index into a huge one, so one comparison covers both
                // bounds. Checking before the shift stops an index from reaching another
                // primitive's vertices.
                if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count)
                    throw new GltfImportException($"Mesh '{source.Name}' has an index outside its vertices.");
                // With start 4, the triangle (0, 1, 2) is written as 4, 6, 5.
                triangles.Add(start + a);
                triangles.Add(start + c);
                triangles.Add(start + b);
            }
            // Added even when it holds no triangles, or later submeshes would slip out of step
            // with their materials.
            subMeshes.Add([.. triangles]);
        }
        if (subMeshes.Count == 0)
            return null;
        var mesh = new Mesh(string.IsNullOrEmpty(source.Name) ? "GltfMesh" : source.Name);
        mesh.SetVertices(positions.ToArray());
        mesh.SetNormals(normals.ToArray());
        mesh.Uv = [.. uvs];
        mesh.SubMeshCount = subMeshes.Count;
        for (var i = 0; i < subMeshes.Count; i++)
            mesh.SetTriangles(subMeshes[i], i);
        return mesh;
    }

    private void ReleaseAll()
    {
        foreach (var mesh in m_Meshes)
            EngineObject.DestroyImmediate(mesh);
        foreach (var material in m_Materials)
            EngineObject.DestroyImmediate(material);
        foreach (var texture in m_Textures)
            EngineObject.DestroyImmediate(texture);
        m_Meshes.Clear();
        m_Materials.Clear();
        m_Textures.Clear();
        m_MeshOf = [];
        m_MaterialOf = [];
        FaceCount = 0;
        m_Model = null;
    }

    /// <summary>Frees the meshes, materials and textures; nodes made from them draw nothing afterwards.</summary>
    public void Dispose()
    {
        if (m_Disposed)
            return;
        // From here on Load and InstantiateMainScene throw, and a second Dispose does nothing.
        m_Disposed = true;
        ReleaseAll();
    }
}
