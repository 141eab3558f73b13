#version 330 core
#include "frame.glsl"
#include "faces.glsl"
#include "lighting.glsl"

#ifdef VERTEX_LIT_FRONT
in vec4 v_Ambient;
in vec4 v_UvHighlight;
in vec4 v_ShadowCoord;
#ifndef _VERTEX_COLOR_WHITE
in vec4 v_Sun;
#endif
#elif defined(VERTEX_LIT)
in vec4 v_Ambient;
in vec4 v_AmbientBack;
in vec4 v_Sun;
in vec4 v_UvHighlight;
in vec4 v_ShadowCoord;
#else
in vec3 v_WorldPos;
in vec3 v_Normal;
in vec2 v_Uv;
in vec4 v_Color;
in vec4 v_ShadowPos;
in vec4 v_ShadowNormal;
#endif

uniform vec4 _Color;
uniform vec4 _EmissionColor;
uniform float _Smoothness;
uniform float _Cutoff;
uniform sampler2D _MainTex;
uniform float _MainTex_Decode;

out vec4 o_Color;

// The software rasteriser runs both sides of a branch for every pixel: the main texture's forms are compiled apart,
// so a surface without a texture reads none (white) and only a render texture is decoded here.
vec4 MainTexture(vec2 uv)
{
#if defined(_MAINTEX_WHITE)
    return vec4(1.0);
#elif defined(_MAINTEX_DECODED)
    vec4 tex = texture(_MainTex, uv);
    return vec4(SrgbToLinear(tex.rgb), tex.a);
#else
    return texture(_MainTex, uv);
#endif
}

void main()
{
#ifdef VERTEX_LIT_FRONT
    // The front face alone is drawn: the same light as the two-sided form gives it.
    vec4 tex = MainTexture(v_UvHighlight.xy);
    vec4 surface = _Color * tex;
#ifdef _VERTEX_COLOR_WHITE
    vec3 sun = u_SunColor.rgb;
    float alpha = surface.a;
#else
    vec3 sun = v_Sun.rgb;
    float alpha = surface.a * v_Sun.a;
#endif
#ifdef ALPHA_TEST
    if (alpha < _Cutoff)
        discard;
#endif
    vec3 light = v_Ambient.rgb;
    float highlight = v_UvHighlight.z;
    float ndl = max(v_Ambient.w, 0.0);
    if (ndl > 0.0)
    {
        float shadow = ShadowAt(v_ShadowCoord, false);
        light += sun * (ndl * shadow);
        highlight *= shadow;
    }
    vec3 color = surface.rgb * light + u_SunColor.rgb * highlight + _EmissionColor.rgb;
    if (int(u_FogParams.x + 0.5) != 0)
        color = mix(u_FogColor.rgb, color, v_UvHighlight.w);
    o_Color = vec4(LinearToSrgb(color), alpha);
#elif defined(VERTEX_LIT)
    vec4 tex = MainTexture(v_UvHighlight.xy);
    vec4 surface = _Color * tex;
    float alpha = surface.a * v_Ambient.a;
#ifdef ALPHA_TEST
    if (alpha < _Cutoff)
        discard;
#endif
    // The side drawn takes its own light; only the side turned to the sun looks into its map.
    vec3 light = gl_FrontFacing ? v_Ambient.rgb : v_AmbientBack.rgb;
    float highlight = gl_FrontFacing ? v_UvHighlight.z : v_UvHighlight.w;
    float ndl = max(gl_FrontFacing ? v_AmbientBack.w : -v_AmbientBack.w, 0.0);
    if (ndl > 0.0)
    {
        float shadow = ShadowAt(v_ShadowCoord, false);
        light += v_Sun.rgb * (ndl * shadow);
        highlight *= shadow;
    }
    vec3 color = surface.rgb * light + u_SunColor.rgb * highlight + _EmissionColor.rgb;
    if (int(u_FogParams.x + 0.5) != 0)
        color = mix(u_FogColor.rgb, color, v_Sun.w);
    o_Color = vec4(LinearToSrgb(color), alpha);
#else
    vec4 tex = MainTexture(v_Uv);
    vec4 albedo = _Color * tex * v_Color;
#ifdef ALPHA_TEST
    if (albedo.a < _Cutoff)
        discard;
#endif
    // The normal's length and side scale its share of the point's place in the sun's map.
    float toUnit = inversesqrt(dot(v_Normal, v_Normal)) * (gl_FrontFacing ? 1.0 : -1.0);
    vec3 n = v_Normal * toUnit;
    vec3 l = u_SunDirection.xyz;
    float ndl = max(dot(n, l), 0.0);
    // Offsetting along the normal keeps lit faces from shadowing themselves; a far level of detail (0.75) takes
    // one comparison, its soft edge being under a pixel.
    float shadow = ndl > 0.0
        ? ShadowAt(v_ShadowPos + v_ShadowNormal * (toUnit * u_ShadowParams.w), u_ReceiveShadows >= 0.9)
        : 1.0;
    vec3 ambient = Ambient(n);
    float spec = Highlight(n, l, v_WorldPos, _Smoothness);

    vec3 color = albedo.rgb * (ambient + u_SunColor.rgb * ndl * shadow) + u_SunColor.rgb * spec * ndl * shadow;
    color += _EmissionColor.rgb;
    color = ApplyFog(color, v_WorldPos);
    o_Color = vec4(LinearToSrgb(color), albedo.a);
#endif
}
