#version 330 core
#include "frame.glsl"
#include "skinning.glsl"

layout(location = 0) in vec3 a_Position;
layout(location = 3) in vec2 a_Uv;
layout(location = 5) in vec4 a_Color;

uniform mat4 u_Model;
uniform vec4 _MainTex_ST;

out vec3 v_WorldPos;
out vec2 v_Uv;
out vec4 v_Color;

void main()
{
#ifdef SKINNED
    vec4 world = SkinMatrix() * vec4(a_Position, 1.0);
#else
    vec4 world = u_Model * vec4(a_Position, 1.0);
#endif
    v_WorldPos = world.xyz;
    v_Uv = a_Uv * _MainTex_ST.xy + _MainTex_ST.zw;
    v_Color = vec4(SrgbToLinear(a_Color.rgb), a_Color.a);
    gl_Position = u_ViewProj * world;
}
