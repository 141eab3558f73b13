namespace Tivra.Engine.Rendering;

/// <summary>How fog thickens with distance.</summary>
public enum FogMode
{
    Linear,
    Exponential,
    ExponentialSquared,
}

/// <summary>
/// Parts of the lit shader's per-pixel form that a measure of what each costs may leave out; the picture changes.
/// </summary>
[Flags]
public enum LitPixelParts
{
    None = 0,
    /// <summary>The main texture's read (white in its place).</summary>
    Texture = 1,
    /// <summary>The looks into the sun's map (every pixel lit).</summary>
    Shadow = 2,
    /// <summary>The sun's highlight.</summary>
    Highlight = 4,
    /// <summary>The fog.</summary>
    Fog = 8,
    /// <summary>The sRGB encoding of the result.</summary>
    Encode = 16,
}

/// <summary>
/// The look of the scene as a whole: sky-and-ground ambient light, fog, the sky and the sun's shadow range.
/// Colours are sRGB; lighting happens in linear space and the picture is written in sRGB.
/// </summary>
public static class RenderSettings
{
    private static Material? s_Skybox;

    public static Color AmbientSkyColor { get; set; } = new(0.54f, 0.62f, 0.74f);
    public static Color AmbientEquatorColor { get; set; } = new(0.47f, 0.48f, 0.5f);
    public static Color AmbientGroundColor { get; set; } = new(0.3f, 0.27f, 0.24f);
    public static float AmbientIntensity { get; set; } = 1f;

    public static bool Fog { get; set; }
    public static FogMode FogMode { get; set; } = FogMode.ExponentialSquared;
    public static Color FogColor { get; set; } = new(0.72f, 0.78f, 0.85f);
    public static float FogDensity { get; set; } = 0.01f;
    public static float FogStartDistance { get; set; } = 10f;
    public static float FogEndDistance { get; set; } = 300f;

    /// <summary>The sun; null uses the first enabled light.</summary>
    public static Light? Sun { get; set; }

    /// <summary>How far from the camera shadows are drawn, in metres.</summary>
    public static float ShadowDistance { get; set; } = 30f;

    /// <summary>The side of the square shadow map, in texels.</summary>
    public static int ShadowResolution { get; set; } = 2048;

    /// <summary>
    /// Whether far levels of detail are lit per vertex where their shader has that form; off lights them per
    /// pixel, as near ones are.
    /// </summary>
    public static bool VertexLitFarLevels { get; set; } = true;

    /// <summary>
    /// Whether far levels of detail blend all four bones of each vertex, as near ones do, rather than its two
    /// heaviest; the same body to all but a few pixels at its joints. Only a measure of what that saves sets it.
    /// </summary>
    public static bool FarLevelsBlendAllBones { get; set; }

    /// <summary>
    /// Whether a far level's surface culled from behind carries both faces' light from its corners, as a two-sided
    /// one does, rather than its front's alone; the same picture. Only a measure of what that saves sets it.
    /// </summary>
    public static bool FarLitAsTwoSided { get; set; }

    /// <summary>
    /// Whether a level group measures its object over the boxes of every level's renderers, rather than over its
    /// most detailed level's; the same levels chosen. Only a measure of what that saves sets it.
    /// </summary>
    public static bool LevelsMeasuredOverEveryLevel { get; set; }

    /// <summary>
    /// Whether a soft shadow edge takes four filtered looks into the sun's map a pixel, rather than two; the two
    /// draw nearly the same edge at about half the cost.
    /// </summary>
    public static bool FourTapSoftShadows { get; set; }

    /// <summary>
    /// Parts of the lit shader's per-pixel form left out of every program built while set; only a measure of what
    /// each part costs sets it.
    /// </summary>
    public static LitPixelParts LitPixelPartsLeftOut { get; set; }

    /// <summary>
    /// Whether the lit shader reads the white stand-in for a missing main texture and decodes any texture where it
    /// must, its per-pixel form takes a third look into the sun's map for a hard edge and it works out both fog
    /// curves, as it did before; the same picture. Only a measure of what that saves sets it.
    /// </summary>
    public static bool LitPixelsAsBefore { get; set; }

    /// <summary>
    /// Whether the lit shader's vertex stage works as it did before: it decoded white from sRGB for a mesh without
    /// colours, and its per-vertex form worked out the sun's highlight for both faces of a corner, not for the face
    /// turned to the sun alone; the same picture. Only a measure of what that saves sets it.
    /// </summary>
    public static bool LitVerticesAsBefore { get; set; }

    /// <summary>
    /// Whether the gradient sky works out a power for the sky's half and one for the ground's at every pixel and
    /// the sun's glow as a power, as it did before; the same picture. Only a measure of what that saves sets it.
    /// </summary>
    public static bool SkyPixelsAsBefore { get; set; }

    /// <summary>
    /// Whether the sky is drawn over the camera's whole view, as it was before it was left out where floors cover the
    /// view; the same picture. Only a measure of what that saves sets it.
    /// </summary>
    public static bool SkyOverWholeView { get; set; }

    /// <summary>
    /// Whether the sun's map is drawn whole every frame, as it was before the casters that stand still were kept
    /// drawn in a map of their own while the map stays where it is; the same picture. Only a measure of what that
    /// saves sets it.
    /// </summary>
    public static bool ShadowMapDrawnWhole { get; set; }

    /// <summary>
    /// How many triangles the opaque pass draws before it hands them to the driver to rasterise while it goes on, or
    /// 0 to hand the pass over whole with the frame, as it did before; the same picture. A software driver sets up
    /// and bins each draw on the calling thread and rasterises on its own threads only what was handed over, and a
    /// draw that samples a texture drawn into lately (a badge's canvas) waits until all of that is rasterised: handed
    /// over whole, the opaque pass was rasterised while the main thread waited at the first badge. Only a measure of
    /// what the parts save sets it.
    /// </summary>
    public static int OpaqueTrianglesPerHandover { get; set; } = DefaultOpaqueTrianglesPerHandover;

    /// <summary>The opaque pass's triangles between two handovers unless a measure sets another number.</summary>
    public const int DefaultOpaqueTrianglesPerHandover = 30000;

    /// <summary>
    /// Whether the sun's maps hold 24-bit depths, as they did before they held 16-bit ones; the same picture in twice
    /// the driver's memory. The maps are made again at the next frame after it changes; only a measure of what that
    /// saves sets it.
    /// </summary>
    public static bool ShadowMapsHold24BitDepths { get; set; }

    /// <summary>
    /// Whether the window is cleared to its backdrop before the cameras draw even where one of them clears and
    /// paints all of it, as it was before; only a measure of what that saves sets it.
    /// </summary>
    public static bool ClearsWindowUnderCameras { get; set; }

    /// <summary>
    /// Whether a render texture's copy makes its smaller levels when it is next sampled, as it did before it made
    /// them when taken; only a measure of what that saves sets it.
    /// </summary>
    public static bool CopiesMakeLevelsWhenSampled { get; set; }

    /// <summary>
    /// Whether a render texture's copy makes its smaller levels in itself when taken, as it did before they were made
    /// in a texture of their own and copied over: the driver draws them, and from then on every frame's first draw
    /// that samples such a copy (a badge in the transparent pass) waits for all the work queued before it. The same
    /// picture; a copy is made anew when this changes. Only a measure of what that saves sets it.
    /// </summary>
    public static bool CopiesMakeLevelsInPlace { get; set; }

    /// <summary>
    /// Whether a destroyed mesh keeps its vertex streams, triangles and blend shapes on the CPU, and a destroyed
    /// texture its pixels, as they did before they let them go on destruction; only a measure of what they held
    /// sets it.
    /// </summary>
    public static bool DestroyedAssetsKeepCpuCopies { get; set; }

    /// <summary>
    /// Whether GPU-only textures marked to share their pixels draw from one GL texture where their pixels and
    /// sampling are the same; only a measure of what the copies held turns it off.
    /// </summary>
    public static bool IdenticalTexturesShared { get; set; } = true;

    /// <summary>
    /// Whether meshes that are not readable keep each CPU stream once for all meshes whose stream is the same, byte
    /// for byte; only a measure of what the copies held turns it off.
    /// </summary>
    public static bool IdenticalMeshStreamsShared { get; set; } = true;

    /// <summary>
    /// Whether meshes that are not readable draw each stream from one GPU buffer for all meshes whose stream is the
    /// same, byte for byte; only a measure of what the copies held turns it off.
    /// </summary>
    public static bool IdenticalMeshBuffersShared { get; set; } = true;

    /// <summary>
    /// The material cameras clear with; by default a gradient sky ("Sky/Gradient" with _SkyColor, _HorizonColor,
    /// _GroundColor and _SunSize). Any shader written for the full-screen sky triangle may replace it.
    /// </summary>
    public static Material Skybox
    {
        get => s_Skybox ??= CreateGradientSky();
        set => s_Skybox = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static Material CreateGradientSky()
    {
        var sky = new Material(Shader.SkyGradient) { Name = "Gradient Sky" };
        sky.SetColor("_SkyColor", new Color(0.36f, 0.56f, 0.86f));
        sky.SetColor("_HorizonColor", new Color(0.78f, 0.85f, 0.92f));
        sky.SetColor("_GroundColor", new Color(0.42f, 0.4f, 0.38f));
        sky.SetFloat("_SunSize", 0.0015f);
        return sky;
    }

    /// <summary>Back to the defaults, as between tests or scenes.</summary>
    public static void Reset()
    {
        AmbientSkyColor = new Color(0.54f, 0.62f, 0.74f);
        AmbientEquatorColor = new Color(0.47f, 0.48f, 0.5f);
        AmbientGroundColor = new Color(0.3f, 0.27f, 0.24f);
        AmbientIntensity = 1f;
        Fog = false;
        FogMode = FogMode.ExponentialSquared;
        FogColor = new Color(0.72f, 0.78f, 0.85f);
        FogDensity = 0.01f;
        FogStartDistance = 10f;
        FogEndDistance = 300f;
        Sun = null;
        ShadowDistance = 30f;
        ShadowResolution = 2048;
        VertexLitFarLevels = true;
        FarLevelsBlendAllBones = false;
        FarLitAsTwoSided = false;
        LevelsMeasuredOverEveryLevel = false;
        FourTapSoftShadows = false;
        LitPixelPartsLeftOut = LitPixelParts.None;
        LitPixelsAsBefore = false;
        LitVerticesAsBefore = false;
        SkyPixelsAsBefore = false;
        SkyOverWholeView = false;
        ShadowMapDrawnWhole = false;
        OpaqueTrianglesPerHandover = DefaultOpaqueTrianglesPerHandover;
        ShadowMapsHold24BitDepths = false;
        ClearsWindowUnderCameras = false;
        CopiesMakeLevelsWhenSampled = false;
        CopiesMakeLevelsInPlace = false;
        DestroyedAssetsKeepCpuCopies = false;
        IdenticalTexturesShared = true;
        IdenticalMeshStreamsShared = true;
        IdenticalMeshBuffersShared = true;
        s_Skybox = null;
    }
}
