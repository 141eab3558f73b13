// The sun's and the sky's light on a surface, for the lit shader's per-pixel and per-vertex forms alike.
uniform sampler2DShadow u_ShadowMap;
uniform float u_ReceiveShadows;

// Where a point, moved off its surface along the normal, falls in the sun's map (before the divide by w).
vec4 ShadowCoord(vec3 worldPos, vec3 normal)
{
    // Offsetting along the normal keeps lit faces from shadowing themselves.
    return u_ShadowMatrix * vec4(worldPos + normal * u_ShadowParams.w, 1.0);
}

// The sun's light left at a point of the map: one bilinear comparison, or two of them for a soft edge.
float ShadowAt(vec4 coord, bool soft)
{
    if (u_SunDirection.w < 0.5 || u_ReceiveShadows < 0.5)
        return 1.0;
    vec3 s = coord.xyz / coord.w;
    if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0)
        return 1.0;
    float t = u_ShadowParams.y;
    float z = s.z - u_ShadowParams.z;
    // Each comparison is already a 2x2 filter: a soft edge for a few taps.
    // The software rasteriser pays for every look, and the sun's map is looked into over most of the screen: two
    // opposite taps, placed where they come closest to the four's edge over every direction of an edge, differ
    // from the four by a fifth of the shadow at most, within a texel of the edge.
    // The software rasteriser runs every branch a pixel might take, looks and all, unless the compiler can see which
    // one it is: a hard edge where that is known only as the shader runs takes the soft edge's two looks at one
    // spot, the same value as one look, rather than a third look of its own.
    vec2 offset = soft ? vec2(0.6, 0.2) * t : vec2(0.0);
    float lit = texture(u_ShadowMap, vec3(s.xy - offset, z)) + texture(u_ShadowMap, vec3(s.xy + offset, z));
    return mix(1.0, lit * 0.5, u_ShadowParams.x);
}

// Sky-and-ground ambient: the equator colour at the horizon, blending up to the sky and down to the ground.
vec3 Ambient(vec3 n)
{
    return n.y >= 0.0 ? mix(u_AmbientEquator.rgb, u_AmbientSky.rgb, n.y)
                      : mix(u_AmbientEquator.rgb, u_AmbientGround.rgb, -n.y);
}

// The sun's highlight, before its colour, the surface's turn to the sun and the shadow weigh it.
float Highlight(vec3 n, vec3 l, vec3 worldPos, float smoothness)
{
    vec3 v = normalize(u_CameraPos.xyz - worldPos);
    vec3 h = normalize(l + v);
    float gloss = exp2(10.0 * smoothness + 1.0);
    return pow(max(dot(n, h), 0.0), gloss) * smoothness * 0.3;
}
