using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>
/// The shaders that avatar code names. Colour baking runs on the CPU and needs none; the far level's fade-out
/// shader draws lit like the standard shader until content registers its own look under that name.
/// </summary>
public static class AvatarShaders
{
    [BeforeFirstScene]
    private static void RegisterAtStart() => Register();

    /// <summary>Registers each missing name; shaders registered already (by content) stay.</summary>
    public static void Register()
    {
        if (Shader.Find(CharacterLOD.FadeShaderName) is null)
            Shader.Register(CharacterLOD.FadeShaderName, Shader.LoadSource("standard.vert"),
                Shader.LoadSource("standard.frag"));
    }
}
