#version 330 core
#include "frame.glsl"

uniform mat4 u_InverseViewProj;

out vec3 v_Direction;

// One triangle that covers the screen, on the far plane.
void main()
{
    vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2)) * 2.0 - 1.0;
    vec4 far = u_InverseViewProj * vec4(p, 1.0, 1.0);
    v_Direction = far.xyz / far.w - u_CameraPos.xyz;
    gl_Position = vec4(p, 1.0, 1.0);
}
