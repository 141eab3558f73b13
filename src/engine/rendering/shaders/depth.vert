#version 330 core
#include "frame.glsl"
#include "skinning.glsl"

layout(location = 0) in vec3 a_Position;

uniform mat4 u_Model;
uniform mat4 u_LightViewProj;

void main()
{
#ifdef SKINNED
    vec4 world = SkinMatrix() * vec4(a_Position, 1.0);
#else
    vec4 world = u_Model * vec4(a_Position, 1.0);
#endif
    gl_Position = u_LightViewProj * world;
}
