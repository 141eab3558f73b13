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
    float sun = max(dot(d, u_SunDirection.xyz), 0.0);
    // The software rasteriser runs both sides of a choice for every pixel: the sky's half and the ground's share
    // one power, and the sun's glow is six squarings rather than a power.
    bool above = up >= 0.0;
    vec3 color = mix(_HorizonColor.rgb, above ? _SkyColor.rgb : _GroundColor.rgb, pow(abs(up), above ? 0.45 : 0.35));
    float glow = sun * sun;
    glow *= glow;
    glow *= glow;
    glow *= glow;
    glow *= glow;
    glow *= glow;
    color += u_SunColor.rgb * (smoothstep(1.0 - _SunSize, 1.0 - _SunSize * 0.5, sun) * 2.0 + glow * 0.25);
    o_Color = vec4(LinearToSrgb(color), 1.0);
}
