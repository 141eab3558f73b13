using Tivra.Engine.Rendering;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>
/// The six-sided sky of a space: one picture per face (_LeftTex +x, _RightTex -x, _UpTex, _DownTex, _FrontTex +z,
/// _BackTex -z) drawn on the full-screen sky triangle; a face without a picture shows a soft horizon colour.
/// </summary>
public static class SkyboxShader
{
    public const string Name = "RenderFX/Skybox";

    private const string Fragment = """
        #version 330 core
        #include "frame.glsl"

        in vec3 v_Direction;

        uniform sampler2D _LeftTex;
        uniform sampler2D _RightTex;
        uniform sampler2D _UpTex;
        uniform sampler2D _DownTex;
        uniform sampler2D _FrontTex;
        uniform sampler2D _BackTex;

        out vec4 o_Color;

        void main()
        {
            vec3 d = normalize(v_Direction);
            vec3 a = abs(d);
            vec4 c;
            if (a.x >= a.y && a.x >= a.z)
            {
                vec2 uv = vec2(d.x > 0.0 ? -d.z : d.z, d.y) / a.x * 0.5 + 0.5;
                c = d.x > 0.0 ? texture(_LeftTex, uv) : texture(_RightTex, uv);
            }
            else if (a.y >= a.z)
            {
                vec2 uv = vec2(d.x, d.y > 0.0 ? -d.z : d.z) / a.y * 0.5 + 0.5;
                c = d.y > 0.0 ? texture(_UpTex, uv) : texture(_DownTex, uv);
            }
            else
            {
                vec2 uv = vec2(d.z > 0.0 ? d.x : -d.x, d.y) / a.z * 0.5 + 0.5;
                c = d.z > 0.0 ? texture(_FrontTex, uv) : texture(_BackTex, uv);
            }
            o_Color = vec4(c.rgb, 1.0);
        }
        """;

    /// <summary>The shader, registered on first use.</summary>
    public static Shader Get() =>
        Shader.Find(Name) ?? Shader.Register(Name, Shader.LoadSource("sky.vert"), Fragment);
}
