#version 330
// Flat colour times texture times vertex colour: particles, effects, backdrops.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
#ifdef INSTANCED
// A fixed location above the mesh streams, so instancing never re-points a mesh's own attributes.
layout(location = 10) in mat4 instanceTransform;
#else
uniform mat4 matModel;
uniform vec4 _BaseColor;
#endif
uniform mat4 matView;
uniform mat4 matProjection;

out vec2 fragTexCoord;
out vec4 fragColor;

void main()
{
#ifdef INSTANCED
    mat4 model = instanceTransform;
    vec4 baseColor = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
    model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
#else
    mat4 model = matModel;
    vec4 baseColor = _BaseColor;
#endif
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor * baseColor;
    gl_Position = matProjection * matView * model * vec4(vertexPosition, 1.0);
}
