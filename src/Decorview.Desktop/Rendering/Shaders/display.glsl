// From linear HDR light to display colour: exposure, filmic tone map, sRGB encoding, grading between
// two lookup tables, the colour lookup and half a step of noise. Shared by the composite and by the
// surface shader when it draws straight into the window.

uniform sampler2D uLookup;
uniform sampler2D uGradingA;
uniform sampler2D uGradingB;
uniform float uExposure;
uniform int uLookupOn;
uniform float uLookupContribution;
uniform vec3 uLookupSize;        // slices per table: lookup, grading A, grading B
uniform int uGradingOn;
uniform float uGradingBlend;
uniform int uToneMap;
uniform vec2 uNoiseOrigin;       // the destination's first pixel in the window (a kept picture's place)

vec3 acesFilm(vec3 x)
{
    // Narkowicz's fit of the ACES reference rendering transform. The fit has a 1/0.6 exposure
    // baked in; taking it out keeps a mid grey surface mid grey at exposure 1.
    x *= 0.6;
    const float a = 2.51, b = 0.03, c = 2.43, d = 0.59, e = 0.14;
    return clamp((x * (a * x + b)) / (x * (c * x + d) + e), 0.0, 1.0);
}

vec3 linearToSrgb(vec3 c)
{
    c = clamp(c, 0.0, 1.0);
    return mix(c * 12.92, 1.055 * pow(c, vec3(1.0 / 2.4)) - 0.055, step(0.0031308, c));
}

// Strip layout: n slices of n x n side by side; red runs along x within a slice, green down the
// picture, blue picks the slice. The half-texel clamp keeps bilinear taps inside their slice.
vec3 applyLut(sampler2D lut, vec3 c, float n)
{
    c = clamp(c, 0.0, 1.0);
    float slice = c.b * (n - 1.0);
    float s0 = floor(slice);
    float s1 = min(s0 + 1.0, n - 1.0);
    float f = slice - s0;
    float x = c.r * (n - 1.0) + 0.5;
    float y = (c.g * (n - 1.0) + 0.5) / n;
    vec3 a = textureLod(lut, vec2((s0 * n + x) / (n * n), y), 0.0).rgb;
    vec3 b = textureLod(lut, vec2((s1 * n + x) / (n * n), y), 0.0).rgb;
    return mix(a, b, f);
}

// The display colour of linear light c (glow already added).
vec3 displayColor(vec3 c)
{
    c *= uExposure;
    c = uToneMap != 0 ? acesFilm(c) : c;
    c = linearToSrgb(c);
    if (uGradingOn != 0) c = mix(applyLut(uGradingA, c, uLookupSize.y), applyLut(uGradingB, c, uLookupSize.z), uGradingBlend);
    if (uLookupOn != 0) c = mix(c, applyLut(uLookup, c, uLookupSize.x), uLookupContribution);
    // Half a step of noise hides banding in the smooth studio gradients.
    float noise = fract(sin(dot(gl_FragCoord.xy + uNoiseOrigin, vec2(12.9898, 78.233))) * 43758.5453) - 0.5;
    return c + noise / 255.0;
}
