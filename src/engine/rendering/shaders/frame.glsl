// Per-camera values, filled once per camera into a uniform block shared by every program.
layout(std140) uniform Frame
{
    mat4 u_View;
    mat4 u_Proj;
    mat4 u_ViewProj;
    mat4 u_ShadowMatrix;
    vec4 u_CameraPos;
    vec4 u_SunDirection;   // xyz towards the sun; w is 1 when the sun casts shadows
    vec4 u_SunColor;       // linear, times intensity
    vec4 u_AmbientSky;
    vec4 u_AmbientEquator;
    vec4 u_AmbientGround;
    vec4 u_FogColor;       // linear
    vec4 u_FogParams;      // x mode (0 none, 1 linear, 2 exp, 3 exp2), y density, z start, w end
    vec4 u_ShadowParams;   // x strength, y texel size, z depth bias, w normal offset
};

vec3 LinearToSrgb(vec3 c)
{
    c = max(c, vec3(0.0));
    return mix(c * 12.92, 1.055 * pow(c, vec3(1.0 / 2.4)) - 0.055, step(vec3(0.0031308), c));
}

vec3 SrgbToLinear(vec3 c)
{
    return mix(c / 12.92, pow((c + 0.055) / 1.055, vec3(2.4)), step(vec3(0.04045), c));
}

// How much of a surface's own colour is left at this distance: 1 with no fog.
float FogFactor(vec3 worldPos)
{
    int mode = int(u_FogParams.x + 0.5);
    if (mode == 0)
        return 1.0;
    float d = length(worldPos - u_CameraPos.xyz);
    if (mode == 1)
        return clamp((u_FogParams.w - d) / max(u_FogParams.w - u_FogParams.z, 1e-4), 0.0, 1.0);
    // One exponential for either curve: the software rasteriser would run both branches' for every pixel.
    float x = u_FogParams.y * d;
    return exp(-(mode == 2 ? x : x * x));
}

vec3 ApplyFog(vec3 color, vec3 worldPos)
{
    if (int(u_FogParams.x + 0.5) == 0)
        return color;
    return mix(u_FogColor.rgb, color, FogFactor(worldPos));
}
