// The head of every fragment shader, after its #version line: what standard.vs hands on, the texture and
// tint raylib binds, and the output.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

out vec4 finalColor;

// A material without a texture samples raylib's 1x1 white one: its program is built with UNTEXTURED and
// skips the fetch, which the software rasterizer pays for on every pixel.
#ifdef UNTEXTURED
#define TEXEL(uv) vec4(1.0)
#else
#define TEXEL(uv) texture(texture0, uv)
#endif
