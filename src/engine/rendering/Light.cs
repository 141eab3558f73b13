namespace Tivra.Engine.Rendering;

/// <summary>Whether and how softly the sun casts shadows.</summary>
public enum LightShadows
{
    None,
    Hard,
    Soft,
}

/// <summary>
/// The sun: a directional light shining along its node's forward axis, with a colour, an intensity and a shadow
/// map filtered for soft edges. One sun lights a scene; the first enabled one is used.
/// </summary>
public sealed class Light : Component
{
    private static readonly List<Light> s_Active = [];

    /// <summary><see cref="RenderSettings.Sun"/> when set, else the first enabled light.</summary>
    public static Light? Sun => RenderSettings.Sun.IsAlive() && RenderSettings.Sun!.IsActiveAndEnabled
        ? RenderSettings.Sun
        : s_Active.Count > 0 ? s_Active[0] : null;

    /// <summary>In sRGB, as picked.</summary>
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    public LightShadows Shadows { get; set; } = LightShadows.Soft;

    /// <summary>How dark shadows are, 0 (none) to 1 (no sun at all).</summary>
    public float ShadowStrength { get; set; } = 0.85f;

    /// <summary>Depth bias in shadow-map depth units, against acne on lit surfaces.</summary>
    public float ShadowBias { get; set; } = 0.0015f;

    /// <summary>Receivers are offset along their normal by this many shadow-map texels.</summary>
    public float ShadowNormalBias { get; set; } = 1.5f;

    protected override void OnEnable() => s_Active.Add(this);

    protected override void OnDisable() => s_Active.Remove(this);
}
