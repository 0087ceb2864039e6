// Shared by every fogged shader; expanded where a shader says #include "fog.glsl".
// fogParams: start, end, density, mode (0 off, 1 linear, 2 exponential, 3 exponential squared)
uniform vec4 fogColor;
uniform vec4 fogParams;
uniform vec3 viewPos;

#ifdef FOG_LINEAR
// Built for linear fog (or none): fogParams.z then holds 1 / (end - start), and nothing exponential is
// evaluated. The software rasterizer runs every side of a branch on every pixel, so the general form below
// would pay for its exp everywhere.
float fogFactorAt(float d)
{
    if (fogParams.w < 0.5) return 1.0;
    return clamp((fogParams.y - d) * fogParams.z, 0.0, 1.0);
}
#else
float fogFactorAt(float d)
{
    if (fogParams.w < 0.5) return 1.0;
    // Both exponential modes share one exp: exp(-k) or exp(-k * k).
    float k = fogParams.z * d;
    float f = exp(-(fogParams.w < 2.5 ? k : k * k));
    if (fogParams.w < 1.5) f = fogParams.y > fogParams.x ? clamp((fogParams.y - d) / (fogParams.y - fogParams.x), 0.0, 1.0) : step(d, fogParams.y);
    return f;
}
#endif

float fogFactor(vec3 position)
{
    return fogFactorAt(distance(viewPos, position));
}

// The same for a point given by its offset to the eye.
float fogAt(vec3 toEye)
{
    return fogFactorAt(length(toEye));
}

vec3 applyFog(vec3 color, vec3 position)
{
    if (fogParams.w < 0.5) return color;
    return mix(fogColor.rgb, color, fogFactor(position));
}
