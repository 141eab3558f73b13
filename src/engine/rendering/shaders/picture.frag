#version 330 core
#include "frame.glsl"

in vec2 v_Uv;

uniform vec4 _Color;
uniform float _Cutoff;
uniform sampler2D _MainTex;
uniform float _MainTex_Decode;

out vec4 o_Color;

// A picture on a flat surface: outside the texture's own square (the letterbox) there is nothing, and what is
// fainter than the cut-off is not drawn. A whole opaque picture (_PICTURE_WHOLE) never cuts anything away; without
// the discard, the depth test can drop what stands behind a nearer picture before it is shaded.
void main()
{
    vec4 tex = texture(_MainTex, v_Uv);
    if (_MainTex_Decode > 0.5)
        tex.rgb = SrgbToLinear(tex.rgb);
#ifdef _PICTURE_WHOLE
    vec4 color = _Color * tex;
#else
    bool inside = all(greaterThanEqual(v_Uv, vec2(0.0))) && all(lessThanEqual(v_Uv, vec2(1.0)));
    vec4 color = inside ? _Color * tex : vec4(0.0);
    if (color.a < _Cutoff)
        discard;
#endif
    o_Color = vec4(LinearToSrgb(color.rgb), color.a);
}
