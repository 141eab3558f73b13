/*
 * Turns a key, a skeleton layout and a style into a PartModel: a generator builds the mesh and
 * paints the textures, which go into materials named after the key. Face, hair and cap materials
 * are made anew on each call, while the eye material and eye textures are created on first use and
 * kept in static fields under two locks. EyeMaterial holds its lock while EyeTexture takes the
 * other, so taking them in the opposite order could deadlock.
 */
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Avatars;

/// <summary>Builds head and hair parts with their materials and textures.</summary>
internal static class Heads
{
    /// <summary>The eye material both bodies share, as the assembler looks it up.</summary>
    public const string EyeMaterialName = "hum_f01_eye_000_bs_001";

    private static Material? s_Eyes;

    public static PartModel Build(string key, SkeletonLayout layout, HeadStyle style)
    {
        var generator = new HeadGenerator(layout, style);
        var mesh = generator.Build(key);
        var name = key + "_bs_001";
        var face = new Material(Shader.Standard)
        {
            Name = name,
            MainTexture = generator.PaintFace(name),
            Color = Color.White,
        };
        // EyeMaterial returns the same instance on each call, so a change made to it is not
        // limited to this head.
        return new PartModel(mesh, [face, EyeMaterial()]);
    }

    private static Material EyeMaterial()
    {
        lock (typeof(Heads))
        {
            s_Eyes ??= new Material(Shader.Standard)
            {
                Name = EyeMaterialName,
                MainTexture = EyeTexture(0),
                Color = Color.White,
            };
            return s_Eyes;
        }
    }

    /// <summary>The eye colours the editor offers, by texture name.</summary>
    public static readonly IReadOnlyList<(string Name, Color Iris)> EyeColors =
    [
        ("hum_f01_eye_000_bs_001", Color.FromHex("#6B4A2E")), ("hum_f01_eye_001_bs_001", Color.FromHex("#3E6C93")),
        ("hum_f01_eye_002_bs_001", Color.FromHex("#4F7A43")), ("hum_f01_eye_003_bs_001", Color.FromHex("#3A3A3A")),
    ];

    /// <summary>
    /// Must be declared after EyeColors, whose count sizes it; placed above, it would read a null
    /// list during static initialisation.
    /// </summary>
    private static readonly Texture2D?[] s_EyeTextures = new Texture2D?[EyeColors.Count];

    public static Texture2D EyeTexture(int index)
    {
        lock (s_EyeTextures)
        {
            // An index outside 0 to 3 throws here, before the cache is read.
            var (name, iris) = EyeColors[index];
            return s_EyeTextures[index] ??=
                new HeadGenerator(SkeletonLayout.Female, HeadStyle.FemaleA).PaintEyes(name, iris);
        }
    }

    public static PartModel BuildHair(string key, SkeletonLayout layout, HairStyle style)
    {
        var generator = new HairGenerator(layout, style);
        var mesh = generator.Build(key, out var subMeshes);
        var name = key + "_bs_001";
        var hair = new Material(Shader.Standard)
        {
            Name = name,
            MainTexture = generator.PaintHair(name),
            Color = style.Color,
            Cull = CullMode.Off,
        };
        if (subMeshes == 1)
            return new PartModel(mesh, [hair]);
        // A key "x_hair_01" gives "x_hat_01_bs_001"; a key without "_hair_" would leave the cap
        // with the hair's own name.
        var capName = key.Replace("_hair_", "_hat_") + "_bs_001";
        var cap = new Material(Shader.Standard)
        {
            Name = capName,
            MainTexture = generator.PaintCap(capName),
            Color = Color.White,
        };
        return new PartModel(mesh, [hair, cap]);
    }
}
