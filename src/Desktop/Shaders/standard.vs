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

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord;
    fragNormal = mat3(matNormal) * vertexNormal;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#ifdef SKY
    // On the far plane: drawn after the opaque pass, it fills only the pixels nothing else covered.
    gl_Position.z = gl_Position.w;
#endif
}
