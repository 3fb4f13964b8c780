#version 330
// Shadow casters: position only, into the sun's view.
in vec3 vertexPosition;
#ifdef INSTANCED
// A fixed location above the mesh streams, so instancing never re-points a mesh's own attributes.
layout(location = 10) in mat4 instanceTransform;
#else
uniform mat4 matModel;
#endif
uniform mat4 matView;
uniform mat4 matProjection;

void main()
{
#ifdef INSTANCED
    mat4 model = instanceTransform;
#else
    mat4 model = matModel;
#endif
    gl_Position = matProjection * matView * model * vec4(vertexPosition, 1.0);
}
