#version 330
// Box-filters the supersampled scene down to the view size. Each destination pixel averages an
// n x n grid of bilinear taps spread over its footprint in the source, which stays a proper box
// filter for the non-integer ratios (1.5, 2.83) as well.
in vec2 vUV;
out vec4 fragColor;

uniform sampler2D uSource;
uniform vec2 uSourceTexel;   // 1 / source size
uniform float uRatio;        // source pixels per destination pixel
uniform int uTaps;

void main()
{
    vec4 sum = vec4(0.0);
    float n = float(uTaps);
    for (int y = 0; y < uTaps; y++)
    {
        for (int x = 0; x < uTaps; x++)
        {
            vec2 offset = ((vec2(float(x), float(y)) + 0.5) / n - 0.5) * uRatio * uSourceTexel;
            sum += texture(uSource, vUV + offset);
        }
    }
    fragColor = sum / (n * n);
}
