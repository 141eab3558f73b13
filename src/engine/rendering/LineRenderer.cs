using System.Numerics;

namespace Tivra.Engine.Rendering;

/// <summary>
/// A ribbon through a list of points that always faces the camera: width and colour from start to end, optionally
/// closed into a loop. Drawn unlit with the "Unlit" shader unless given another material.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private static Material? s_DefaultMaterial;
    // The points, the first m_Count of them; the array is kept and grown, so a trail's points each frame allocate
    // nothing.
    private Vector3[] m_Points = [];
    private int m_Count;
    private LineMesh m_Line = new();

    public LineRenderer()
    {
        ShadowCasting = ShadowCasting.Off;
        ReceiveShadows = false;
    }

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Sets both widths.</summary>
    public float Width
    {
        set => StartWidth = EndWidth = value;
    }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Sets both colours.</summary>
    public Color Color
    {
        set => StartColor = EndColor = value;
    }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Points are in world space; otherwise in the node's space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public int PositionCount => m_Count;

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        if (points.Length > m_Points.Length)
            m_Points = points.ToArray();
        else
            points.CopyTo(m_Points);
        m_Count = points.Length;
    }

    public Vector3[] GetPositions() => m_Points.AsSpan(0, m_Count).ToArray();

    public void SetPosition(int index, Vector3 point)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)m_Count, nameof(index));
        m_Points[index] = point;
    }

    public override Bounds Bounds
    {
        get
        {
            if (m_Count == 0)
                return new Bounds(Node.Position, default);
            var box = new Bounds(WorldPoint(0), default);
            for (var i = 1; i < m_Count; i++)
                box.Encapsulate(WorldPoint(i));
            box.Expand(MathF.Max(StartWidth, EndWidth));
            return box;
        }
    }

    internal override Mesh? DrawMesh => m_Count >= 2 ? m_Line.Mesh : null;

    internal override Matrix4x4 ModelMatrix => Matrix4x4.Identity;

    // The ribbon is built from these for each camera, so its own mesh tells nothing of them.
    internal override long DrawState
    {
        get
        {
            long hash = HashCode.Combine(StartWidth, EndWidth, StartColor, EndColor, Loop, UseWorldSpace);
            foreach (var point in m_Points.AsSpan(0, m_Count))
                hash = hash * 31 + point.GetHashCode();
            return hash;
        }
    }

    internal override bool Prepare(GlState state, Camera camera)
    {
        if (m_Count < 2)
            return false;
        if (MaterialSpan.Length == 0)
            SharedMaterial = s_DefaultMaterial ??= new Material(Shader.Unlit) { Name = "Line", Cull = CullMode.Off };
        m_Line.Build(this, camera.Node.Position);
        return m_Line.Mesh.PrepareGpu(state);
    }

    private Vector3 WorldPoint(int index) =>
        UseWorldSpace ? m_Points[index] : Vector3.Transform(m_Points[index], Node.LocalToWorld);

    // Not the destroy callback, which runs only for a component that was ever active: the ribbon's mesh is this
    // renderer's alone either way, and kept its GPU buffers after the renderer had gone.
    internal override void DestroyNow()
    {
        if (IsDestroyed)
            return;
        base.DestroyNow();
        m_Line.Mesh.DestroyNow();
    }

    /// <summary>The ribbon's mesh, rebuilt for each camera; a clone builds its own.</summary>
    private sealed class LineMesh : ICloneRemappable
    {
        // Grown, never shrunk: the mesh takes the first two vertices a point of them.
        private Vector3[] m_Vertices = [];
        private Color[] m_Colors = [];
        // What the mesh's colours and triangles were made for: they follow the count and the two colours alone.
        private (int Count, Color Start, Color End) m_Made = (-1, default, default);

        public Mesh Mesh { get; } = new("Line");

        public object CloneRemapped(Func<object?, object?> remap) => new LineMesh();

        public void Build(LineRenderer line, Vector3 eye)
        {
            var points = line.m_Count;
            var count = points + (line.Loop ? 1 : 0);
            var vertexCount = count * 2;
            var resized = Mesh.VertexCount != vertexCount;
            if (m_Vertices.Length < vertexCount)
            {
                m_Vertices = new Vector3[vertexCount];
                m_Colors = new Color[vertexCount];
            }
            var made = (count, line.StartColor, line.EndColor);
            var colour = resized || made != m_Made;
            for (var i = 0; i < count; i++)
            {
                var point = line.WorldPoint(i % points);
                var previous = line.WorldPoint(Math.Max(i - 1, 0) % points);
                var next = line.WorldPoint(Math.Min(i + 1, count - 1) % points);
                var along = Maths.SafeNormalize(next - previous);
                var side = Maths.SafeNormalize(Vector3.Cross(along, eye - point));
                var t = count > 1 ? i / (float)(count - 1) : 0f;
                var half = (line.StartWidth + (line.EndWidth - line.StartWidth) * t) * 0.5f;
                m_Vertices[i * 2] = point - side * half;
                m_Vertices[i * 2 + 1] = point + side * half;
                if (!colour)
                    continue;
                var color = Color.Lerp(line.StartColor, line.EndColor, t);
                m_Colors[i * 2] = color;
                m_Colors[i * 2 + 1] = color;
            }
            Mesh.SetVertices(m_Vertices.AsSpan(0, vertexCount));
            // Unchanged colours are left as they are: setting them sends them to the GPU again.
            if (colour)
                Mesh.SetColors(m_Colors.AsSpan(0, vertexCount));
            m_Made = made;
            if (!resized && Mesh.SubMeshCount == 1)
                return;
            var triangles = new int[(count - 1) * 6];
            for (var i = 0; i < count - 1; i++)
            {
                var a = i * 2;
                triangles[i * 6] = a;
                triangles[i * 6 + 1] = a + 2;
                triangles[i * 6 + 2] = a + 1;
                triangles[i * 6 + 3] = a + 1;
                triangles[i * 6 + 4] = a + 2;
                triangles[i * 6 + 5] = a + 3;
            }
            Mesh.SetTriangles(triangles, 0);
        }
    }
}
