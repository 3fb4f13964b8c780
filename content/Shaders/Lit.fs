#version 330
//! lit on
//! instanced _BaseColor
// One directional sun with shadow mapping (one or two cascades) and hemisphere ambient light.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in vec4 fragLight0;
in vec4 fragLight1;

uniform sampler2D texture0;
uniform sampler2D shadowMap0;
uniform sampler2D shadowMap1;
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec3 ambientSky;
uniform vec3 ambientGround;
uniform vec3 cameraPosition;
uniform vec3 cameraForward;
uniform int shadowsOn;
uniform int cascadeCount;
uniform float cascadeSplit;
uniform float shadowStrength;
uniform float shadowTexel;

out vec4 finalColor;

float sampleShadow(sampler2D map, vec4 lightPos, float bias)
{
    vec3 p = lightPos.xyz / lightPos.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    float lit = 0.0;
    for (int x = -1; x <= 1; x++)
        for (int y = -1; y <= 1; y++)
            lit += (p.z - bias > texture(map, p.xy + vec2(x, y) * shadowTexel).r) ? 0.0 : 1.0;
    return lit / 9.0;
}

void main()
{
    vec4 albedo = texture(texture0, fragTexCoord) * fragColor;
    vec3 n = normalize(fragNormal);
    vec3 toSun = -normalize(sunDirection);
    float ndl = max(dot(n, toSun), 0.0);

    float shadow = 1.0;
    if (shadowsOn == 1 && ndl > 0.0)
    {
        float bias = max(0.002 * (1.0 - ndl), 0.0005);
        float depth = dot(fragPosition - cameraPosition, cameraForward);
        if (cascadeCount > 1 && depth > cascadeSplit) shadow = sampleShadow(shadowMap1, fragLight1, bias * 2.0);
        else if (depth <= cascadeSplit || cascadeCount > 1) shadow = sampleShadow(shadowMap0, fragLight0, bias);
        shadow = mix(1.0, shadow, shadowStrength);
    }

    vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
    finalColor = vec4(albedo.rgb * (ambient + sunColor * ndl * shadow), albedo.a);
}
