using System.Numerics;
using System.Runtime.InteropServices;

namespace Tivra.Engine.Rendering;

/// <summary>
/// Triangles with their vertex streams: positions, normals, optional tangents, two uv sets, colours, four bone
/// weights per vertex with bind poses, and named blend shapes. Setting a stream marks only that stream for upload,
/// so a mesh updated every frame sends no more than what changed. Winding is clockwise seen from the front.
/// </summary>
public sealed partial class Mesh : EngineObject
{
    private string m_Name;
    private Vector3[] m_Positions = [];
    private Vector3[] m_Normals = [];
    private Vector4[] m_Tangents = [];
    private Vector2[] m_Uv0 = [];
    private Vector2[] m_Uv1 = [];
    private Color[] m_Colors = [];
    private BoneWeight[] m_BoneWeights = [];
    private Matrix4x4[] m_BindPoses = [];
    private readonly List<int[]> m_SubMeshes = [];
    private readonly List<BlendShape> m_BlendShapes = [];
    private readonly Dictionary<string, int> m_BlendShapeIndex = new(StringComparer.Ordinal);
    private Bounds[]? m_BoneBounds;
    private Bounds m_Bounds;
    private ulong m_ShapeKey;
    private int m_ShapeKeyVersion = -1;

    public Mesh(string name = "Mesh")
    {
        m_Name = name;
    }

    public override string Name
    {
        get => m_Name;
        set => m_Name = value ?? string.Empty;
    }

    /// <summary>Counts every change; renderers and caches compare it.</summary>
    public int Version { get; private set; }

    public int VertexCount => m_Positions.Length;

    /// <summary>Positions; setting them with a new count drops the other streams that no longer fit.</summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])m_Positions.Clone();
        set => SetVertices(value);
    }

    public Vector3[] Normals
    {
        get => (Vector3[])m_Normals.Clone();
        set => m_Normals = CheckStream(value, nameof(Normals), MeshStreams.Normals);
    }

    public Vector4[] Tangents
    {
        get => Held(m_Tangents, MeshStreams.Tangents, TangentSlot);
        set => m_Tangents = CheckStream(value, nameof(Tangents), MeshStreams.Tangents);
    }

    public Vector2[] Uv
    {
        get => Held(m_Uv0, MeshStreams.Uv0, Uv0Slot);
        set => m_Uv0 = CheckStream(value, nameof(Uv), MeshStreams.Uv0);
    }

    public Vector2[] Uv2
    {
        get => Held(m_Uv1, MeshStreams.Uv1, Uv1Slot);
        set => m_Uv1 = CheckStream(value, nameof(Uv2), MeshStreams.Uv1);
    }

    /// <summary>Vertex colours in sRGB, as designers pick them.</summary>
    public Color[] Colors
    {
        get => (m_GpuOnly & MeshStreams.Colors) != 0 ? ReadBackColors() : (Color[])m_Colors.Clone();
        set => m_Colors = CheckStream(value, nameof(Colors), MeshStreams.Colors);
    }

    public BoneWeight[] BoneWeights
    {
        get => BoneWeightSpan.ToArray();
        set
        {
            m_BoneWeights = CheckStream(value, nameof(BoneWeights), MeshStreams.Skin);
            m_BoneBounds = null;
        }
    }

    /// <summary>For each bone, the inverse of its world matrix at bind time, relative to the mesh.</summary>
    public Matrix4x4[] BindPoses
    {
        get => (Matrix4x4[])m_BindPoses.Clone();
        set
        {
            m_BindPoses = (Matrix4x4[])(value ?? []).Clone();
            m_BoneBounds = null;
            Version++;
        }
    }

    public Bounds Bounds
    {
        get => m_Bounds;
        set
        {
            m_Bounds = value;
            Version++;
        }
    }

    public int SubMeshCount
    {
        get => m_SubMeshes.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (m_SubMeshes.Count < value)
                m_SubMeshes.Add([]);
            if (m_SubMeshes.Count > value)
                m_SubMeshes.RemoveRange(value, m_SubMeshes.Count - value);
            Touch(MeshStreams.Indices);
        }
    }

    /// <summary>All triangles of all submeshes; setting makes one submesh.</summary>
    public int[] Triangles
    {
        get => m_SubMeshes.SelectMany(s => s).ToArray();
        set
        {
            SubMeshCount = 1;
            SetTriangles(value, 0);
        }
    }

    public int TriangleCount
    {
        get
        {
            var count = 0;
            foreach (var subMesh in m_SubMeshes)
                count += subMesh.Length / 3;
            return count;
        }
    }

    public int BlendShapeCount => m_BlendShapes.Count;

    internal ReadOnlySpan<Vector3> PositionSpan => m_Positions;
    internal ReadOnlySpan<Vector3> NormalSpan => m_Normals;
    /// <summary>The bone weights, read back from the GPU when only the driver holds them (not kept).</summary>
    internal ReadOnlySpan<BoneWeight> BoneWeightSpan =>
        (m_GpuOnly & MeshStreams.Skin) != 0 ? ReadBackSkin() : m_BoneWeights;

    /// <summary>True when the mesh has bone weights, on the CPU or in the GPU's buffers alone.</summary>
    internal bool HasBoneWeights => m_BoneWeights.Length > 0 || (m_GpuOnly & MeshStreams.Skin) != 0;
    internal ReadOnlySpan<Matrix4x4> BindPoseSpan => m_BindPoses;
    internal IReadOnlyList<int[]> SubMeshes => m_SubMeshes;
    internal IReadOnlyList<BlendShape> BlendShapes => m_BlendShapes;

    /// <summary>Replaces the positions; a span of the same length updates in place without allocating.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length == m_Positions.Length && OwnsStream(MeshStreams.Positions))
            positions.CopyTo(m_Positions);
        else
        {
            m_Positions = positions.ToArray();
            var count = m_Positions.Length;
            // Streams of another length would read past the new positions: drop them.
            if (m_Normals.Length != count) m_Normals = [];
            if (m_Tangents.Length != count) m_Tangents = [];
            if (m_Uv0.Length != count) m_Uv0 = [];
            if (m_Uv1.Length != count) m_Uv1 = [];
            if (m_Colors.Length != count) m_Colors = [];
            if (m_BoneWeights.Length != count) m_BoneWeights = [];
            if (m_GpuOnlyCount != count) m_GpuOnly = MeshStreams.None;
            DropExtraUvsOfOtherLength(count);
            Touch(MeshStreams.All);
        }
        m_BoneBounds = null;
        Touch(MeshStreams.Positions);
    }

    /// <summary>Replaces the normals; a span of the same length updates in place without allocating.</summary>
    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        if (normals.Length == m_Normals.Length && OwnsStream(MeshStreams.Normals))
        {
            normals.CopyTo(m_Normals);
            Touch(MeshStreams.Normals);
        }
        else
            m_Normals = CheckStream(normals.ToArray(), nameof(Normals), MeshStreams.Normals);
    }

    public void SetColors(ReadOnlySpan<Color> colors)
    {
        if (colors.Length > 0 && colors.Length == m_Colors.Length && OwnsStream(MeshStreams.Colors))
        {
            colors.CopyTo(m_Colors);
            Touch(MeshStreams.Colors);
        }
        else
            m_Colors = CheckStream(colors.ToArray(), nameof(Colors), MeshStreams.Colors);
    }

    public int[] GetTriangles(int subMesh) => (int[])m_SubMeshes[subMesh].Clone();

    /// <summary>Sets one submesh's triangle list; indices must be whole triangles within the vertices.</summary>
    public void SetTriangles(int[] triangles, int subMesh, bool calculateBounds = true)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (subMesh < 0)
            throw new ArgumentOutOfRangeException(nameof(subMesh));
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': {triangles.Length} indices are not whole triangles.");
        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)m_Positions.Length)
                throw new ArgumentException(
                    $"Mesh '{Name}': index {index} is outside the {m_Positions.Length} vertices.");
        }
        if (subMesh >= m_SubMeshes.Count)
            SubMeshCount = subMesh + 1;
        m_SubMeshes[subMesh] = (int[])triangles.Clone();
        Touch(MeshStreams.Indices);
        if (calculateBounds)
            RecalculateBounds();
    }

    /// <summary>Empties the mesh: streams, submeshes and blend shapes.</summary>
    public void Clear()
    {
        m_Positions = [];
        m_Normals = [];
        m_Tangents = [];
        m_Uv0 = [];
        m_Uv1 = [];
        m_Colors = [];
        m_BoneWeights = [];
        m_GpuOnly = MeshStreams.None;
        m_BindPoses = [];
        m_SharedStreams = MeshStreams.None;
        DropExtraUvsOfOtherLength(-1);
        m_SubMeshes.Clear();
        ClearBlendShapes();
        m_Bounds = default;
        Touch(MeshStreams.All);
    }

    public void RecalculateBounds()
    {
        if (m_Positions.Length == 0)
        {
            m_Bounds = default;
            Version++;
            return;
        }
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var p in m_Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        m_Bounds = Bounds.FromMinMax(min, max);
        Version++;
    }

    /// <summary>Smooth normals from the triangles, weighted by area; vertices that are not shared stay hard.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[m_Positions.Length];
        foreach (var subMesh in m_SubMeshes)
        {
            for (var i = 0; i + 2 < subMesh.Length; i += 3)
            {
                int a = subMesh[i], b = subMesh[i + 1], c = subMesh[i + 2];
                // Clockwise seen from the front in a left-handed space: (b - a) x (c - a) points out.
                var face = Vector3.Cross(m_Positions[b] - m_Positions[a], m_Positions[c] - m_Positions[a]);
                normals[a] += face;
                normals[b] += face;
                normals[c] += face;
            }
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = Maths.SafeNormalize(normals[i]) is { } n && n != Vector3.Zero ? n : Vector3.UnitY;
        m_Normals = normals;
        Touch(MeshStreams.Normals);
    }

    /// <summary>Adds a blend shape from full-length offsets (normals optional); returns its index.</summary>
    public int AddBlendShape(string name, Vector3[] deltaPositions, Vector3[]? deltaNormals = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(deltaPositions);
        if (m_BlendShapeIndex.ContainsKey(name))
            throw new ArgumentException($"Mesh '{Name}' already has a blend shape named '{name}'.");
        if (deltaPositions.Length != VertexCount || (deltaNormals is not null && deltaNormals.Length != VertexCount))
            throw new ArgumentException(
                $"Blend shape '{name}' needs {VertexCount} offsets, one per vertex of mesh '{Name}'.");
        var indices = new List<int>();
        for (var i = 0; i < deltaPositions.Length; i++)
        {
            if (deltaPositions[i] != Vector3.Zero || (deltaNormals is not null && deltaNormals[i] != Vector3.Zero))
                indices.Add(i);
        }
        var positions = new Vector3[indices.Count];
        var normals = new Vector3[indices.Count];
        for (var k = 0; k < indices.Count; k++)
        {
            positions[k] = deltaPositions[indices[k]];
            normals[k] = deltaNormals?[indices[k]] ?? Vector3.Zero;
        }
        m_BlendShapes.Add(new BlendShape(name, indices.ToArray(), positions, normals));
        m_BlendShapeIndex[name] = m_BlendShapes.Count - 1;
        Version++;
        return m_BlendShapes.Count - 1;
    }

    /// <summary>The index of the named blend shape, or -1.</summary>
    public int GetBlendShapeIndex(string name) => m_BlendShapeIndex.GetValueOrDefault(name, -1);

    public string GetBlendShapeName(int index) => m_BlendShapes[index].Name;

    /// <summary>Writes the shape's full-length offsets into arrays of the vertex count.</summary>
    public void GetBlendShapeDeltas(int index, Vector3[] deltaPositions, Vector3[]? deltaNormals = null)
    {
        var shape = m_BlendShapes[index];
        Array.Clear(deltaPositions);
        if (deltaNormals is not null)
            Array.Clear(deltaNormals);
        for (var k = 0; k < shape.Indices.Length; k++)
        {
            deltaPositions[shape.Indices[k]] = shape.DeltaPositions[k];
            if (deltaNormals is not null)
                deltaNormals[shape.Indices[k]] = shape.DeltaNormals[k];
        }
    }

    public void ClearBlendShapes()
    {
        m_BlendShapes.Clear();
        m_BlendShapeIndex.Clear();
        Version++;
    }

    /// <summary>A copy of every stream, submesh and blend shape, named with "(Clone)".</summary>
    public Mesh Clone()
    {
        var copy = new Mesh(Name + "(Clone)")
        {
            m_Positions = (Vector3[])m_Positions.Clone(),
            m_Normals = (Vector3[])m_Normals.Clone(),
            m_Tangents = Tangents,
            m_Uv0 = Uv,
            m_Uv1 = Uv2,
            m_Colors = Colors,
            m_BoneWeights = BoneWeightSpan.ToArray(),
            m_BindPoses = (Matrix4x4[])m_BindPoses.Clone(),
            m_Bounds = m_Bounds,
        };
        CopyExtraUvsTo(copy);
        foreach (var subMesh in m_SubMeshes)
            copy.m_SubMeshes.Add((int[])subMesh.Clone());
        foreach (var shape in m_BlendShapes)
        {
            copy.m_BlendShapes.Add(shape);
            copy.m_BlendShapeIndex[shape.Name] = copy.m_BlendShapes.Count - 1;
        }
        return copy;
    }

    /// <summary>For each bone, the box of the vertices it moves, in that bone's space; a bone that moves none
    /// has negative extents.</summary>
    internal Bounds[] GetBoneBounds()
    {
        if (m_BoneBounds is not null)
            return m_BoneBounds;
        var boneCount = m_BindPoses.Length;
        var min = new Vector3[boneCount];
        var max = new Vector3[boneCount];
        Array.Fill(min, new Vector3(float.PositiveInfinity));
        Array.Fill(max, new Vector3(float.NegativeInfinity));
        var weights = BoneWeightSpan;
        for (var v = 0; v < weights.Length && v < m_Positions.Length; v++)
        {
            var w = weights[v];
            Include(w.BoneIndex0, w.Weight0, m_Positions[v]);
            Include(w.BoneIndex1, w.Weight1, m_Positions[v]);
            Include(w.BoneIndex2, w.Weight2, m_Positions[v]);
            Include(w.BoneIndex3, w.Weight3, m_Positions[v]);
        }
        m_BoneBounds = new Bounds[boneCount];
        for (var b = 0; b < boneCount; b++)
        {
            m_BoneBounds[b] = min[b].X <= max[b].X
                ? Bounds.FromMinMax(min[b], max[b])
                : new Bounds { Extents = new Vector3(-1f) };
        }
        return m_BoneBounds;

        void Include(int bone, float weight, Vector3 position)
        {
            if (weight <= 0f || (uint)bone >= (uint)boneCount)
                return;
            var p = Vector3.Transform(position, m_BindPoses[bone]);
            min[bone] = Vector3.Min(min[bone], p);
            max[bone] = Vector3.Max(max[bone], p);
        }
    }

    private T[] CheckStream<T>(T[]? values, string stream, MeshStreams flag)
    {
        values ??= [];
        if (values.Length != 0 && values.Length != m_Positions.Length)
            throw new ArgumentException(
                $"Mesh '{Name}': {stream} has {values.Length} entries for {m_Positions.Length} vertices.");
        Touch(flag);
        m_GpuOnly &= ~flag;
        return (T[])values.Clone();
    }

    // A copy of a stream, read back from the GPU when only its buffer holds it.
    private T[] Held<T>(T[] values, MeshStreams stream, uint slot) where T : unmanaged =>
        (m_GpuOnly & stream) != 0 ? ReadBack<T>(stream, slot) : (T[])values.Clone();

    private void Touch(MeshStreams streams)
    {
        m_Dirty |= streams;
        Version++;
    }

    /// <summary>
    /// A fingerprint of the positions and triangles: two meshes with the same key, drawn with the same matrix by
    /// the same program, cover the same samples at the same depths.
    /// </summary>
    internal ulong ShapeKey
    {
        get
        {
            if (m_ShapeKeyVersion == Version)
                return m_ShapeKey;
            // FNV-1a over the bytes of the positions and of each submesh's indices, each list led by its length.
            var hash = 14695981039346656037UL;
            void Add(ReadOnlySpan<byte> bytes)
            {
                foreach (var b in BitConverter.GetBytes(bytes.Length))
                    hash = (hash ^ b) * 1099511628211UL;
                foreach (var b in bytes)
                    hash = (hash ^ b) * 1099511628211UL;
            }
            Add(MemoryMarshal.AsBytes(m_Positions.AsSpan()));
            foreach (var triangles in m_SubMeshes)
                Add(MemoryMarshal.AsBytes(triangles.AsSpan()));
            m_ShapeKey = hash;
            m_ShapeKeyVersion = Version;
            return hash;
        }
    }

    // A destroyed mesh is drawn and read no more, yet whoever made it may still hold it (an avatar keeps what it
    // made until it goes): its streams go with it, so the shell left costs nothing beside its name.
    internal override void DestroyNow()
    {
        if (IsDestroyed)
            return;
        ReleaseGpu();
        Clear();
        m_BoneBounds = null;
        IsDestroyed = true;
        IsDestroyPending = false;
    }
}

/// <summary>The vertex streams of a mesh, as flags of what changed since the last upload.</summary>
[Flags]
internal enum MeshStreams
{
    None = 0,
    Positions = 1,
    Normals = 2,
    Tangents = 4,
    Uv0 = 8,
    Uv1 = 16,
    Colors = 32,
    Skin = 64,
    Indices = 128,
    All = 255,
}
