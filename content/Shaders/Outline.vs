#version 330
// Inverted hull: the mesh pushed out along its normals, drawn with its front faces culled, so only
// a rim shows around the body drawn by the lit pass.
in vec3 vertexPosition;
in vec3 vertexNormal;
#ifdef INSTANCED
// A fixed location above the mesh streams, so instancing never re-points a mesh's own attributes.
layout(location = 10) in mat4 instanceTransform;
#else
uniform mat4 matModel;
#endif
uniform mat4 matView;
uniform mat4 matProjection;
uniform float _OutlineWidth;
out vec3 fragPosition;

void main()
{
#ifdef INSTANCED
    mat4 model = instanceTransform;
    model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
#else
    mat4 model = matModel;
#endif
    vec4 world = model * vec4(vertexPosition, 1.0);
    vec3 n = normalize(mat3(model) * vertexNormal);
    float width = _OutlineWidth > 0.0 ? _OutlineWidth : 0.02;
    fragPosition = world.xyz + n * width;
    gl_Position = matProjection * matView * vec4(fragPosition, 1.0);
}
