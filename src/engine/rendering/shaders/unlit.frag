#version 330 core
#include "frame.glsl"

in vec3 v_WorldPos;
in vec2 v_Uv;
in vec4 v_Color;

uniform vec4 _Color;
uniform float _Cutoff;
uniform sampler2D _MainTex;
uniform float _MainTex_Decode;

out vec4 o_Color;

void main()
{
#ifdef _TEXTURE_AS_SHOWN
    // The texture holds the colour as the screen shows it and nothing tints it: decoding it to light and encoding
    // it again would give back the same values, at two powers a channel for every pixel.
    o_Color = texture(_MainTex, v_Uv);
#else
    vec4 tex = texture(_MainTex, v_Uv);
    if (_MainTex_Decode > 0.5)
        tex.rgb = SrgbToLinear(tex.rgb);
    vec4 color = _Color * tex * v_Color;
#ifdef ALPHA_TEST
    if (color.a < _Cutoff)
        discard;
#endif
#ifdef FOG
    color.rgb = ApplyFog(color.rgb, v_WorldPos);
#endif
    o_Color = vec4(LinearToSrgb(color.rgb), color.a);
#endif
}
