#version 330 core
#include "frame.glsl"

layout(location = 0) in vec3 a_Position;
layout(location = 3) in vec2 a_Uv;

uniform mat4 u_Model;

out vec2 v_Uv;
out vec3 v_WorldPos;

void main()
{
    vec4 world = u_Model * vec4(a_Position, 1.0);
    v_Uv = a_Uv * 2.0 - 1.0;
    v_WorldPos = world.xyz;
    gl_Position = u_ViewProj * world;
}
