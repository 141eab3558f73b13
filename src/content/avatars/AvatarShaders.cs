using Tivra.Engine.Rendering;

namespace Tivra.Content.Avatars;

/// <summary>
/// The avatar shaders by the names the assembly asks for: the colour and eye-colour bakes (texture times "_Color"),
/// the level-of-detail fade and the two transition fades (a dissolve driven by "_Data"). All take "_Color" and
/// "_MainTex".
/// </summary>
public static class AvatarShaders
{
    public const string BakeColor = "_Ferrow/MergeTexture_color";
    public const string BakeEyeColor = "_Ferrow/MergeTexture_eyecolor";
    public const string LodFadeOut = "__Ferrow/NewSkin36/LODFadeout";
    public const string TransitionFadeIn = "_My/TransitionFadeIn";
    public const string TransitionFadeOut = "_My/TransitionFadeOut";

    public static readonly IReadOnlyList<string> Names =
        [BakeColor, BakeEyeColor, LodFadeOut, TransitionFadeIn, TransitionFadeOut];

    private static readonly Lock s_Lock = new();

    /// <summary>The shader of that name, registered on first use.</summary>
    public static Shader Get(string name)
    {
        lock (s_Lock)
        {
            if (Shader.Find(name) is { } shader)
                return shader;
            if (name is TransitionFadeIn or TransitionFadeOut)
                return Shader.Register(name, Shader.LoadSource("standard.vert"),
                    Dissolving(Shader.LoadSource("standard.frag"), name == TransitionFadeIn));
            // A bake is texture times colour, as the unlit shader draws; the level fade lights the body as usual.
            var file = name == LodFadeOut ? "standard" : "unlit";
            return Shader.Register(name, Shader.LoadSource(file + ".vert"), Shader.LoadSource(file + ".frag"));
        }
    }

    /// <summary>
    /// The lit shader with a screen-door dissolve on "_Data".w (progress 0 to 1): a fade-in shows more of the
    /// avatar as it rises, a fade-out less. Drawn opaque, so a half-faded body never shows its inside.
    /// </summary>
    private static string Dissolving(string fragment, bool fadeIn)
    {
        const string entry = "void main()\n{";
        var at = fragment.IndexOf(entry, StringComparison.Ordinal);
        if (at < 0)
            throw new FormatException("The lit fragment shader has no main function to dissolve.");
        var test = fadeIn ? "FadeThreshold() >= _Data.w" : "FadeThreshold() < _Data.w";
        var helper = """
            uniform vec4 _Data;

            // A 4 x 4 ordered dither: sixteen even steps of coverage with no pattern that crawls.
            float FadeThreshold()
            {
                const float order[16] = float[16](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0,
                                                  3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);
                ivec2 p = ivec2(gl_FragCoord.xy) & 3;
                return (order[p.y * 4 + p.x] + 0.5) / 16.0;
            }

            """;
        return fragment[..at] + helper + entry + "\n    if (" + test + ")\n        discard;" +
            fragment[(at + entry.Length)..];
    }
}
