using System.Numerics;

namespace Tivra.Engine.Rendering;

/// <summary>
/// A ribbon through a list of points that always faces the camera: width and colour from start to end, optionally
/// closed into a loop. Drawn unlit with the "Unlit" shader unless given another material.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private static Material? s_DefaultMaterial;
    private Vector3[] m_Points = [];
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

    public int PositionCount => m_Points.Length;

    public void SetPositions(Vector3[] points) => m_Points = (Vector3[])(points ?? []).Clone();

    public Vector3[] GetPositions() => (Vector3[])m_Points.Clone();

    public void SetPosition(int index, Vector3 point) => m_Points[index] = point;

    public override Bounds Bounds
    {
        get
        {
            if (m_Points.Length == 0)
                return new Bounds(Node.Position, default);
            var box = new Bounds(WorldPoint(0), default);
            for (var i = 1; i < m_Points.Length; i++)
                box.Encapsulate(WorldPoint(i));
            box.Expand(MathF.Max(StartWidth, EndWidth));
            return box;
        }
    }

    internal override Mesh? DrawMesh => m_Points.Length >= 2 ? m_Line.Mesh : null;

    internal override Matrix4x4 ModelMatrix => Matrix4x4.Identity;

    // The ribbon is built from these for each camera, so its own mesh tells nothing of them.
    internal override long DrawState
    {
        get
        {
            long hash = HashCode.Combine(StartWidth, EndWidth, StartColor, EndColor, Loop, UseWorldSpace);
            foreach (var point in m_Points)
                hash = hash * 31 + point.GetHashCode();
            return hash;
        }
    }

    internal override bool Prepare(GlState state, Camera camera)
    {
        if (m_Points.Length < 2)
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
        private Vector3[] m_Vertices = [];
        private Color[] m_Colors = [];

        public Mesh Mesh { get; } = new("Line");

        public object CloneRemapped(Func<object?, object?> remap) => new LineMesh();

        public void Build(LineRenderer line, Vector3 eye)
        {
            var count = line.m_Points.Length + (line.Loop ? 1 : 0);
            var vertexCount = count * 2;
            var resized = m_Vertices.Length != vertexCount;
            if (resized)
            {
                m_Vertices = new Vector3[vertexCount];
                m_Colors = new Color[vertexCount];
            }
            for (var i = 0; i < count; i++)
            {
                var point = line.WorldPoint(i % line.m_Points.Length);
                var previous = line.WorldPoint(Math.Max(i - 1, 0) % line.m_Points.Length);
                var next = line.WorldPoint(Math.Min(i + 1, count - 1) % line.m_Points.Length);
                var along = Maths.SafeNormalize(next - previous);
                var side = Maths.SafeNormalize(Vector3.Cross(along, eye - point));
                var t = count > 1 ? i / (float)(count - 1) : 0f;
                var half = (line.StartWidth + (line.EndWidth - line.StartWidth) * t) * 0.5f;
                m_Vertices[i * 2] = point - side * half;
                m_Vertices[i * 2 + 1] = point + side * half;
                var color = Color.Lerp(line.StartColor, line.EndColor, t);
                m_Colors[i * 2] = color;
                m_Colors[i * 2 + 1] = color;
            }
            Mesh.SetVertices(m_Vertices);
            Mesh.SetColors(m_Colors);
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
