#version 330
//! cull front
//! shadow off
in vec3 fragPosition;
uniform vec4 _OutlineColor;
uniform vec3 cameraPosition;
uniform vec3 fogColor;
uniform vec2 fogRange;
out vec4 finalColor;

void main()
{
    vec4 c = _OutlineColor.a > 0.0 ? _OutlineColor : vec4(0.08, 0.08, 0.1, 1.0);
    float fog = smoothstep(fogRange.x, fogRange.y, length(cameraPosition - fragPosition));
    finalColor = vec4(mix(c.rgb, fogColor, fog), c.a);
}
