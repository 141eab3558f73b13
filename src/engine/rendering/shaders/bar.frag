#version 330 core
#include "frame.glsl"

in vec2 v_Uv;

uniform vec4 _Color;
uniform float _Fillpercentage;
uniform float _Backgroundopacity;

out vec4 o_Color;

// A progress bar filling from the left: "_Fillpercentage" is the part still empty (1 = empty), and the empty part
// shows the bar's colour at "_Backgroundopacity".
void main()
{
    bool filled = v_Uv.x <= 1.0 - _Fillpercentage;
    float alpha = filled ? _Color.a : _Color.a * _Backgroundopacity;
    vec3 rgb = filled ? _Color.rgb : _Color.rgb * 0.35;
    o_Color = vec4(rgb, alpha);
}
