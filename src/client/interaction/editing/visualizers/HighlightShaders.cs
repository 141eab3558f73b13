using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Interaction;

/// <summary>
/// The shaders of the edit highlight: a see-through box whose edges glow by "_OutlineThickness" in
/// "_HoverColorOverride" over an "_InnerGlowColor" fill, and a flat plate in "_Color" with the same edge.
/// </summary>
public static class HighlightShaders
{
    public const string Box = "Unlit/EditHighlightBox";
    public const string Plate = "Unlit/EditHighlightPlate";

    private const string Vertex = """
        #version 330 core
        #include "frame.glsl"

        layout(location = 0) in vec3 a_Position;
        layout(location = 3) in vec2 a_Uv;

        uniform mat4 u_Model;

        out vec2 v_Uv;

        void main()
        {
            v_Uv = a_Uv;
            gl_Position = u_ViewProj * (u_Model * vec4(a_Position, 1.0));
        }
        """;

    // The edge band is a share of each face, "_OutlineThickness" 1 being 5% of it; 0 draws no edge.
    private const string BoxFragment = """
        #version 330 core
        #include "frame.glsl"

        in vec2 v_Uv;

        uniform vec4 _HoverColorOverride;
        uniform vec4 _InnerGlowColor;
        uniform float _OutlineThickness;

        out vec4 o_Color;

        void main()
        {
            float border = min(min(v_Uv.x, 1.0 - v_Uv.x), min(v_Uv.y, 1.0 - v_Uv.y));
            float edge = step(border, _OutlineThickness * 0.05) * step(0.0001, _OutlineThickness);
            o_Color = mix(_InnerGlowColor, _HoverColorOverride, edge);
        }
        """;

    private const string PlateFragment = """
        #version 330 core
        #include "frame.glsl"

        in vec2 v_Uv;

        uniform vec4 _Color;
        uniform float _OutlineThickness;

        out vec4 o_Color;

        void main()
        {
            float border = min(min(v_Uv.x, 1.0 - v_Uv.x), min(v_Uv.y, 1.0 - v_Uv.y));
            float edge = step(border, _OutlineThickness * 0.05) * step(0.0001, _OutlineThickness);
            o_Color = vec4(_Color.rgb, _Color.a * mix(0.25, 1.0, edge));
        }
        """;

    [BeforeFirstScene]
    private static void RegisterAtStart() => Register();

    /// <summary>Registers both shaders unless they are there; tests and start-up may both ask.</summary>
    public static void Register()
    {
        if (Shader.Find(Box) is null)
            Shader.Register(Box, Vertex, BoxFragment);
        if (Shader.Find(Plate) is null)
            Shader.Register(Plate, Vertex, PlateFragment);
    }
}
