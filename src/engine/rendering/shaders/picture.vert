#version 330 core
#include "frame.glsl"

layout(location = 0) in vec3 a_Position;
layout(location = 3) in vec2 a_Uv;

uniform mat4 u_Model;
uniform vec4 _MainTex_ST;
uniform float _Rotation;
uniform float _ToggleFlipY;

out vec2 v_Uv;

// "_Rotation" turns the picture about the surface's centre, in degrees (negative turns it clockwise); the
// tiling and offset then apply in the texture's own axes. "_ToggleFlipY" turns a picture stored top row first.
void main()
{
    float a = radians(-_Rotation);
    vec2 centred = a_Uv - 0.5;
    vec2 turned = vec2(centred.x * cos(a) - centred.y * sin(a), centred.x * sin(a) + centred.y * cos(a)) + 0.5;
    if (_ToggleFlipY > 0.5)
        turned.y = 1.0 - turned.y;
    v_Uv = turned * _MainTex_ST.xy + _MainTex_ST.zw;
    gl_Position = u_ViewProj * (u_Model * vec4(a_Position, 1.0));
}
