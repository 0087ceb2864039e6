#version 330

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 lightDir;     // direction the light travels
uniform vec3 lightColor;   // colour times intensity
uniform vec3 ambient;
// Yarn mode: _MeshSpline 1 colours the tube from the 1-pixel-wide texture along v and hides v > _MeshClip.
uniform float _MeshSpline;
uniform float _MeshClip;

// fogParams: start, end, density, mode (0 off, 1 linear, 2 exponential, 3 exponential squared)
uniform vec4 fogColor;
uniform vec4 fogParams;
uniform vec3 viewPos;

vec3 applyFog(vec3 color)
{
    if (fogParams.w < 0.5) return color;
    float d = distance(viewPos, fragPosition);
    float f;
    if (fogParams.w < 1.5) f = fogParams.y > fogParams.x ? clamp((fogParams.y - d) / (fogParams.y - fogParams.x), 0.0, 1.0) : step(d, fogParams.y);
    else if (fogParams.w < 2.5) f = exp(-fogParams.z * d);
    else { float k = fogParams.z * d; f = exp(-k * k); }
    return mix(fogColor.rgb, color, f);
}

out vec4 finalColor;

void main()
{
    vec4 texel;
    if (_MeshSpline > 0.5)
    {
        if (fragTexCoord.y > _MeshClip) discard;
        texel = texture(texture0, vec2(0.5, fragTexCoord.y));
    }
    else texel = texture(texture0, fragTexCoord);
    vec4 base = texel * colDiffuse * fragColor;

    vec3 n = normalize(fragNormal);
    // Face the viewer, so the inside of an open tube end is lit like its outside.
    if (dot(n, viewPos - fragPosition) < 0.0) n = -n;
    float diffuse = max(dot(n, -lightDir), 0.0);
    vec3 lit = base.rgb * (ambient + lightColor * diffuse);
    finalColor = vec4(applyFog(lit), base.a);
}
