using System.Numerics;

namespace Tivra.Engine.Rendering;

/// <summary>Whether a renderer casts the sun's shadow.</summary>
public enum ShadowCasting
{
    Off,
    On,
    /// <summary>Casts a shadow but is not drawn itself.</summary>
    ShadowsOnly,
}

/// <summary>Where a pick ray met a renderer's triangles.</summary>
public readonly record struct RendererHit(Renderer Renderer, Vector3 Point, float Distance, int TriangleIndex);

/// <summary>
/// The base of everything cameras draw: materials (one per submesh), shadow settings and a world-space box for
/// culling and picking. The node's layer decides which cameras see it.
/// </summary>
public abstract class Renderer : Component
{
    private static readonly List<Renderer> s_Active = [];
    private Material[] m_Materials = [];

    /// <summary>Every enabled renderer on an active node.</summary>
    internal static List<Renderer> Active => s_Active;

    public Material[] SharedMaterials
    {
        get => (Material[])m_Materials.Clone();
        set => m_Materials = (Material[])(value ?? []).Clone();
    }

    /// <summary>The first material; setting it makes it the only one.</summary>
    public Material? SharedMaterial
    {
        get => m_Materials.Length > 0 ? m_Materials[0] : null;
        set => m_Materials = value is null ? [] : [value];
    }

    public ShadowCasting ShadowCasting { get; set; } = ShadowCasting.On;

    // What the sun's map last drew this renderer with, to tell whether it stood still since.
    internal Matrix4x4 ShadowModelDrawn;
    internal Mesh? ShadowMeshDrawn;
    internal int ShadowMeshVersionDrawn;
    internal long ShadowDrawStateDrawn;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Breaks ties between transparent renderers at the same distance; higher draws later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// Probe, lightmap and sorting settings: stored so that baked and cached objects keep them, read by nothing
    /// in this renderer (it has no probes, lightmaps or sorting layers). Enumerations are platform codes.
    /// </summary>
    public RendererExtras Extras { get; set; } = new();

    /// <summary>
    /// The mesh fills its flat local box and no pixel of it is cut away or see-through: cameras leave out what lies
    /// wholly behind it. Taken only while every material draws opaque, writes depth and culls no side.
    /// </summary>
    public bool IsOccluder { get; set; }

    /// <summary>
    /// The mesh is a flat floor over the top of its box, seen from above, and nothing is seen through it (a part left
    /// out lies under something solid drawn over it): cameras leave the sky out where it covers the view. Taken only
    /// while every material draws opaque and writes depth, and the camera stands above it.
    /// </summary>
    public bool IsFloor { get; set; }

    /// <summary>Forces the renderer off without disabling it.</summary>
    public bool ForceRenderingOff { get; set; }

    /// <summary>The box of what is drawn in the node's own space, as stored with a baked object.</summary>
    public Bounds LocalBounds { get; set; }

    /// <summary>True when some camera drew it in the last frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The box in world space that holds what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    internal ReadOnlySpan<Material> MaterialSpan => m_Materials;

    /// <summary>Set by a level-of-detail group: false while another level is shown.</summary>
    public bool LodVisible { get; internal set; } = true;

    /// <summary>Set by a level-of-detail group: false while the level shown casts no shadow in the sun's map.</summary>
    public bool LodCastsShadows { get; internal set; } = true;

    /// <summary>Set by a level-of-detail group: true while another level is shown whose shadow this renderer casts
    /// in the sun's map, itself undrawn.</summary>
    public bool LodCastsHidden { get; internal set; }

    /// <summary>Whether the level-of-detail group lets the renderer cast into the sun's map this frame.</summary>
    internal bool LodCasts => LodVisible ? LodCastsShadows : LodCastsHidden;

    /// <summary>Set by a level-of-detail group: true while a far level (the third and on) is shown. It takes the
    /// sun's shadow from one sample of the map instead of four, and a shader with a per-vertex form lights it per
    /// vertex: at that size a soft edge is under a pixel, and a triangle covers a pixel or two.</summary>
    public bool LodFar { get; internal set; }

    /// <summary>The batch that draws this renderer's mesh together with others, or null.</summary>
    internal MeshBatch? BatchedBy { get; set; }

    /// <summary>True while a running batch draws this renderer, so that it is not drawn again on its own.</summary>
    internal bool IsBatched => BatchedBy is { } batch && batch.IsAlive() && batch.IsActiveAndEnabled &&
        ShadowCasting != ShadowCasting.ShadowsOnly;

    /// <summary>The mesh this renderer draws now, or null.</summary>
    internal abstract Mesh? DrawMesh { get; }

    internal virtual bool IsSkinned => false;

    /// <summary>What else a kind of renderer draws from (blend weights, line points), folded into one number.</summary>
    internal virtual long DrawState => 0;

    internal virtual Matrix4x4 ModelMatrix => Node.LocalToWorld;

    /// <summary>
    /// The box of what is drawn in the mesh's own space, with the matrix that places it, when <see cref="Bounds"/>
    /// is that box made square to the world; false for renderers whose vertices move on the GPU or in the world.
    /// </summary>
    internal virtual bool TryGetOwnBounds(out Bounds local, out Matrix4x4 model)
    {
        local = default;
        model = default;
        return false;
    }

    /// <summary>Uploads what the draw needs (mesh, bones, per-camera geometry); false skips the renderer.</summary>
    internal virtual bool Prepare(GlState state, Camera camera) => DrawMesh is { } mesh && mesh.PrepareGpu(state);

    /// <summary>Binds the vertex array (and bone palette) to draw with.</summary>
    internal virtual void BindGeometry(GlState state) => state.BindVertexArray(DrawMesh!.VertexArray);

    /// <summary>The nearest hit of the ray on this renderer's triangles.</summary>
    public virtual bool Raycast(Ray ray, out RendererHit hit)
    {
        hit = default;
        if (DrawMesh is not { } mesh || !Bounds.IntersectRay(ray, out _))
            return false;
        // Test in the mesh's space, then bring the point back to measure the distance in the world.
        var toLocal = Matrix4x4.Invert(ModelMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
        var localOrigin = Vector3.Transform(ray.Origin, toLocal);
        var localDirection = Vector3.TransformNormal(ray.Direction, toLocal);
        var local = new Ray(localOrigin, localDirection);
        if (!MeshRaycast.Nearest(mesh.PositionSpan, mesh.SubMeshes, local, out var localDistance, out var triangle))
            return false;
        var point = Vector3.Transform(local.GetPoint(localDistance), ModelMatrix);
        hit = new RendererHit(this, point, Vector3.Distance(ray.Origin, point), triangle);
        return true;
    }

    /// <summary>The nearest renderer hit by the ray among the layers of the mask.</summary>
    public static bool Raycast(Ray ray, out RendererHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything)
    {
        hit = default;
        var best = maxDistance;
        var found = false;
        foreach (var renderer in s_Active)
        {
            if ((layerMask & (1 << renderer.Node.Layer)) == 0 || renderer.ShadowCasting == ShadowCasting.ShadowsOnly)
                continue;
            if (!renderer.Bounds.IntersectRay(ray, out var boxDistance) || boxDistance > best)
                continue;
            if (renderer.Raycast(ray, out var candidate) && candidate.Distance <= best)
            {
                best = candidate.Distance;
                hit = candidate;
                found = true;
            }
        }
        return found;
    }

    protected override void OnEnable() => s_Active.Add(this);

    protected override void OnDisable()
    {
        s_Active.Remove(this);
        IsVisible = false;
    }
}
