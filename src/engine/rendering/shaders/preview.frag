#version 330 core
#include "frame.glsl"

in vec3 v_WorldPos;
in vec3 v_Normal;
in vec2 v_Uv;

uniform vec4 _Color;
uniform vec4 _OutlineColor;
uniform float _OutlineWidth;
uniform sampler2D _MainTex;
uniform float _MainTex_Decode;

out vec4 o_Color;

// An unlit preview; with OUTLINE on, its rim (where the surface turns away from the eye) glows, the wider the
// larger "_OutlineWidth" (0 shows none).
void main()
{
    vec4 tex = texture(_MainTex, v_Uv);
    if (_MainTex_Decode > 0.5)
        tex.rgb = SrgbToLinear(tex.rgb);
    vec4 color = _Color * tex;
#ifdef OUTLINE
    vec3 toEye = normalize(u_CameraPos.xyz - v_WorldPos);
    float rim = 1.0 - abs(dot(normalize(v_Normal), toEye));
    float band = smoothstep(1.0 - _OutlineWidth * 4.0, 1.0 - _OutlineWidth * 2.0, rim) * step(0.0001, _OutlineWidth);
    color.rgb = mix(color.rgb, SrgbToLinear(_OutlineColor.rgb), band);
#endif
    o_Color = vec4(LinearToSrgb(color.rgb), color.a);
}
