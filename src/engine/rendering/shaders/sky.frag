#version 330 core
#include "frame.glsl"

in vec3 v_Direction;

uniform vec4 _SkyColor;
uniform vec4 _HorizonColor;
uniform vec4 _GroundColor;
uniform float _SunSize;

out vec4 o_Color;

void main()
{
    vec3 d = normalize(v_Direction);
    float up = d.y;
    vec3 color = up >= 0.0 ? mix(_HorizonColor.rgb, _SkyColor.rgb, pow(up, 0.45))
                           : mix(_HorizonColor.rgb, _GroundColor.rgb, pow(-up, 0.35));
    float sun = max(dot(d, u_SunDirection.xyz), 0.0);
    color += u_SunColor.rgb * (smoothstep(1.0 - _SunSize, 1.0 - _SunSize * 0.5, sun) * 2.0 + pow(sun, 64.0) * 0.25);
    o_Color = vec4(LinearToSrgb(color), 1.0);
}
