#version 330

#include "fragment.glsl"

uniform vec4 _TopColor;    // top colour; colDiffuse is the bottom one

void main()
{
    vec4 gradient = mix(colDiffuse, _TopColor, clamp(fragTexCoord.y, 0.0, 1.0));
    finalColor = TEXEL(fragTexCoord) * gradient * fragColor;
}
