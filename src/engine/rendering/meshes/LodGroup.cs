using System.Numerics;

namespace Tivra.Engine.Rendering;

/// <summary>One level of detail: shown while the object fills at least this fraction of the screen's height.
/// The fade width is kept for cross-fading content; levels switch at once here. A level that does not cast
/// shadows leaves its renderers out of the sun's shadow map (a far figure that stands on a blob, say). A level may
/// cast its shadow with another level's renderers (<paramref name="ShadowLevel"/>, -1 for its own): a near figure's
/// shadow drawn from a coarser copy of it, whose outline is the same at the sun's map's texels.</summary>
public sealed record LodLevel(float ScreenRelativeHeight, Renderer[] Renderers, float FadeTransitionWidth = 0f,
    bool CastShadows = true, int ShadowLevel = -1);

/// <summary>
/// Shows one set of renderers by how tall the object looks: the first level whose threshold the object's screen
/// height reaches, none below the last. Levels go from the most detailed (highest threshold) down.
/// </summary>
public sealed class LodGroup : Component
{
    /// <summary>The first far level: its renderers take the sun's shadow from one sample and, where their shader
    /// can, are lit per vertex.</summary>
    public const int FarLevel = 2;

    private static readonly List<LodGroup> s_Active = [];
    private LodLevel[] m_Levels = [];

    internal static List<LodGroup> Active => s_Active;

    /// <summary>The object's height in its own space; 0 measures the boxes of the first level's renderers that
    /// live (the most detailed level's).</summary>
    public float Size { get; set; }

    /// <summary>The point, in the node's space, from which the camera distance is measured when
    /// <see cref="Size"/> is set.</summary>
    public Vector3 LocalReferencePoint { get; set; }

    /// <summary>The platform code of the fading between levels; stored, levels switch at once.</summary>
    public int FadeMode { get; set; }

    /// <summary>Stored with <see cref="FadeMode"/>; levels switch at once.</summary>
    public bool AnimateCrossFading { get; set; }

    /// <summary>Shows this level whatever the distance; -1 chooses by screen height.</summary>
    public int ForcedLevel { get; set; } = -1;

    /// <summary>The level shown to the last camera; -1 when none is.</summary>
    public int CurrentLevel { get; private set; }

    public LodLevel[] Levels => (LodLevel[])m_Levels.Clone();

    public void SetLevels(params LodLevel[] levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        for (var i = 1; i < levels.Length; i++)
        {
            if (levels[i].ScreenRelativeHeight > levels[i - 1].ScreenRelativeHeight)
                throw new ArgumentException("Levels of detail go from the highest screen height to the lowest.");
        }
        foreach (var level in m_Levels)
        {
            foreach (var renderer in level.Renderers)
                (renderer.LodVisible, renderer.LodCastsShadows, renderer.LodFar, renderer.LodCastsHidden) =
                    (true, true, false, false);
        }
        m_Levels = (LodLevel[])levels.Clone();
        CurrentLevel = 0;
    }

    /// <summary>The level for an object that fills this fraction of the screen's height; -1 for none.</summary>
    public static int SelectLevel(float relativeHeight, ReadOnlySpan<float> thresholds)
    {
        for (var i = 0; i < thresholds.Length; i++)
        {
            if (relativeHeight >= thresholds[i])
                return i;
        }
        return -1;
    }

    /// <summary>The fraction of the camera's view height the object fills.</summary>
    public float RelativeHeight(Camera camera)
    {
        var (center, size) = Measure();
        if (camera.Orthographic)
            return size / (2f * camera.OrthographicSize);
        var distance = Vector3.Distance(camera.Node.Position, center);
        var tan = MathF.Tan(camera.FieldOfView * 0.5f * Maths.Deg2Rad);
        return distance < 1e-4f ? float.PositiveInfinity : size / (2f * distance * tan);
    }

    /// <summary>Chooses the level for this camera now, as a draw would, and returns it (-1 for none).</summary>
    public int Refresh(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Evaluate(camera);
        return CurrentLevel;
    }

    internal void Evaluate(Camera camera)
    {
        if (m_Levels.Length == 0)
            return;
        int level;
        if (ForcedLevel >= 0)
            level = Math.Min(ForcedLevel, m_Levels.Length - 1);
        else
        {
            Span<float> thresholds = stackalloc float[m_Levels.Length];
            for (var i = 0; i < m_Levels.Length; i++)
                thresholds[i] = m_Levels[i].ScreenRelativeHeight;
            level = SelectLevel(RelativeHeight(camera), thresholds);
        }
        CurrentLevel = level;
        for (var i = 0; i < m_Levels.Length; i++)
        {
            foreach (var renderer in m_Levels[i].Renderers)
            {
                if (renderer.IsAlive())
                    (renderer.LodVisible, renderer.LodCastsHidden) = (false, false);
            }
        }
        if (level < 0)
            return;
        var shown = m_Levels[level];
        // The level whose renderers cast the shown one's shadow; a renderer of both casts as the shown level's.
        var casting = shown.ShadowLevel >= 0 && shown.ShadowLevel < m_Levels.Length && shown.ShadowLevel != level
            ? m_Levels[shown.ShadowLevel].Renderers
            : null;
        if (casting is not null && shown.CastShadows)
        {
            foreach (var renderer in casting)
            {
                if (renderer.IsAlive())
                    renderer.LodCastsHidden = true;
            }
        }
        foreach (var renderer in shown.Renderers)
        {
            if (renderer.IsAlive())
                (renderer.LodVisible, renderer.LodCastsShadows, renderer.LodFar) =
                    (true, shown.CastShadows && (casting is null || Array.IndexOf(casting, renderer) >= 0),
                        level >= FarLevel);
        }
    }

    private (Vector3 Center, float Size) Measure()
    {
        var scale = Node.LossyScale;
        var largestScale = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        if (Size > 0f)
            return (Vector3.Transform(LocalReferencePoint, Node.LocalToWorld), Size * largestScale);
        // The coarser levels are copies of the most detailed one, within millimetres of its surface: its box is the
        // object's. A skinned renderer's box is the union of its bones' boxes, each moved by its bone, so measuring
        // every level's renderers (a body's fifteen, most of them hidden) cost four times one level's every frame.
        var any = false;
        var box = default(Bounds);
        foreach (var level in m_Levels)
        {
            foreach (var renderer in level.Renderers)
            {
                if (!renderer.IsAlive())
                    continue;
                if (any)
                    box.Encapsulate(renderer.Bounds);
                else
                    box = renderer.Bounds;
                any = true;
            }
            if (any)
                break;
        }
        var center = any ? box.Center : Node.Position;
        var size = box.Size;
        return (center, MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
    }

    protected override void OnEnable() => s_Active.Add(this);

    protected override void OnDisable()
    {
        s_Active.Remove(this);
        foreach (var level in m_Levels)
        {
            foreach (var renderer in level.Renderers)
            {
                if (renderer.IsAlive())
                    (renderer.LodVisible, renderer.LodCastsShadows, renderer.LodCastsHidden) = (true, true, false);
            }
        }
    }
}
