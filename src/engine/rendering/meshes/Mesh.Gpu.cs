using System.Numerics;
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;

namespace Tivra.Engine.Rendering;

// The GPU side of a mesh: one buffer per stream, so an update re-sends only the streams that changed. A mesh that
// is not readable draws from the buffers of others whose streams are the same (see SharedMeshBuffers).
public sealed partial class Mesh
{
    internal const uint PositionSlot = 0, NormalSlot = 1, TangentSlot = 2, Uv0Slot = 3, Uv1Slot = 4, ColorSlot = 5,
        BoneIndexSlot = 6, BoneWeightSlot = 7;
    private const int IndexSlot = 8;

    private readonly uint[] m_Buffers = new uint[8];
    private readonly int[] m_BufferBytes = new int[8];
    private MeshStreams m_Dirty = MeshStreams.All;
    private MeshStreams m_Present;
    private uint m_IndexBuffer;
    private int m_IndexBytes;
    private uint m_Vao;
    private int m_Generation;
    private int[] m_SubMeshOffsets = [];
    private int[] m_SubMeshCounts = [];
    private bool m_Invalid;
    // The streams only the GPU's buffers hold, for this many vertices: set for a mesh that is not readable, once
    // the buffers hold them exactly. Positions and normals stay: culling, blend shapes and batching read them.
    private MeshStreams m_GpuOnly;
    private int m_GpuOnlyCount;
    private bool m_SkinExactOnGpu;
    // The keys of the buffers held in common with other meshes, by slot (the triangles' last); null where the
    // buffer is this mesh's own.
    private readonly SharedMeshBuffers.Key?[] m_SharedBuffers = new SharedMeshBuffers.Key?[9];

    /// <summary>
    /// Changes when a stream appears or disappears, so vertex arrays that use the buffers are set again.
    /// </summary>
    internal int LayoutVersion { get; private set; }

    internal uint VertexArray => m_Vao;

    /// <summary>Whether the GPU's buffers hold colours for the vertices, as last prepared.</summary>
    internal bool DrawsColors => (m_Present & MeshStreams.Colors) != 0;

    internal ReadOnlySpan<int> SubMeshOffsets => m_SubMeshOffsets;
    internal ReadOnlySpan<int> SubMeshCounts => m_SubMeshCounts;

    internal uint PositionBuffer => m_Buffers[PositionSlot];
    internal uint NormalBuffer => m_Buffers[NormalSlot];

    /// <summary>Uploads what changed; false when there is nothing valid to draw.</summary>
    internal bool PrepareGpu(GlState state)
    {
        var gl = state.Gl;
        if (m_Generation != GraphicsDevice.Generation)
        {
            // Names from an earlier context mean nothing in this one.
            m_Generation = GraphicsDevice.Generation;
            Array.Clear(m_Buffers);
            Array.Clear(m_BufferBytes);
            m_IndexBuffer = 0;
            m_IndexBytes = 0;
            m_Vao = 0;
            m_Present = MeshStreams.None;
            m_Dirty = MeshStreams.All;
            Array.Clear(m_SharedBuffers);
            LoseGpuStreams();
        }
        if (m_Dirty == MeshStreams.None)
            return !m_Invalid;
        if (m_Vao == 0)
            m_Vao = gl.GenVertexArray();
        state.BindVertexArray(m_Vao);

        var dirty = m_Dirty;
        m_Dirty = MeshStreams.None;
        var present = MeshStreams.None;
        if (m_Positions.Length > 0) present |= MeshStreams.Positions;
        if (m_Normals.Length > 0) present |= MeshStreams.Normals;
        present |= m_GpuOnly;
        if (m_Tangents.Length > 0) present |= MeshStreams.Tangents;
        if (m_Uv0.Length > 0) present |= MeshStreams.Uv0;
        if (m_Uv1.Length > 0) present |= MeshStreams.Uv1;
        if (m_Colors.Length > 0) present |= MeshStreams.Colors;
        if (m_BoneWeights.Length > 0) present |= MeshStreams.Skin;
        // A stream may come to be drawn from another buffer (one held in common, or its own again).
        Span<uint> before = stackalloc uint[8];
        m_Buffers.CopyTo(before);

        if ((dirty & MeshStreams.Positions) != 0) Upload<Vector3>(gl, PositionSlot, m_Positions);
        if ((dirty & MeshStreams.Normals) != 0) Upload<Vector3>(gl, NormalSlot, m_Normals);
        if ((dirty & MeshStreams.Tangents) != 0) Upload<Vector4>(gl, TangentSlot, m_Tangents);
        if ((dirty & MeshStreams.Uv0) != 0) Upload<Vector2>(gl, Uv0Slot, m_Uv0);
        if ((dirty & MeshStreams.Uv1) != 0) Upload<Vector2>(gl, Uv1Slot, m_Uv1);
        if ((dirty & MeshStreams.Colors) != 0) UploadColors(gl);
        // Weights the GPU alone holds are in its buffers already.
        if ((dirty & MeshStreams.Skin) != 0 && m_BoneWeights.Length > 0) UploadSkin(gl);
        if ((dirty & MeshStreams.Indices) != 0 || (dirty & MeshStreams.Positions) != 0)
            UploadIndices(gl);

        if (present != m_Present || !before.SequenceEqual(m_Buffers))
        {
            m_Present = present;
            LayoutVersion++;
            ConfigureVertexArray(gl, m_Vao, m_Buffers[PositionSlot], m_Buffers[NormalSlot]);
        }
        LetCpuStreamsGo();
        return !m_Invalid;
    }

    // A mesh sent while readable and marked since: what it sent is drawn from the buffers held in common from now on
    // (its own go with the frame's releases), before its weights and surface streams are let go.
    private void ShareSentBuffers()
    {
        if (GraphicsDevice.Current is not { } device)
            return;
        var gl = device.Gl;
        var sent = ~m_Dirty;
        // The element buffer goes to the bound vertex array.
        gl.BindVertexArray(m_Vao);
        if ((sent & MeshStreams.Positions) != 0) Upload<Vector3>(gl, PositionSlot, m_Positions);
        if ((sent & MeshStreams.Normals) != 0) Upload<Vector3>(gl, NormalSlot, m_Normals);
        if ((sent & MeshStreams.Tangents) != 0) Upload<Vector4>(gl, TangentSlot, m_Tangents);
        if ((sent & MeshStreams.Uv0) != 0) Upload<Vector2>(gl, Uv0Slot, m_Uv0);
        if ((sent & MeshStreams.Uv1) != 0) Upload<Vector2>(gl, Uv1Slot, m_Uv1);
        if ((sent & MeshStreams.Colors) != 0 && m_Colors.Length > 0) UploadColors(gl);
        if ((sent & MeshStreams.Skin) != 0 && m_BoneWeights.Length > 0) UploadSkin(gl);
        if ((sent & (MeshStreams.Indices | MeshStreams.Positions)) == (MeshStreams.Indices | MeshStreams.Positions))
            UploadIndices(gl);
        LayoutVersion++;
        ConfigureVertexArray(gl, m_Vao, m_Buffers[PositionSlot], m_Buffers[NormalSlot]);
    }

    /// <summary>True while the CPU keeps the bone weights, beside the GPU or before they are sent.</summary>
    public bool HoldsCpuBoneWeights => m_BoneWeights.Length > 0;

    /// <summary>True while the CPU keeps the colours, beside the GPU or before they are sent.</summary>
    public bool HoldsCpuColors => m_Colors.Length > 0;

    /// <summary>True while the tangents and the two drawn uv sets are kept on the CPU (or there are none).</summary>
    public bool HoldsCpuSurfaceStreams =>
        (m_GpuOnly & (MeshStreams.Tangents | MeshStreams.Uv0 | MeshStreams.Uv1)) == 0;

    // A mesh that is not readable keeps its bone weights, tangents, drawn uv sets and colours in the GPU's buffers
    // alone once they hold them exactly (for weights, every bone index fits the byte the shader reads; for colours,
    // every channel is a byte's step, as the buffer holds it). The bones' boxes are taken first: culling asks for
    // them.
    private void LetCpuStreamsGo()
    {
        if (IsReadable || m_Generation != GraphicsDevice.Generation)
            return;
        if (m_SkinExactOnGpu && m_BoneWeights.Length > 0)
            GetBoneBounds();
        if (m_SkinExactOnGpu && Drop(MeshStreams.Skin, m_BoneWeights.Length, BoneWeightSlot))
            m_BoneWeights = [];
        if (Drop(MeshStreams.Tangents, m_Tangents.Length, TangentSlot))
            m_Tangents = [];
        if (Drop(MeshStreams.Uv0, m_Uv0.Length, Uv0Slot))
            m_Uv0 = [];
        if (Drop(MeshStreams.Uv1, m_Uv1.Length, Uv1Slot))
            m_Uv1 = [];
        if (ColorsExactInBytes() && Drop(MeshStreams.Colors, m_Colors.Length, ColorSlot))
            m_Colors = [];
    }

    private bool ColorsExactInBytes()
    {
        foreach (var c in m_Colors)
        {
            if ((Color)(Color32)c != c)
                return false;
        }
        return true;
    }

    private bool Drop(MeshStreams stream, int length, uint slot)
    {
        if (length == 0 || (m_Dirty & stream) != 0 || m_Buffers[slot] == 0)
            return false;
        m_GpuOnly |= stream;
        m_GpuOnlyCount = length;
        return true;
    }

    // A not readable mesh drawn by a later device: what only the GPU held went with the earlier one. The program
    // keeps one window and its context for its whole run, so only a process that opens windows one after another
    // meets this.
    private void LoseGpuStreams()
    {
        if (m_GpuOnly == MeshStreams.None)
            return;
        Log.Warning($"Mesh '{Name}': its {m_GpuOnly} were on a GPU that is gone; drawing it without them.",
            "Rendering");
        m_GpuOnly = MeshStreams.None;
    }

    // A stream only the GPU holds, read back from its buffer (not kept); empty when that GPU is gone.
    private T[] ReadBack<T>(MeshStreams stream, uint slot) where T : unmanaged
    {
        if ((m_GpuOnly & stream) == 0)
            return [];
        if (m_Generation != GraphicsDevice.Generation || GraphicsDevice.Current is not { } device)
        {
            LoseGpuStreams();
            return [];
        }
        var values = new T[m_GpuOnlyCount * (typeof(T) == typeof(byte) ? 4 : 1)];
        var gl = device.Gl;
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, m_Buffers[slot]);
        gl.GetBufferSubData(BufferTargetARB.ArrayBuffer, 0, (nuint)(values.Length * Marshal.SizeOf<T>()),
            values.AsSpan());
        return values;
    }

    private Color[] ReadBackColors()
    {
        var bytes = ReadBack<byte>(MeshStreams.Colors, ColorSlot);
        var colors = new Color[bytes.Length / 4];
        for (var i = 0; i < colors.Length; i++)
            colors[i] = Color.FromBytes(bytes[i * 4], bytes[i * 4 + 1], bytes[i * 4 + 2], bytes[i * 4 + 3]);
        return colors;
    }

    private BoneWeight[] ReadBackSkin()
    {
        var indices = ReadBack<byte>(MeshStreams.Skin, BoneIndexSlot);
        var values = ReadBack<Vector4>(MeshStreams.Skin, BoneWeightSlot);
        var weights = new BoneWeight[values.Length];
        for (var i = 0; i < weights.Length; i++)
        {
            var w = values[i];
            weights[i] = new BoneWeight(indices[i * 4], w.X, indices[i * 4 + 1], w.Y, indices[i * 4 + 2], w.Z,
                indices[i * 4 + 3], w.W);
        }
        return weights;
    }

    /// <summary>Points a vertex array at this mesh's buffers, with positions and normals from the given ones.</summary>
    internal unsafe void ConfigureVertexArray(GL gl, uint vao, uint positions, uint normals)
    {
        gl.BindVertexArray(vao);
        Attribute(gl, PositionSlot, positions, MeshStreams.Positions, 3, VertexAttribPointerType.Float, false);
        Attribute(gl, NormalSlot, normals, MeshStreams.Normals, 3, VertexAttribPointerType.Float, false);
        Attribute(gl, TangentSlot, m_Buffers[TangentSlot], MeshStreams.Tangents, 4, VertexAttribPointerType.Float,
            false);
        Attribute(gl, Uv0Slot, m_Buffers[Uv0Slot], MeshStreams.Uv0, 2, VertexAttribPointerType.Float, false);
        Attribute(gl, Uv1Slot, m_Buffers[Uv1Slot], MeshStreams.Uv1, 2, VertexAttribPointerType.Float, false);
        Attribute(gl, ColorSlot, m_Buffers[ColorSlot], MeshStreams.Colors, 4, VertexAttribPointerType.UnsignedByte,
            true);
        if ((m_Present & MeshStreams.Skin) != 0)
        {
            gl.BindBuffer(BufferTargetARB.ArrayBuffer, m_Buffers[BoneIndexSlot]);
            gl.VertexAttribIPointer(BoneIndexSlot, 4, VertexAttribIType.UnsignedByte, 4, null);
            gl.EnableVertexAttribArray(BoneIndexSlot);
            gl.BindBuffer(BufferTargetARB.ArrayBuffer, m_Buffers[BoneWeightSlot]);
            gl.VertexAttribPointer(BoneWeightSlot, 4, VertexAttribPointerType.Float, false, 16, null);
            gl.EnableVertexAttribArray(BoneWeightSlot);
        }
        else
        {
            gl.DisableVertexAttribArray(BoneIndexSlot);
            gl.DisableVertexAttribArray(BoneWeightSlot);
        }
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, m_IndexBuffer);
        GraphicsDevice.Current?.State.ForgetVertexArray();
    }

    private unsafe void Attribute(GL gl, uint slot, uint buffer, MeshStreams stream, int size,
        VertexAttribPointerType type, bool normalized)
    {
        if ((m_Present & stream) == 0 || buffer == 0)
        {
            gl.DisableVertexAttribArray(slot);
            return;
        }
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, buffer);
        var stride = (uint)(type == VertexAttribPointerType.UnsignedByte ? size : size * 4);
        gl.VertexAttribPointer(slot, size, type, normalized, stride, null);
        gl.EnableVertexAttribArray(slot);
    }

    private void Upload<T>(GL gl, uint slot, T[] data) where T : unmanaged =>
        UploadBytes(gl, slot, MemoryMarshal.AsBytes(data.AsSpan()));

    private void UploadBytes(GL gl, uint slot, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length == 0)
            return;
        m_Buffers[slot] = Fill(gl, (int)slot, m_Buffers[slot], ref m_BufferBytes[slot], bytes,
            BufferTargetARB.ArrayBuffer);
    }

    // A buffer holding the bytes, left bound to the target: for a mesh that is not readable, the one of every mesh
    // whose stream is the same; else the mesh's own, written in place where the length is the same. A buffer held
    // in common is let go first, never written into.
    private uint Fill(GL gl, int slot, uint buffer, ref int size, ReadOnlySpan<byte> bytes, BufferTargetARB target)
    {
        if (m_SharedBuffers[slot] is { } held)
        {
            SharedMeshBuffers.Release(held, buffer);
            m_SharedBuffers[slot] = null;
            buffer = 0;
            size = 0;
        }
        if (!IsReadable && bytes.Length >= SharedMeshBuffers.MinimumBytes)
        {
            GraphicsDevice.ReleaseLater(GpuResource.Buffer, buffer);
            buffer = SharedMeshBuffers.Take(gl, bytes, out var key);
            m_SharedBuffers[slot] = key;
            size = bytes.Length;
            gl.BindBuffer(target, buffer);
            return buffer;
        }
        if (buffer == 0)
            buffer = gl.GenBuffer();
        gl.BindBuffer(target, buffer);
        if (size == bytes.Length && size > 0)
            gl.BufferSubData(target, 0, bytes);
        else
        {
            gl.BufferData(target, bytes, BufferUsageARB.DynamicDraw);
            size = bytes.Length;
        }
        return buffer;
    }

    /// <summary>True while this mesh draws a stream from a GPU buffer that other meshes of the same bytes draw
    /// too.</summary>
    public bool DrawsSharedBuffers => m_SharedBuffers.Any(key => key is { } k && SharedMeshBuffers.Holders(k) > 1);

    private uint BufferOf(int slot) => slot == IndexSlot ? m_IndexBuffer : m_Buffers[slot];

    private void UploadColors(GL gl)
    {
        var bytes = new byte[m_Colors.Length * 4];
        for (var i = 0; i < m_Colors.Length; i++)
        {
            Color32 c = m_Colors[i];
            bytes[i * 4] = c.R;
            bytes[i * 4 + 1] = c.G;
            bytes[i * 4 + 2] = c.B;
            bytes[i * 4 + 3] = c.A;
        }
        UploadBytes(gl, ColorSlot, bytes);
    }

    private void UploadSkin(GL gl)
    {
        var indices = new byte[m_BoneWeights.Length * 4];
        var weights = new Vector4[m_BoneWeights.Length];
        var exact = true;
        for (var i = 0; i < m_BoneWeights.Length; i++)
        {
            var w = m_BoneWeights[i];
            exact &= (uint)w.BoneIndex0 <= 127 && (uint)w.BoneIndex1 <= 127 && (uint)w.BoneIndex2 <= 127
                && (uint)w.BoneIndex3 <= 127;
            indices[i * 4] = (byte)Math.Clamp(w.BoneIndex0, 0, 127);
            indices[i * 4 + 1] = (byte)Math.Clamp(w.BoneIndex1, 0, 127);
            indices[i * 4 + 2] = (byte)Math.Clamp(w.BoneIndex2, 0, 127);
            indices[i * 4 + 3] = (byte)Math.Clamp(w.BoneIndex3, 0, 127);
            weights[i] = new Vector4(w.Weight0, w.Weight1, w.Weight2, w.Weight3);
        }
        UploadBytes(gl, BoneIndexSlot, indices);
        Upload(gl, BoneWeightSlot, weights);
        m_SkinExactOnGpu = exact;
    }

    private void UploadIndices(GL gl)
    {
        var total = 0;
        foreach (var subMesh in m_SubMeshes)
            total += subMesh.Length;
        var all = new uint[total];
        m_SubMeshOffsets = new int[m_SubMeshes.Count];
        m_SubMeshCounts = new int[m_SubMeshes.Count];
        var offset = 0;
        m_Invalid = false;
        for (var s = 0; s < m_SubMeshes.Count; s++)
        {
            var subMesh = m_SubMeshes[s];
            m_SubMeshOffsets[s] = offset;
            m_SubMeshCounts[s] = subMesh.Length;
            foreach (var index in subMesh)
            {
                if ((uint)index >= (uint)m_Positions.Length)
                    m_Invalid = true;
                all[offset++] = (uint)index;
            }
        }
        if (m_Invalid)
            Log.Error($"Mesh '{Name}' has triangles past its {m_Positions.Length} vertices and is not drawn.",
            "Rendering");
        // The element buffer belongs to the bound vertex array, which is this mesh's own.
        m_IndexBuffer = Fill(gl, IndexSlot, m_IndexBuffer, ref m_IndexBytes, MemoryMarshal.AsBytes(all.AsSpan()),
            BufferTargetARB.ElementArrayBuffer);
        // Vertex arrays of skinned renderers hold the element buffer too.
        LayoutVersion++;
    }

    /// <summary>What the next upload would send, for tests of partial updates.</summary>
    internal MeshStreams PendingUpload => m_Dirty;

    private void ReleaseGpu()
    {
        if (m_Generation == GraphicsDevice.Generation)
        {
            for (var slot = 0; slot <= IndexSlot; slot++)
            {
                var buffer = BufferOf(slot);
                if (m_SharedBuffers[slot] is { } key)
                    SharedMeshBuffers.Release(key, buffer);
                else
                    GraphicsDevice.ReleaseLater(GpuResource.Buffer, buffer);
            }
            GraphicsDevice.ReleaseLater(GpuResource.VertexArray, m_Vao);
        }
        Array.Clear(m_SharedBuffers);
        Array.Clear(m_Buffers);
        Array.Clear(m_BufferBytes);
        m_IndexBuffer = 0;
        m_IndexBytes = 0;
        m_Vao = 0;
        m_Present = MeshStreams.None;
        m_Dirty = MeshStreams.All;
        m_GpuOnly = MeshStreams.None;
    }
}
