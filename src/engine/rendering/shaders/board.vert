#version 330 core
#include "frame.glsl"

layout(location = 0) in vec3 a_Position;
layout(location = 3) in vec2 a_Uv;

uniform mat4 u_Model;
uniform vec4 _MainTex_ST;

out vec2 v_Uv;

void main()
{
    v_Uv = a_Uv * _MainTex_ST.xy + _MainTex_ST.zw;
    gl_Position = u_ViewProj * (u_Model * vec4(a_Position, 1.0));
}
