#version 330 core
#include "frame.glsl"
#include "faces.glsl"
#include "skinning.glsl"
#ifdef VERTEX_LIT
#include "lighting.glsl"
#endif

layout(location = 0) in vec3 a_Position;
layout(location = 1) in vec3 a_Normal;
layout(location = 3) in vec2 a_Uv;
layout(location = 5) in vec4 a_Color;

uniform mat4 u_Model;
uniform mat4 u_NormalMatrix;
uniform vec4 _MainTex_ST;

#ifndef VERTEX_LIT
out vec3 v_WorldPos;
out vec3 v_Normal;
out vec2 v_Uv;
out vec4 v_Color;
// Where a point and its normal fall in the sun's map is a linear image of the world's, so it is interpolated from
// the corners as exactly as the point is; a pixel only scales the normal's share once it knows its length.
out vec4 v_ShadowPos;
out vec4 v_ShadowNormal;
#else
vec3 v_WorldPos;
vec3 v_Normal;
vec2 v_Uv;
vec4 v_Color;
// A far thing's triangles cover a pixel or two each: lit once a corner, they look as lit once a pixel, and each
// pixel is left a texture read, one look into the sun's map and a blend. The vertex colour is folded into the
// light; both faces' light is carried, as a two-sided surface shows either.
uniform float _Smoothness;
#ifdef VERTEX_LIT_FRONT
// A surface culled from behind shows its front alone: its light alone is carried, in three outputs (four with
// vertex colours) where both faces take five. The software rasteriser sets up and stores every output of every
// triangle on the thread that draws, and interpolates each at every pixel.
out vec4 v_Ambient;      // the ambient light times the vertex colour; w the surface's turn to the sun
out vec4 v_UvHighlight;  // xy the texture's uv, z the sun's highlight, w the fog's factor
out vec4 v_ShadowCoord;
#ifndef _VERTEX_COLOR_WHITE
out vec4 v_Sun;          // the sun's colour times the vertex colour; w its alpha
#endif
#else
out vec4 v_Ambient;      // the front face's ambient light times the vertex colour; w its alpha
out vec4 v_AmbientBack;  // the back face's; w the surface's turn to the sun, the front's side positive
out vec4 v_Sun;          // the sun's colour times the vertex colour; w the fog's factor
out vec4 v_UvHighlight;  // xy the texture's uv, z and w the sun's highlight on the front and the back face
out vec4 v_ShadowCoord;
#endif
#endif

void main()
{
#ifdef SKINNED
    mat4 skin = SkinMatrix();
    vec4 world = skin * vec4(a_Position, 1.0);
    v_Normal = mat3(skin) * a_Normal;
#else
    vec4 world = u_Model * vec4(a_Position, 1.0);
    v_Normal = mat3(u_NormalMatrix) * a_Normal;
#endif
    v_WorldPos = world.xyz;
    v_Uv = a_Uv * _MainTex_ST.xy + _MainTex_ST.zw;
#if defined(_VERTEX_COLOR_WHITE)
    // A mesh without colours draws them white: nothing to decode at every corner.
    v_Color = vec4(1.0);
#else
    v_Color = vec4(SrgbToLinear(a_Color.rgb), a_Color.a);
#endif
    gl_Position = u_ViewProj * world;
#ifndef VERTEX_LIT
    v_ShadowPos = u_ShadowMatrix * vec4(world.xyz, 1.0);
    v_ShadowNormal = u_ShadowMatrix * vec4(v_Normal, 0.0);
#endif
#ifdef VERTEX_LIT
    // Signed and clamped by each face, so that the light runs on smoothly where the surface turns from the sun.
    vec3 n = normalize(v_Normal);
    vec3 l = u_SunDirection.xyz;
    float d = dot(n, l);
#ifdef VERTEX_LIT_FRONT
    v_Ambient = vec4(Ambient(n) * v_Color.rgb, d);
#ifndef _VERTEX_COLOR_WHITE
    v_Sun = vec4(u_SunColor.rgb * v_Color.rgb, v_Color.a);
#endif
    float highlight = Highlight(d >= 0.0 ? n : -n, l, world.xyz, _Smoothness) * abs(d);
    v_UvHighlight = vec4(v_Uv, d >= 0.0 ? highlight : 0.0, FogFactor(world.xyz));
#else
    v_Ambient = vec4(Ambient(n) * v_Color.rgb, v_Color.a);
    v_AmbientBack = vec4(Ambient(-n) * v_Color.rgb, d);
    v_Sun = vec4(u_SunColor.rgb * v_Color.rgb, FogFactor(world.xyz));
    // Only the face turned to the sun takes a highlight, so it alone is worked out: the software rasteriser shades
    // every corner on the thread that draws, and each power costs it.
    float highlight = Highlight(d >= 0.0 ? n : -n, l, world.xyz, _Smoothness) * abs(d);
    v_UvHighlight = vec4(v_Uv, d >= 0.0 ? highlight : 0.0, d >= 0.0 ? 0.0 : highlight);
#endif
    v_ShadowCoord = ShadowCoord(world.xyz, d >= 0.0 ? n : -n);
#endif
}
