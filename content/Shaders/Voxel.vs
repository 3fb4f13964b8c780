#version 330
// Voxel bodies: the colour comes from one texel of the body's texture ("_VoxelUV"); the second UV
// channel says where on its face a fragment lies (x: left/right, fractional y: bottom/top) and
// whether the face is on the outer surface (y >= 2) or an inner break face.
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec2 vertexTexCoord2;
in vec4 vertexColor;
#ifdef INSTANCED
// A fixed location above the mesh streams, so instancing never re-points a mesh's own attributes.
layout(location = 10) in mat4 instanceTransform;
#else
uniform mat4 matModel;
uniform vec4 _VoxelUV;
#endif
uniform mat4 matView;
uniform mat4 matProjection;

out vec3 fragNormal;
out vec2 fragFace;
out vec2 fragVoxelUV;
out vec4 fragColor;
out vec3 fragPosition;

void main()
{
#ifdef INSTANCED
    mat4 model = instanceTransform;
    vec4 voxelUV = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
    model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
#else
    mat4 model = matModel;
    vec4 voxelUV = _VoxelUV;
#endif
    vec4 world = model * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragNormal = normalize(mat3(model) * vertexNormal);
    fragFace = vertexTexCoord2;
    fragVoxelUV = voxelUV.xy;
    fragColor = vertexColor;
    gl_Position = matProjection * matView * world;
}
