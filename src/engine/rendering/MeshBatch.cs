using System.Numerics;

namespace Tivra.Engine.Rendering;

/// <summary>
/// Draws the mesh renderers under its node as one mesh with a submesh per material: parts that move only with
/// the whole (the eight pieces of a picture frame, say) then cost one draw and one shadow draw, not one each.
/// The parts stay renderers of their own for picking and for switching off; a part that moves against the batch,
/// changes mesh or material, or is switched off rebuilds the mesh before the next draw. The mesh is drawn under
/// the batch node's layer and casts a shadow when any part does.
/// </summary>
public sealed class MeshBatch : Renderer
{
    // Moves smaller than this, in the batch's own space, leave the built mesh as it is.
    private const float Tolerance = 1e-5f;

    private Mesh m_Mesh = new("Batch");
    private List<MeshRenderer> m_Parts = [];
    private List<PartState> m_States = [];
    private int m_BatchVersion = -1;

    /// <summary>The renderers drawn through this batch.</summary>
    public IReadOnlyList<MeshRenderer> Parts => m_Parts;

    /// <summary>How many times the mesh has been built; a part that only moves with the whole builds nothing.</summary>
    public int Builds { get; private set; }

    public override Bounds Bounds
    {
        get
        {
            EnsureBuilt();
            return m_Mesh.VertexCount > 0 ? m_Mesh.Bounds.Transform(Node.LocalToWorld)
                : new Bounds(Node.Position, default);
        }
    }

    internal override bool TryGetOwnBounds(out Bounds local, out Matrix4x4 model)
    {
        model = Node.LocalToWorld;
        local = DrawMesh is { } mesh ? mesh.Bounds : default;
        return DrawMesh is not null;
    }

    internal override Mesh? DrawMesh
    {
        get
        {
            EnsureBuilt();
            return m_Mesh.VertexCount > 0 ? m_Mesh : null;
        }
    }

    /// <summary>Takes in the mesh renderers now under the node, after parts were added or taken away.</summary>
    public void Refresh()
    {
        Release();
        foreach (var part in Node.GetComponentsInChildren<MeshRenderer>(true))
        {
            // A part that another batch below this one draws stays with that one.
            if (part.BatchedBy.IsAlive() && part.BatchedBy != this && part.BatchedBy!.Node.IsChildOf(Node))
                continue;
            part.BatchedBy = this;
            m_Parts.Add(part);
        }
        m_States.Clear();
        m_BatchVersion = -1;
    }

    /// <summary>The batch draws what its parts would; a hit belongs to the part itself.</summary>
    public override bool Raycast(Ray ray, out RendererHit hit)
    {
        hit = default;
        return false;
    }

    internal void MarkPartsVisible()
    {
        foreach (var part in m_Parts)
        {
            if (Includes(part))
                part.IsVisible = true;
        }
    }

    protected override void OnCreate()
    {
        // A clone shares its original's fields: it builds a mesh and a part list of its own.
        m_Mesh = new Mesh("Batch");
        m_Parts = [];
        m_States = [];
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Release();
    }

    protected override void OnDestroy()
    {
        Release();
        DestroyImmediate(m_Mesh);
    }

    private void Release()
    {
        foreach (var part in m_Parts)
        {
            if (part.BatchedBy == this)
                part.BatchedBy = null;
        }
        m_Parts.Clear();
    }

    private bool Includes(MeshRenderer part) =>
        part.IsAlive() && part.IsActiveAndEnabled && part.BatchedBy == this && part.IsBatched && part.LodVisible &&
        !part.ForceRenderingOff;

    private Matrix4x4 ToBatch(MeshRenderer part, in Matrix4x4 worldToBatch) => part.Node.LocalToWorld * worldToBatch;

    private Matrix4x4 WorldToBatch() =>
        Matrix4x4.Invert(Node.LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    private void EnsureBuilt()
    {
        if (IsStale())
            Build();
    }

    private bool IsStale()
    {
        if (m_States.Count != m_Parts.Count)
            return true;
        var batchMoved = Node.WorldVersion != m_BatchVersion;
        Matrix4x4? worldToBatch = null;
        for (var i = 0; i < m_Parts.Count; i++)
        {
            var part = m_Parts[i];
            var state = m_States[i];
            var included = Includes(part);
            if (included != state.Included)
                return true;
            if (!included)
                continue;
            if (!ReferenceEquals(part.DrawMesh, state.Mesh) || state.Mesh!.Version != state.MeshVersion ||
                !part.MaterialSpan.SequenceEqual(state.Materials))
                return true;
            if (!batchMoved && part.Node.WorldVersion == state.WorldVersion)
                continue;
            // The whole moved, or the part with it: only a change of the part's place within the batch counts.
            worldToBatch ??= WorldToBatch();
            if (!Near(ToBatch(part, worldToBatch.Value), state.ToBatch))
                return true;
            state.WorldVersion = part.Node.WorldVersion;
        }
        m_BatchVersion = Node.WorldVersion;
        return false;
    }

    private static bool Near(in Matrix4x4 a, in Matrix4x4 b)
    {
        var d = a - b;
        return MathF.Abs(d.M11) + MathF.Abs(d.M12) + MathF.Abs(d.M13) + MathF.Abs(d.M21) + MathF.Abs(d.M22) +
            MathF.Abs(d.M23) + MathF.Abs(d.M31) + MathF.Abs(d.M32) + MathF.Abs(d.M33) + MathF.Abs(d.M41) +
            MathF.Abs(d.M42) + MathF.Abs(d.M43) < Tolerance;
    }

    private void Build()
    {
        Builds++;
        var worldToBatch = WorldToBatch();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var materials = new List<Material>();
        var triangles = new List<List<int>>();
        var casts = false;
        var receives = false;
        m_States.Clear();
        foreach (var part in m_Parts)
        {
            var included = Includes(part) && part.DrawMesh is not null;
            var mesh = included ? part.DrawMesh : null;
            var toBatch = included ? ToBatch(part, worldToBatch) : Matrix4x4.Identity;
            m_States.Add(new PartState(included, mesh, mesh?.Version ?? 0, part.MaterialSpan.ToArray(), toBatch,
                part.Node.WorldVersion));
            if (mesh is null)
                continue;
            casts |= part.ShadowCasting == ShadowCasting.On;
            receives |= part.ReceiveShadows;
            Append(mesh, part.MaterialSpan, toBatch, positions, normals, uvs, materials, triangles);
        }
        m_BatchVersion = Node.WorldVersion;
        m_Mesh.Clear();
        m_Mesh.SetVertices(positions.ToArray());
        m_Mesh.Normals = [.. normals];
        m_Mesh.Uv = [.. uvs];
        m_Mesh.SubMeshCount = triangles.Count;
        for (var s = 0; s < triangles.Count; s++)
            m_Mesh.SetTriangles([.. triangles[s]], s, calculateBounds: false);
        m_Mesh.RecalculateBounds();
        SharedMaterials = [.. materials];
        ShadowCasting = casts ? ShadowCasting.On : ShadowCasting.Off;
        ReceiveShadows = receives;
    }

    private static void Append(Mesh mesh, ReadOnlySpan<Material> partMaterials, in Matrix4x4 toBatch,
        List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<Material> materials,
        List<List<int>> triangles)
    {
        var first = positions.Count;
        var normalMatrix = Matrix4x4.Invert(toBatch, out var inverse) ? Matrix4x4.Transpose(inverse) : toBatch;
        var source = mesh.PositionSpan;
        var sourceNormals = mesh.NormalSpan;
        var sourceUvs = mesh.Uv;
        for (var v = 0; v < source.Length; v++)
        {
            positions.Add(Vector3.Transform(source[v], toBatch));
            var normal = v < sourceNormals.Length ? sourceNormals[v] : Vector3.UnitY;
            var turned = Vector3.TransformNormal(normal, normalMatrix);
            normals.Add(turned.LengthSquared() > 0f ? Vector3.Normalize(turned) : Vector3.UnitY);
            uvs.Add(v < sourceUvs.Length ? sourceUvs[v] : Vector2.Zero);
        }
        for (var s = 0; s < mesh.SubMeshes.Count; s++)
        {
            if (partMaterials.Length == 0)
                break;
            var material = partMaterials[Math.Min(s, partMaterials.Length - 1)];
            if (!material.IsAlive())
                continue;
            var slot = materials.IndexOf(material);
            if (slot < 0)
            {
                slot = materials.Count;
                materials.Add(material);
                triangles.Add([]);
            }
            foreach (var index in mesh.SubMeshes[s])
                triangles[slot].Add(index + first);
        }
    }

    private sealed class PartState(bool included, Mesh? mesh, int meshVersion, Material[] materials,
        Matrix4x4 toBatch, int worldVersion)
    {
        public bool Included { get; } = included;
        public Mesh? Mesh { get; } = mesh;
        public int MeshVersion { get; } = meshVersion;
        public Material[] Materials { get; } = materials;
        public Matrix4x4 ToBatch { get; } = toBatch;
        public int WorldVersion { get; set; } = worldVersion;
    }
}
