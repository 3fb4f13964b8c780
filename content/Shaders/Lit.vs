#version 330
// Lit surfaces: world position, normal, the light-space positions of both shadow cascades, and the
// position inside a unit box in world units (bevelled box variant only).
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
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
#ifdef TRANSITION
uniform vec4 _BeforeBaseColor;
uniform float _TransitionRate;
#endif
uniform mat4 lightVP0;
uniform mat4 lightVP1;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;
out vec4 fragLight0;
out vec4 fragLight1;
#ifdef BEVEL
out vec3 fragBox;
flat out vec3 fragBoxHalf;
#endif

void main()
{
#ifdef INSTANCED
    // The last row of an instance matrix carries the instance's base colour.
    mat4 model = instanceTransform;
    vec4 baseColor = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
    model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;
#else
    mat4 model = matModel;
    vec4 baseColor = _BaseColor;
#endif
#ifdef TRANSITION
    // Cross-fade from the before colour (rate 0) to the base colour (rate 1).
    baseColor = mix(_BeforeBaseColor, baseColor, clamp(_TransitionRate, 0.0, 1.0));
#endif
    vec4 world = model * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
    fragNormal = normalize(mat3(model) * vertexNormal);
    fragColor = vertexColor * baseColor;
    fragLight0 = lightVP0 * world;
    fragLight1 = lightVP1 * world;
#ifdef BEVEL
    vec3 scale = vec3(length(model[0].xyz), length(model[1].xyz), length(model[2].xyz));
    fragBox = vertexPosition * scale;
    fragBoxHalf = 0.5 * scale;
#endif
    gl_Position = matProjection * matView * world;
}
