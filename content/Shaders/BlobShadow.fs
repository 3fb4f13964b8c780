#version 330
//! blend alpha
//! zwrite off
//! shadow off
//! queue 2900
// A soft dark disc: the contact shadow laid under a piece, densest at its centre.
in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;

void main()
{
    float r = length(fragTexCoord - vec2(0.5)) * 2.0;
    float a = 1.0 - smoothstep(0.25, 1.0, r);
    finalColor = vec4(fragColor.rgb, fragColor.a * a * a);
}
