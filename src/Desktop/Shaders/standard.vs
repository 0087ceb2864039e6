#version 330

// Attribute locations are bound by raylib at link time: position 0, uv 1, normal 2, colour 3.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;

#ifdef MERGED_TUBE
// Many tubes in one draw: u carries the tube's slot, and each slot has its own transform, clip and tint.
// Matrices come as four vec4 each (the columns), the way the renderer packs them.
const int TUBE_SLOTS = 16;
uniform mat4 viewProj;
uniform vec4 tubeModel[TUBE_SLOTS * 4];
uniform vec4 tubeNormal[TUBE_SLOTS * 4];
uniform vec4 tubeParams[TUBE_SLOTS]; // clip, shine height, atlas u, v scale into the atlas
uniform vec4 tubeTint[TUBE_SLOTS];
uniform vec3 viewPos;
// Whatever is linear along a triangle is worked out here, so each pixel interpolates fewer values and does
// less: the atlas uv, v past the clip, the height from the shine band, the tint times the vertex colour.
out vec4 fragTube;                   // atlas u, atlas v, v - clip (> 0 is cut), world height + shine
out vec4 fragBase;                   // tint x vertex colour
out vec3 fragView;                   // towards the eye: the viewer-facing flip and the fog's distance
#endif

#ifdef VERTEX_LIGHT
// The light (and with VERTEX_FOG the fog too) worked out per vertex, for surfaces that do not need it per
// pixel: on flat faces the light is the same either way, and on small triangles so is the fog. The software
// rasterizer then only interpolates a colour where it would shade every pixel.
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
out vec4 fragShade;
#ifdef VERTEX_FOG
#include "fog.glsl"
#ifndef UNTEXTURED
out vec3 fragFogAdd;       // fog colour x (1 - factor); fragShade then carries the light x factor
#endif
#else
uniform vec3 viewPos;
#endif
#endif

void main()
{
#ifdef MERGED_TUBE
    int s = int(vertexTexCoord.x + 0.5);
    mat4 model = mat4(tubeModel[s * 4], tubeModel[s * 4 + 1], tubeModel[s * 4 + 2], tubeModel[s * 4 + 3]);
    mat3 normalMatrix = mat3(tubeNormal[s * 4].xyz, tubeNormal[s * 4 + 1].xyz, tubeNormal[s * 4 + 2].xyz);
    vec4 world = model * vec4(vertexPosition, 1.0);
    vec4 p = tubeParams[s];
    fragTube = vec4(p.z, vertexTexCoord.y * p.w, vertexTexCoord.y - p.x, world.y + p.y);
    fragBase = tubeTint[s] * vertexColor;
    fragView = viewPos - world.xyz;
    fragNormal = normalMatrix * vertexNormal;
    gl_Position = viewProj * world;
#else
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord;
    fragNormal = mat3(matNormal) * vertexNormal;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
#ifdef VERTEX_LIGHT
    vec3 n = normalize(fragNormal);
    // Face the viewer, so the inside of an open shape is lit like its outside.
    if (dot(n, viewPos - fragPosition) < 0.0) n = -n;
    vec4 base = colDiffuse * vertexColor;
    vec3 lit = base.rgb * (ambient + lightColor * max(dot(n, -lightDir), 0.0));
#ifdef VERTEX_FOG
    float fog = fogFactor(fragPosition);
#ifdef UNTEXTURED
    fragShade = vec4(mix(fogColor.rgb, lit, fog), base.a);
#else
    fragShade = vec4(lit * fog, base.a);
    fragFogAdd = fogColor.rgb * (1.0 - fog);
#endif
#else
    fragShade = vec4(lit, base.a);
#endif
#endif
#ifdef SKY
    // On the far plane: drawn after the opaque pass, it fills only the pixels nothing else covered.
    gl_Position.z = gl_Position.w;
#endif
}
