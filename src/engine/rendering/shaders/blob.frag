#version 330 core
#include "frame.glsl"

in vec2 v_Uv;
in vec3 v_WorldPos;

uniform float _Strength;

out vec4 o_Color;

// Drawn with multiplying blend: white leaves the ground as it is, darker darkens it.
void main()
{
    float r = length(v_Uv);
    float shade = _Strength * (1.0 - smoothstep(0.25, 1.0, r));
    o_Color = vec4(vec3(1.0 - shade), 1.0);
}
