#version 330
// Puts a finished picture back into the window, texel for pixel.
in vec2 vUV;
out vec4 fragColor;

uniform sampler2D uSource;

void main()
{
    fragColor = texture(uSource, vUV);
}
