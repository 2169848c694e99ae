#version 330

// The sky dome: a sphere round the camera drawn at the far plane (z = w), wearing the sky's picture.

in vec3 vertexPosition;
in vec2 vertexTexCoord;

uniform mat4 mvp;

out vec2 fragTexCoord;

void main()
{
    fragTexCoord = vertexTexCoord;
    vec4 p = mvp * vec4(vertexPosition, 1.0);
    gl_Position = p.xyww;
}
