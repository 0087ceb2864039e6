#version 330

#include "fragment.glsl"
#include "fog.glsl"

void main()
{
    vec4 base = TEXEL(fragTexCoord) * colDiffuse * fragColor;
    finalColor = vec4(applyFog(base.rgb, fragPosition), base.a);
}
