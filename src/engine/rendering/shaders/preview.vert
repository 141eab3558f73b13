#version 330 core
#include "frame.glsl"

layout(location = 0) in vec3 a_Position;
layout(location = 1) in vec3 a_Normal;
layout(location = 3) in vec2 a_Uv;

uniform mat4 u_Model;
uniform mat4 u_NormalMatrix;
uniform vec4 _MainTex_ST;

out vec3 v_WorldPos;
out vec3 v_Normal;
out vec2 v_Uv;

void main()
{
    vec4 world = u_Model * vec4(a_Position, 1.0);
    v_WorldPos = world.xyz;
    v_Normal = mat3(u_NormalMatrix) * a_Normal;
    v_Uv = a_Uv * _MainTex_ST.xy + _MainTex_ST.zw;
    gl_Position = u_ViewProj * world;
}
