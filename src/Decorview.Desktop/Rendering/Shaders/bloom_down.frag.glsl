#version 330
// Halves the resolution with four bilinear taps (a 4x4 box), one step of the bloom pyramid.
in vec2 vUV;
out vec4 fragColor;

uniform sampler2D uSource;
uniform vec2 uSourceTexel;

void main()
{
    vec2 d = uSourceTexel;
    vec3 s = texture(uSource, vUV + vec2(-d.x, -d.y)).rgb + texture(uSource, vUV + vec2(d.x, -d.y)).rgb
           + texture(uSource, vUV + vec2(-d.x, d.y)).rgb + texture(uSource, vUV + vec2(d.x, d.y)).rgb;
    fragColor = vec4(s * 0.25, 1.0);
}
