#version 330 core
#include "frame.glsl"

in vec3 v_WorldPos;
in vec3 v_Normal;
in vec2 v_Uv;
in vec4 v_Color;

uniform vec4 _Color;
uniform vec4 _EmissionColor;
uniform float _Smoothness;
uniform float _Cutoff;
uniform sampler2D _MainTex;
uniform float _MainTex_Decode;
uniform sampler2DShadow u_ShadowMap;
uniform float u_ReceiveShadows;

out vec4 o_Color;

float SunShadow(vec3 normal)
{
    if (u_SunDirection.w < 0.5 || u_ReceiveShadows < 0.5)
        return 1.0;
    // Offsetting along the normal keeps lit faces from shadowing themselves.
    vec3 p = v_WorldPos + normal * u_ShadowParams.w;
    vec4 s = u_ShadowMatrix * vec4(p, 1.0);
    s.xyz /= s.w;
    if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0)
        return 1.0;
    float t = u_ShadowParams.y;
    float z = s.z - u_ShadowParams.z;
    // A far level of detail (0.75) takes one bilinear comparison: its soft edge would be under a pixel.
    if (u_ReceiveShadows < 0.9)
        return mix(1.0, texture(u_ShadowMap, vec3(s.xy, z)), u_ShadowParams.x);
    // Four bilinear comparisons, each of them already a 2x2 filter: a soft edge for a few taps.
    float lit = texture(u_ShadowMap, vec3(s.xy + vec2(-0.75, -0.25) * t, z))
              + texture(u_ShadowMap, vec3(s.xy + vec2(0.25, -0.75) * t, z))
              + texture(u_ShadowMap, vec3(s.xy + vec2(0.75, 0.25) * t, z))
              + texture(u_ShadowMap, vec3(s.xy + vec2(-0.25, 0.75) * t, z));
    return mix(1.0, lit * 0.25, u_ShadowParams.x);
}

void main()
{
    vec4 tex = texture(_MainTex, v_Uv);
    if (_MainTex_Decode > 0.5)
        tex.rgb = SrgbToLinear(tex.rgb);
    vec4 albedo = _Color * tex * v_Color;
#ifdef ALPHA_TEST
    if (albedo.a < _Cutoff)
        discard;
#endif
    vec3 n = normalize(v_Normal);
    if (!gl_FrontFacing)
        n = -n;
    vec3 l = u_SunDirection.xyz;
    float ndl = max(dot(n, l), 0.0);
    float shadow = ndl > 0.0 ? SunShadow(n) : 1.0;

    // Sky-and-ground ambient: the equator colour at the horizon, blending up to the sky and down to the ground.
    vec3 ambient = n.y >= 0.0 ? mix(u_AmbientEquator.rgb, u_AmbientSky.rgb, n.y)
                              : mix(u_AmbientEquator.rgb, u_AmbientGround.rgb, -n.y);
    vec3 v = normalize(u_CameraPos.xyz - v_WorldPos);
    vec3 h = normalize(l + v);
    float gloss = exp2(10.0 * _Smoothness + 1.0);
    float spec = pow(max(dot(n, h), 0.0), gloss) * _Smoothness * 0.3;

    vec3 color = albedo.rgb * (ambient + u_SunColor.rgb * ndl * shadow) + u_SunColor.rgb * spec * ndl * shadow;
    color += _EmissionColor.rgb;
    color = ApplyFog(color, v_WorldPos);
    o_Color = vec4(LinearToSrgb(color), albedo.a);
}
