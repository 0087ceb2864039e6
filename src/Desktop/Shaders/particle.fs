#version 330

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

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
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    // A soft disc on quads; cube particles carry uv (0.5, 0.5) and stay solid.
    float d = length(fragTexCoord - vec2(0.5)) * 2.0;
    base.a *= 1.0 - smoothstep(0.55, 1.0, d);
    if (base.a < 0.01) discard;
    finalColor = vec4(applyFog(base.rgb), base.a);
}
