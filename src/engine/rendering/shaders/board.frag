#version 330 core
#include "frame.glsl"

in vec2 v_Uv;

uniform vec4 _Color;
uniform sampler2D _MainTex;
uniform float _MainTex_Decode;

out vec4 o_Color;

// A board's picture. Fitting a picture by its aspect ratio puts the surface's coordinates outside 0..1 beside it:
// those bars are black on an opaque board and empty on a transparent one (_BOARD_TRANSPARENT).
void main()
{
    bool inside = all(greaterThanEqual(v_Uv, vec2(0.0))) && all(lessThanEqual(v_Uv, vec2(1.0)));
    vec4 tex = texture(_MainTex, v_Uv);
    if (_MainTex_Decode > 0.5)
        tex.rgb = SrgbToLinear(tex.rgb);
#ifdef _BOARD_TRANSPARENT
    vec4 color = inside ? _Color * tex : vec4(0.0);
    if (color.a <= 0.0)
        discard;
#else
    vec4 color = inside ? vec4((_Color * tex).rgb, 1.0) : vec4(0.0, 0.0, 0.0, 1.0);
#endif
    o_Color = vec4(LinearToSrgb(color.rgb), color.a);
}
