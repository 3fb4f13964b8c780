#version 330
//! instanced _VoxelUV
in vec3 fragNormal;
in vec2 fragFace;
in vec2 fragVoxelUV;
in vec4 fragColor;
in vec3 fragPosition;

uniform sampler2D texture0;
uniform vec4 _BaseColor;
uniform float _EdgeWidth;
uniform float _EdgeDarkness;
uniform float _InnerDarkness;
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec3 ambientSky;
uniform vec3 ambientGround;
uniform vec3 cameraPosition;
uniform vec3 fogColor;
uniform vec2 fogRange;

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragVoxelUV) * _BaseColor * fragColor;
    vec3 n = normalize(fragNormal);
    float ndl = max(dot(n, -normalize(sunDirection)), 0.0);
    vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * ndl;

    vec3 colour;
    if (fragFace.y >= 2.0)
    {
        // Distance to the nearest border of the face, in face units.
        float fy = clamp(fragFace.y - 2.0, 0.0, 1.0);
        float edge = min(min(fragFace.x, 1.0 - fragFace.x), min(fy, 1.0 - fy));
        float width = _EdgeWidth > 0.0 ? _EdgeWidth : 0.06;
        float dark = _EdgeDarkness > 0.0 ? _EdgeDarkness : 0.75;
        colour = base.rgb * (edge < width ? dark : 1.0);
    }
    else
    {
        colour = base.rgb * (_InnerDarkness > 0.0 ? _InnerDarkness : 0.55);
    }
    float fog = smoothstep(fogRange.x, fogRange.y, length(cameraPosition - fragPosition));
    finalColor = vec4(mix(colour * light, fogColor, fog), base.a);
}
