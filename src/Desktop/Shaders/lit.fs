#version 330
// Compiled as: the tubes' programs, with CLIPPED_TUBE defined for tubes that colour along their length and clip
// at _MeshClip, and with MERGED_TUBE for many such tubes in one draw (their values per vertex, from the slot),
// both lit per pixel for the yarn's shine; and the solid surfaces', with VERTEX_LIGHT (lit per vertex, fogged
// per pixel) or VERTEX_LIGHT and VERTEX_FOG (both per vertex, for meshes of small triangles only).
// Only the tube variants discard, so solid surfaces keep early depth testing.
#ifdef MERGED_TUBE
#define CLIPPED_TUBE
#endif

#include "fragment.glsl"

uniform vec3 lightDir;     // direction the light travels
uniform vec3 lightColor;   // colour times intensity
uniform vec3 ambient;
#ifdef MERGED_TUBE
in vec4 fragTube;          // atlas u, atlas v, v - clip, world height + shine
in vec4 fragBase;          // tint x vertex colour
in vec3 fragView;          // towards the eye
#elif defined(CLIPPED_TUBE)
// _MeshSpline 1 colours the tube from the 1-pixel-wide texture along v and hides v > _MeshClip.
uniform float _MeshSpline;
uniform float _MeshClip;
// A band of light at world height -_ShinePos (parked far away when no shine runs).
uniform float _ShinePos;
#endif

#include "fog.glsl"

#ifdef VERTEX_LIGHT
in vec4 fragShade;
#if defined(VERTEX_FOG) && !defined(UNTEXTURED)
in vec3 fragFogAdd;
#endif
#endif

void main()
{
#ifdef VERTEX_LIGHT
#ifdef VERTEX_FOG
#ifdef UNTEXTURED
    finalColor = fragShade;
#else
    vec4 texel = TEXEL(fragTexCoord);
    finalColor = vec4(texel.rgb * fragShade.rgb + fragFogAdd, texel.a * fragShade.a);
#endif
#else
    vec4 shaded = TEXEL(fragTexCoord) * fragShade;
    finalColor = vec4(applyFog(shaded.rgb, fragPosition), shaded.a);
#endif
#else
    vec4 texel;
#ifdef MERGED_TUBE
    if (fragTube.z > 0.0) discard;
    texel = TEXEL(fragTube.xy);
    vec4 base = texel * fragBase;
    vec3 toEye = fragView;
    float shineY = fragTube.w;
#else
#ifdef CLIPPED_TUBE
    if (_MeshSpline > 0.5)
    {
        if (fragTexCoord.y > _MeshClip) discard;
        texel = TEXEL(vec2(0.5, fragTexCoord.y));
    }
    else texel = TEXEL(fragTexCoord);
    float shineY = fragPosition.y + _ShinePos;
#else
    texel = TEXEL(fragTexCoord);
#endif
    vec4 base = texel * colDiffuse * fragColor;
    vec3 toEye = viewPos - fragPosition;
#endif

    vec3 n = normalize(fragNormal);
    // Face the viewer, so the inside of an open tube end is lit like its outside.
    if (dot(n, toEye) < 0.0) n = -n;
    float diffuse = max(dot(n, -lightDir), 0.0);
    vec3 lit = base.rgb * (ambient + lightColor * diffuse);
#ifdef CLIPPED_TUBE
    float band = 1.0 - smoothstep(0.0, 0.32, abs(shineY));
    lit = mix(lit, vec3(1.0, 0.98, 0.9), band * 0.75);
#endif
    finalColor = vec4(mix(fogColor.rgb, lit, fogAt(toEye)), base.a);
#endif
}
