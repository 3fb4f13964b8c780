#version 330
//! cull front
//! shadow off
uniform vec4 _OutlineColor;
out vec4 finalColor;

void main()
{
    finalColor = _OutlineColor.a > 0.0 ? _OutlineColor : vec4(0.08, 0.08, 0.1, 1.0);
}
