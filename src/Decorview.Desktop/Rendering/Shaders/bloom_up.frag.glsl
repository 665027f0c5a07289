#version 330
// Tent-filtered upsample of the next smaller bloom level, added onto the current one by blending.
in vec2 vUV;
out vec4 fragColor;

uniform sampler2D uSource;
uniform vec2 uSourceTexel;
uniform float uWeight;

void main()
{
    vec2 d = uSourceTexel;
    vec3 s = texture(uSource, vUV).rgb * 4.0;
    s += (texture(uSource, vUV + vec2(-d.x, 0.0)).rgb + texture(uSource, vUV + vec2(d.x, 0.0)).rgb
        + texture(uSource, vUV + vec2(0.0, -d.y)).rgb + texture(uSource, vUV + vec2(0.0, d.y)).rgb) * 2.0;
    s += texture(uSource, vUV + vec2(-d.x, -d.y)).rgb + texture(uSource, vUV + vec2(d.x, -d.y)).rgb
       + texture(uSource, vUV + vec2(-d.x, d.y)).rgb + texture(uSource, vUV + vec2(d.x, d.y)).rgb;
    fragColor = vec4(s * (uWeight / 16.0), 1.0);
}
