#version 330
//! lit on
//! instanced _BaseColor
// One directional sun with shadow mapping (one or two cascades), hemisphere ambient light and
// distance fog in the sky's horizon colour. Optional per material: "_Gloss" (strength of a sharp sun
// highlight and a sky rim, for surfaces that should read as polished metal) and, in the bevelled box
// variant (LitBox), "_Bevel" (world width of the darkened band along the edges of a unit-box mesh).
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in vec4 fragLight0;
in vec4 fragLight1;
#ifdef BEVEL
in vec3 fragBox;
flat in vec3 fragBoxHalf;
#endif

uniform sampler2D texture0;
uniform sampler2D shadowMap0;
uniform sampler2D shadowMap1;
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec3 ambientSky;
uniform vec3 ambientGround;
uniform vec3 cameraPosition;
uniform vec3 cameraForward;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform int shadowsOn;
uniform int cascadeCount;
uniform float cascadeSplit;
uniform float shadowStrength;
uniform float shadowTexel;
uniform float _Bevel;
uniform float _Gloss;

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

#ifdef BEVEL
// Darkening along the edges of a box: the face's own axis is the one at zero distance, so the edge
// distance is the middle of the three distances to the box's sides.
float bevelShade(float width)
{
    vec3 q = max(fragBoxHalf - abs(fragBox), 0.0);
    float d = q.x + q.y + q.z - min(q.x, min(q.y, q.z)) - max(q.x, max(q.y, q.z));
    float w = min(width, 0.45 * min(fragBoxHalf.x, min(fragBoxHalf.y, fragBoxHalf.z)) * 2.0);
    float band = mix(0.78, 1.0, smoothstep(0.0, w, d));
    // A thin line at the very edge, about a pixel and a half wide wherever the box is on screen.
    float line = smoothstep(0.0, 1.5 * fwidth(d), d);
    return band * mix(0.6, 1.0, line);
}
#endif

#ifdef GROUND
// Large soft tiles and a slow wash of light and shade, so the ground reads as a place from above.
vec3 groundPattern(vec3 albedo)
{
    vec2 p = fragPosition.xz;
    vec2 cell = floor(p / 24.0);
    // Tiles fade out where they shrink below a few pixels, instead of shimmering toward the horizon.
    float fade = 1.0 - smoothstep(0.05, 0.25, length(fwidth(p / 24.0)));
    float checker = mod(cell.x + cell.y, 2.0) * fade;
    float wash = sin(p.x * 0.013) * sin(p.y * 0.011 + 1.7) + 0.5 * sin((p.x + p.y) * 0.031);
    return albedo * (0.95 + 0.05 * checker) * (1.0 + 0.06 * wash);
}
#endif

void main()
{
    vec4 albedo = texture(texture0, fragTexCoord) * fragColor;
#ifdef GROUND
    albedo.rgb = groundPattern(albedo.rgb);
#endif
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
    vec3 colour = albedo.rgb * (ambient + sunColor * ndl * shadow);
#ifdef BEVEL
    colour *= bevelShade(_Bevel > 0.0 ? _Bevel : 0.6);
#endif
    vec3 toEye = cameraPosition - fragPosition;
    float dist = length(toEye);
    if (_Gloss > 0.0)
    {
        vec3 v = toEye / max(dist, 1e-4);
        vec3 h = normalize(toSun + v);
        float spec = pow(max(dot(n, h), 0.0), 80.0) * shadow;
        float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0);
        colour += _Gloss * (sunColor * spec * 1.4 + ambientSky * rim * 0.5);
    }
    float fog = smoothstep(fogRange.x, fogRange.y, dist);
    finalColor = vec4(mix(colour, fogColor, fog), albedo.a);
}
