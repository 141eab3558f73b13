using Tivra.Engine.Rendering;

namespace Tivra.Content.Avatars;

/// <summary>
/// The avatar shaders by the names the assembly asks for: the colour and eye-colour bakes (texture times "_Color"),
/// the level-of-detail fade and the two transition fades. All take "_Color" and "_MainTex".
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
            // A bake is texture times colour, as the unlit shader draws; the fades light the body as usual.
            var lit = name == LodFadeOut;
            var file = lit ? "standard" : "unlit";
            return Shader.Register(name, Shader.LoadSource(file + ".vert"), Shader.LoadSource(file + ".frag"));
        }
    }
}
