namespace Tivra.Engine.Rendering;

/// <summary>How fog thickens with distance.</summary>
public enum FogMode
{
    Linear,
    Exponential,
    ExponentialSquared,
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
    /// How many triangles the opaque pass draws before it hands them to the driver to rasterise while it goes on, or
    /// 0 to hand the pass over whole with the frame. A software driver sets up and bins each draw on the calling
    /// thread and rasterises on its own threads only what was handed over, and a draw that samples a texture drawn
    /// into lately (a badge's canvas) waits until all of that is rasterised: handed over whole, the opaque pass would
    /// be rasterised while the main thread waited at the first badge.
    /// </summary>
    public static int OpaqueTrianglesPerHandover { get; set; } = DefaultOpaqueTrianglesPerHandover;

    /// <summary>The opaque pass's triangles between two handovers unless set otherwise.</summary>
    public const int DefaultOpaqueTrianglesPerHandover = 30000;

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
        OpaqueTrianglesPerHandover = DefaultOpaqueTrianglesPerHandover;
        s_Skybox = null;
    }
}
