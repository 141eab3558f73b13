#version 330 core
#include "frame.glsl"

in vec2 v_Surface;
in vec2 v_Uv1;
in vec2 v_Uv2;

uniform vec4 _Color;
uniform sampler2D _MainTex1;
uniform sampler2D _MainTex2;
uniform float _MainTex1_Decode;
uniform float _MainTex2_Decode;
uniform float _Bar;

out vec4 o_Color;

const float c_Edge = 0.06;

vec3 Sample(sampler2D tex, vec2 uv, float decode)
{
    if (any(lessThan(uv, vec2(0.0))) || any(greaterThan(uv, vec2(1.0))))
        return vec3(0.0);
    vec3 c = texture(tex, uv).rgb;
    return decode > 0.5 ? SrgbToLinear(c) : c;
}

// A soft-edged bar sweeps across the surface from left to right as "_Bar" goes from 0 ("_MainTex1" everywhere)
// to 1 ("_MainTex2" everywhere); either picture is letterboxed black outside its own square.
void main()
{
    float edge = _Bar * (1.0 + c_Edge);
    float second = 1.0 - smoothstep(edge - c_Edge, edge, v_Surface.x);
    vec3 color = mix(Sample(_MainTex1, v_Uv1, _MainTex1_Decode), Sample(_MainTex2, v_Uv2, _MainTex2_Decode), second);
    o_Color = vec4(LinearToSrgb((_Color.rgb) * color), 1.0);
}
