using System.Numerics;

namespace Tivra.Engine.Rendering;

/// <summary>
/// A soft visual skin over its node's mesh: each frame the vertices that a listed sphere reaches are pushed out to
/// the sphere's surface, and pushed vertices spring back to their rest place. Nothing is simulated beyond that;
/// the skin collides with nothing and moves no body.
/// </summary>
public sealed class Cloth : Component
{
    private Vector3[] m_Rest = [];
    private Vector3[] m_Current = [];
    private Mesh? m_Mesh;
    private ClothSphereColliderPair[] m_SphereColliders = [];

    /// <summary>Share of the way back to rest a pushed vertex goes each second.</summary>
    public float Stiffness { get; set; } = 8f;

    /// <summary>The spheres that push the skin; only the first of each pair counts as a sphere of its own.</summary>
    public ClothSphereColliderPair[] SphereColliders
    {
        get => m_SphereColliders;
        set => m_SphereColliders = value ?? [];
    }

    /// <summary>Where the skin's vertices are now, in the node's space.</summary>
    public ReadOnlySpan<Vector3> Vertices => m_Current;

    protected override void Start()
    {
        // The skin changes its own copy: the mesh may be drawn elsewhere too.
        if (Node.GetComponent<MeshFilter>() is not { SharedMesh: { } shared } filter)
            return;
        m_Mesh = shared.Clone();
        filter.SharedMesh = m_Mesh;
        m_Rest = m_Mesh.Vertices;
        m_Current = (Vector3[])m_Rest.Clone();
    }

    protected override void OnDestroy()
    {
        if (m_Mesh is not null)
            Destroy(m_Mesh);
    }

    protected internal override void LateUpdate()
    {
        if (m_Mesh is null)
            return;
        var back = Math.Clamp(Stiffness * Time.DeltaTime, 0f, 1f);
        var changed = false;
        for (var i = 0; i < m_Current.Length; i++)
        {
            if (m_Current[i] == m_Rest[i])
                continue;
            m_Current[i] = Vector3.Distance(m_Current[i], m_Rest[i]) < 1e-4f
                ? m_Rest[i]
                : Vector3.Lerp(m_Current[i], m_Rest[i], back);
            changed = true;
        }
        var toLocal = Node.WorldToLocal;
        var shrink = 1f / MaxScale(Node.LossyScale);
        foreach (var pair in m_SphereColliders)
        {
            if (pair.First is not { } sphere || !sphere.IsActiveAndEnabled)
                continue;
            var centre = Vector3.Transform(sphere.Node.TransformPoint(sphere.Center), toLocal);
            var radius = sphere.Radius * MaxScale(sphere.Node.LossyScale) * shrink;
            for (var i = 0; i < m_Current.Length; i++)
            {
                var offset = m_Current[i] - centre;
                var distance = offset.Length();
                if (distance >= radius)
                    continue;
                // A vertex at the very centre has no way out of its own: it goes up.
                m_Current[i] = centre + (distance > 1e-5f ? offset / distance : Vector3.UnitY) * radius;
                changed = true;
            }
        }
        if (changed)
            m_Mesh.SetVertices(m_Current);
    }

    private static float MaxScale(Vector3 scale) =>
        MathF.Max(MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)), MathF.Abs(scale.Z));
}
