#version 330

#include "fragment.glsl"
#include "fog.glsl"

void main()
{
    vec4 base = TEXEL(fragTexCoord) * colDiffuse * fragColor;
    // A soft disc on quads; cube particles carry uv (0.5, 0.5) and stay solid.
    float d = length(fragTexCoord - vec2(0.5)) * 2.0;
    base.a *= 1.0 - smoothstep(0.55, 1.0, d);
    if (base.a < 0.01) discard;
    finalColor = vec4(applyFog(base.rgb, fragPosition), base.a);
}
