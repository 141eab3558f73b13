#version 330 core
#include "frame.glsl"

layout(location = 0) in vec3 a_Position;
layout(location = 3) in vec2 a_Uv;

uniform mat4 u_Model;
uniform vec4 _MainTex1_ST;
uniform vec4 _MainTex2_ST;

out vec2 v_Surface;
out vec2 v_Uv1;
out vec2 v_Uv2;

void main()
{
    v_Surface = a_Uv;
    v_Uv1 = a_Uv * _MainTex1_ST.xy + _MainTex1_ST.zw;
    v_Uv2 = a_Uv * _MainTex2_ST.xy + _MainTex2_ST.zw;
    gl_Position = u_ViewProj * (u_Model * vec4(a_Position, 1.0));
}
