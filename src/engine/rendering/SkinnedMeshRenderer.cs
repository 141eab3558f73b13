using System.Numerics;
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;

namespace Tivra.Engine.Rendering;

/// <summary>
/// Draws a mesh bent by bones (nodes, one per bind pose, four weights per vertex, skinned on the GPU; a far level of
/// detail blends each vertex's two heaviest) and shaped by its blend shapes (weights from 0 to 100 by index,
/// applied on the CPU to the vertices they move).
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>The most bones one renderer can have; the palette is a uniform block of this many matrices.</summary>
    public const int MaxBones = 128;

    private Mesh? m_Mesh;
    private Node?[] m_Bones = [];
    private float[] m_Weights = [];
    private int m_WeightsVersion;
    private GpuState m_Gpu = new();

    // Scratch for what is computed and sent at once (the palette, the shaped vertices), one set per drawing thread
    // rather than one per renderer: a crowd holds thousands of renderers, most of them levels not drawn.
    [ThreadStatic] private static Matrix4x4[]? s_Palette;
    [ThreadStatic] private static Vector3[]? s_ShapedPositions;
    [ThreadStatic] private static Vector3[]? s_ShapedNormals;

    public Mesh? SharedMesh
    {
        get => m_Mesh;
        set
        {
            m_Mesh = value;
            var count = value?.BlendShapeCount ?? 0;
            if (m_Weights.Length != count)
                Array.Resize(ref m_Weights, count);
            m_Gpu.BlendDirty = true;
        }
    }

    /// <summary>One node per bind pose of the mesh, in the same order.</summary>
    public Node?[] Bones
    {
        get => (Node?[])m_Bones.Clone();
        set
        {
            value ??= [];
            if (value.Length > MaxBones)
                throw new ArgumentException($"A skinned renderer takes at most {MaxBones} bones, not {value.Length}.");
            m_Bones = (Node?[])value.Clone();
        }
    }

    /// <summary>The node the bones hang from; the renderer's own node when unset.</summary>
    public Node? RootBone { get; set; }

    /// <summary>The most bones per vertex the platform's quality setting asks for (0 = as the mesh has); kept,
    /// not used: the level of detail chooses (four near, the two heaviest far).</summary>
    public int Quality { get; set; }

    /// <summary>Kept for cached avatars; bounds are always computed from the bones.</summary>
    public bool UpdateWhenOffscreen { get; set; }

    /// <summary>Kept for cached avatars; the palette is rebuilt whenever a transform changed.</summary>
    public bool ForceMatrixRecalculationPerRender { get; set; }

    /// <summary>Kept for cached avatars; no motion vectors are drawn.</summary>
    public bool SkinnedMotionVectors { get; set; } = true;

    public float GetBlendShapeWeight(int index) => m_Weights[index];

    /// <summary>
    /// Sets a blend shape's weight, 0 to 100 (values outside go further, as sculptors sometimes want).
    /// </summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if ((uint)index >= (uint)m_Weights.Length)
            throw new ArgumentOutOfRangeException(nameof(index),
                $"'{Name}' has {m_Weights.Length} blend shapes; there is no index {index}.");
        if (m_Weights[index] == weight)
            return;
        m_Weights[index] = weight;
        m_Gpu.BlendDirty = true;
        m_WeightsVersion++;
    }

    internal override Mesh? DrawMesh => m_Mesh.IsAlive() ? m_Mesh : null;

    internal override long DrawState => HashCode.Combine(m_WeightsVersion, m_Weights, m_Bones, RootBone, Quality);

    internal override bool IsSkinned => m_Bones.Length > 0 && m_Mesh is { } mesh && mesh.HasBoneWeights;

    internal override Matrix4x4 ModelMatrix => IsSkinned ? Matrix4x4.Identity : Node.LocalToWorld;

    public override Bounds Bounds
    {
        get
        {
            if (DrawMesh is not { } mesh)
                return new Bounds(Node.Position, default);
            if (!IsSkinned)
                return mesh.Bounds.Transform(Node.LocalToWorld);
            // The union of each bone's own vertices, moved by that bone: it holds any blend of them.
            var boneBounds = mesh.GetBoneBounds();
            var result = default(Bounds);
            var any = false;
            for (var i = 0; i < boneBounds.Length && i < m_Bones.Length; i++)
            {
                if (boneBounds[i].Extents.X < 0f)
                    continue;
                // The box is in the bone's own space already: only its world matrix moves it.
                var bone = m_Bones[i];
                var box = boneBounds[i].Transform(bone.IsAlive() ? bone!.LocalToWorld : Node.LocalToWorld);
                if (any)
                    result.Encapsulate(box);
                else
                    result = box;
                any = true;
            }
            if (!any)
                return mesh.Bounds.Transform((RootBone ?? Node).LocalToWorld);
            // A millimetre more, so rounding never drops a vertex on the edge.
            result.Expand(LargestBlendOffset(mesh) * 2f + 1e-3f);
            return result;
        }
    }

    /// <summary>Writes the posed and shaped mesh, in this node's space, into <paramref name="target"/>: positions,
    /// normals, every uv set, colours and submeshes (no bones, no blend shapes).</summary>
    public void BakeMesh(Mesh target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (DrawMesh is not { } mesh)
        {
            target.Clear();
            return;
        }
        var positions = new Vector3[mesh.VertexCount];
        var normals = new Vector3[mesh.VertexCount];
        ShapeVertices(mesh, positions, normals);
        var toLocal = Matrix4x4.Invert(Node.LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        // Weights on a GPU that is gone read as none: the mesh is baked as it stands unskinned.
        var weights = IsSkinned ? mesh.BoneWeightSpan : [];
        if (weights.Length == positions.Length && weights.Length > 0)
        {
            Span<Matrix4x4> palette = new Matrix4x4[m_Bones.Length];
            for (var b = 0; b < palette.Length; b++)
                palette[b] = BoneMatrix(b) * toLocal;
            for (var v = 0; v < positions.Length; v++)
            {
                var skin = Blend(palette, weights[v]);
                positions[v] = Vector3.Transform(positions[v], skin);
                normals[v] = Maths.SafeNormalize(Vector3.TransformNormal(normals[v], skin));
            }
        }
        target.Clear();
        target.Vertices = positions;
        if (mesh.NormalSpan.Length > 0)
            target.Normals = normals;
        for (var channel = 0; channel < Mesh.UvChannelCount; channel++)
            target.SetUVs(channel, mesh.GetUVs(channel));
        target.Colors = mesh.Colors;
        target.SubMeshCount = mesh.SubMeshCount;
        for (var s = 0; s < mesh.SubMeshCount; s++)
            target.SetTriangles(mesh.GetTriangles(s), s, calculateBounds: false);
        target.RecalculateBounds();
    }

    public override bool Raycast(Ray ray, out RendererHit hit)
    {
        hit = default;
        if (DrawMesh is null || !Bounds.IntersectRay(ray, out _))
            return false;
        // Picking is rare: bake the pose in world space and test its triangles.
        var baked = m_Gpu.PickMesh ??= new Mesh("pick");
        BakeMesh(baked);
        var world = Node.LocalToWorld;
        var positions = baked.PositionSpan;
        var worldPositions = new Vector3[positions.Length];
        for (var i = 0; i < positions.Length; i++)
            worldPositions[i] = Vector3.Transform(positions[i], world);
        if (!MeshRaycast.Nearest(worldPositions, baked.SubMeshes, ray, out var distance, out var triangle))
            return false;
        hit = new RendererHit(this, ray.GetPoint(distance), distance, triangle);
        return true;
    }

    internal override bool Prepare(GlState state, Camera camera)
    {
        if (DrawMesh is not { } mesh || !mesh.PrepareGpu(state))
            return false;
        var gl = state.Gl;
        var gpu = m_Gpu;
        if (gpu.Generation != GraphicsDevice.Generation)
        {
            gpu.Forget();
            gpu.Generation = GraphicsDevice.Generation;
        }
        if (IsSkinned && gpu.PaletteFrame != Node.TransformVersion)
        {
            // Once per change of any transform, however many cameras and the shadow pass draw it.
            gpu.PaletteFrame = Node.TransformVersion;
            var palette = s_Palette ??= new Matrix4x4[MaxBones];
            for (var b = 0; b < m_Bones.Length; b++)
                palette[b] = BoneMatrix(b);
            if (gpu.Bones == 0)
            {
                gpu.Bones = gl.GenBuffer();
                gl.BindBuffer(BufferTargetARB.UniformBuffer, gpu.Bones);
                gl.BufferData(BufferTargetARB.UniformBuffer, (nuint)(MaxBones * 64), ReadOnlySpan<byte>.Empty,
                    BufferUsageARB.DynamicDraw);
            }
            gl.BindBuffer(BufferTargetARB.UniformBuffer, gpu.Bones);
            gl.BufferSubData(BufferTargetARB.UniformBuffer, 0,
                MemoryMarshal.AsBytes(palette.AsSpan(0, m_Bones.Length)));
        }
        gpu.Shaped = AnyWeight();
        if (gpu.Shaped && (gpu.BlendDirty || gpu.MeshVersion != mesh.Version))
            UploadShape(gl, mesh, gpu);
        if (gpu.Shaped && gpu.LayoutVersion != mesh.LayoutVersion)
        {
            gpu.LayoutVersion = mesh.LayoutVersion;
            if (gpu.Vao == 0)
                gpu.Vao = gl.GenVertexArray();
            mesh.ConfigureVertexArray(gl, gpu.Vao, gpu.Positions, mesh.NormalSpan.Length > 0 ? gpu.Normals : 0);
        }
        return true;
    }

    internal override void BindGeometry(GlState state)
    {
        state.BindVertexArray(m_Gpu.Shaped ? m_Gpu.Vao : m_Mesh!.VertexArray);
        if (IsSkinned)
            state.Gl.BindBufferBase(BufferTargetARB.UniformBuffer, ShaderProgram.BonesBinding, m_Gpu.Bones);
    }

    /// <summary>The bone's palette entry: its bind pose, then its world matrix.</summary>
    private Matrix4x4 BoneMatrix(int index)
    {
        var bindPoses = m_Mesh!.BindPoseSpan;
        var bind = index < bindPoses.Length ? bindPoses[index] : Matrix4x4.Identity;
        var bone = m_Bones[index];
        return bind * (bone.IsAlive() ? bone!.LocalToWorld : Node.LocalToWorld);
    }

    private static Matrix4x4 Blend(ReadOnlySpan<Matrix4x4> palette, BoneWeight w)
    {
        var m = Pick(palette, w.BoneIndex0) * w.Weight0;
        if (w.Weight1 != 0f) m += Pick(palette, w.BoneIndex1) * w.Weight1;
        if (w.Weight2 != 0f) m += Pick(palette, w.BoneIndex2) * w.Weight2;
        if (w.Weight3 != 0f) m += Pick(palette, w.BoneIndex3) * w.Weight3;
        return m;
    }

    private static Matrix4x4 Pick(ReadOnlySpan<Matrix4x4> palette, int index) =>
        (uint)index < (uint)palette.Length ? palette[index] : Matrix4x4.Identity;

    private bool AnyWeight()
    {
        foreach (var weight in m_Weights)
        {
            if (weight != 0f)
                return true;
        }
        return false;
    }

    private float LargestBlendOffset(Mesh mesh)
    {
        var largest = 0f;
        var shapes = mesh.BlendShapes;
        for (var i = 0; i < m_Weights.Length && i < shapes.Count; i++)
            largest = MathF.Max(largest, shapes[i].LargestOffset * MathF.Abs(m_Weights[i]) * 0.01f);
        return largest;
    }

    /// <summary>Base vertices plus each weighted shape's offsets, visiting only the vertices a shape moves.</summary>
    private void ShapeVertices(Mesh mesh, Span<Vector3> positions, Span<Vector3> normals)
    {
        mesh.PositionSpan.CopyTo(positions);
        if (mesh.NormalSpan.Length == positions.Length)
            mesh.NormalSpan.CopyTo(normals);
        var shapes = mesh.BlendShapes;
        for (var s = 0; s < m_Weights.Length && s < shapes.Count; s++)
        {
            var weight = m_Weights[s] * 0.01f;
            if (weight == 0f)
                continue;
            var shape = shapes[s];
            var indices = shape.Indices;
            for (var k = 0; k < indices.Length; k++)
            {
                positions[indices[k]] += shape.DeltaPositions[k] * weight;
                normals[indices[k]] += shape.DeltaNormals[k] * weight;
            }
        }
    }

    private void UploadShape(GL gl, Mesh mesh, GpuState gpu)
    {
        gpu.BlendDirty = false;
        gpu.MeshVersion = mesh.Version;
        var count = mesh.VertexCount;
        if ((s_ShapedPositions?.Length ?? -1) < count)
        {
            s_ShapedPositions = new Vector3[count];
            s_ShapedNormals = new Vector3[count];
        }
        var positions = s_ShapedPositions.AsSpan(0, count);
        var normals = s_ShapedNormals.AsSpan(0, count);
        // The scratch holds another renderer's shape: a mesh without normals sends them zeroed (never drawn).
        normals.Clear();
        ShapeVertices(mesh, positions, normals);
        if (gpu.Positions == 0)
        {
            gpu.Positions = gl.GenBuffer();
            gpu.Normals = gl.GenBuffer();
        }
        Send(gl, gpu.Positions, positions, ref gpu.UploadedCount, count);
        var normalCount = gpu.UploadedNormalCount;
        Send(gl, gpu.Normals, normals, ref normalCount, count);
        gpu.UploadedNormalCount = normalCount;
    }

    private static void Send(GL gl, uint buffer, ReadOnlySpan<Vector3> data, ref int uploaded, int count)
    {
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, buffer);
        var bytes = MemoryMarshal.AsBytes(data);
        if (uploaded == count)
            gl.BufferSubData(BufferTargetARB.ArrayBuffer, 0, (ReadOnlySpan<byte>)bytes);
        else
            gl.BufferData(BufferTargetARB.ArrayBuffer, (ReadOnlySpan<byte>)bytes, BufferUsageARB.DynamicDraw);
        uploaded = count;
    }

    protected override void OnDestroy()
    {
        m_Gpu.Release();
        m_Gpu.PickMesh?.DestroyNow();
    }

    /// <summary>GL objects of one renderer; a clone makes its own instead of sharing these.</summary>
    private sealed class GpuState : ICloneRemappable
    {
        public uint Bones, Vao, Positions, Normals;
        public int Generation, PaletteFrame = -1, LayoutVersion = -1, MeshVersion = -1, UploadedCount,
            UploadedNormalCount;
        public bool BlendDirty = true, Shaped;
        public Mesh? PickMesh;

        public object CloneRemapped(Func<object?, object?> remap) => new GpuState();

        public void Forget()
        {
            Bones = Vao = Positions = Normals = 0;
            PaletteFrame = LayoutVersion = MeshVersion = -1;
            UploadedCount = UploadedNormalCount = 0;
            BlendDirty = true;
        }

        public void Release()
        {
            if (Generation == GraphicsDevice.Generation)
            {
                GraphicsDevice.ReleaseLater(GpuResource.Buffer, Bones);
                GraphicsDevice.ReleaseLater(GpuResource.Buffer, Positions);
                GraphicsDevice.ReleaseLater(GpuResource.Buffer, Normals);
                GraphicsDevice.ReleaseLater(GpuResource.VertexArray, Vao);
            }
            Forget();
        }
    }
}
