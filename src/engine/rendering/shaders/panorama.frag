#version 330 core
#include "frame.glsl"

in vec3 v_Direction;

uniform sampler2D _Tex;
uniform float _Tex_Decode;
uniform sampler2D _Tex2;
uniform float _Tex2_Decode;
uniform float _Value;

out vec4 o_Color;

vec3 Sample(sampler2D tex, float decode, vec2 uv)
{
    vec3 c = texture(tex, uv).rgb;
    return decode > 0.5 ? SrgbToLinear(c) : c;
}

// Two equirectangular panoramas, "_Value" blending from the first (0) to the second (1). The picture's centre
// lies straight ahead (+z) and reads left to right as one turns right; its top row is straight up.
void main()
{
    vec3 d = normalize(v_Direction);
    vec2 uv = vec2(0.5 + atan(d.x, d.z) / 6.28318531, 0.5 + asin(clamp(d.y, -1.0, 1.0)) / 3.14159265);
    vec3 color = mix(Sample(_Tex, _Tex_Decode, uv), Sample(_Tex2, _Tex2_Decode, uv), clamp(_Value, 0.0, 1.0));
    o_Color = vec4(LinearToSrgb(color), 1.0);
}
