#version 330
// A flat quad in the world; the colour's alpha carries the shadow's strength.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 matModel;
uniform mat4 matView;
uniform mat4 matProjection;
uniform vec4 _BaseColor;
out vec2 fragTexCoord;
out vec4 fragColor;

void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor * _BaseColor;
    gl_Position = matProjection * matView * matModel * vec4(vertexPosition, 1.0);
}
