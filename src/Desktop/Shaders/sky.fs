#version 330

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;   // bottom colour
uniform vec4 _TopColor;    // top colour

out vec4 finalColor;

void main()
{
    vec4 gradient = mix(colDiffuse, _TopColor, clamp(fragTexCoord.y, 0.0, 1.0));
    finalColor = texture(texture0, fragTexCoord) * gradient * fragColor;
}
