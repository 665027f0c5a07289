#version 330
// Final pass of the main camera: sharpening, bloom, exposure, filmic tone mapping, display encoding,
// colour grading between two lookup tables and the colour lookup, then over the background.
in vec2 vUV;
out vec4 fragColor;

uniform sampler2D uScene;        // resolved HDR scene, premultiplied by coverage
uniform sampler2D uBloom;
uniform sampler2D uLookup;
uniform sampler2D uGradingA;
uniform sampler2D uGradingB;

uniform vec2 uSceneTexel;
uniform float uExposure;
uniform float uSharpness;
uniform int uBloomOn;
uniform float uBloomIntensity;
uniform int uLookupOn;
uniform float uLookupContribution;
uniform vec3 uLookupSize;        // slices per table: lookup, grading A, grading B
uniform int uGradingOn;
uniform float uGradingBlend;
uniform int uToneMap;
uniform vec4 uBackground;        // display-encoded colour shown where nothing was drawn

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

void main()
{
    vec4 scene = texture(uScene, vUV);
    float coverage = clamp(scene.a, 0.0, 1.0);
    // Where nothing was drawn only the background (and the glow over it) shows; most of a sparse
    // view takes this short way.
    float alpha = uBackground.a;
    vec3 rgb = alpha > 0.0 ? uBackground.rgb : vec3(0.0);
    if (coverage > 0.0)
    {
        vec3 c = scene.rgb;
        if (uSharpness > 0.0)
        {
            vec3 blur = (texture(uScene, vUV + vec2(uSceneTexel.x, 0.0)).rgb + texture(uScene, vUV - vec2(uSceneTexel.x, 0.0)).rgb
                       + texture(uScene, vUV + vec2(0.0, uSceneTexel.y)).rgb + texture(uScene, vUV - vec2(0.0, uSceneTexel.y)).rgb) * 0.25;
            c = max(c + (c - blur) * uSharpness, vec3(0.0));
        }
        // Un-premultiply so that tone mapping sees the surface colour, not its blend with nothing.
        c = coverage > 1e-4 ? c / coverage : vec3(0.0);
        if (uBloomOn != 0) c += texture(uBloom, vUV).rgb * uBloomIntensity;
        c *= uExposure;
        c = uToneMap != 0 ? acesFilm(c) : c;
        c = linearToSrgb(c);
        if (uGradingOn != 0) c = mix(applyLut(uGradingA, c, uLookupSize.y), applyLut(uGradingB, c, uLookupSize.z), uGradingBlend);
        if (uLookupOn != 0) c = mix(c, applyLut(uLookup, c, uLookupSize.x), uLookupContribution);
        // Half a step of noise hides banding in the smooth studio gradients.
        float noise = fract(sin(dot(gl_FragCoord.xy, vec2(12.9898, 78.233))) * 43758.5453) - 0.5;
        c += noise / 255.0;

        alpha = coverage + uBackground.a * (1.0 - coverage);
        rgb = (c * coverage + uBackground.rgb * uBackground.a * (1.0 - coverage)) / max(alpha, 1e-4);
    }
    if (uBloomOn != 0 && coverage < 1.0)
    {
        // Glow spills over the background too; screen it on so it can only brighten.
        vec3 glow = linearToSrgb(acesFilm(texture(uBloom, vUV).rgb * uBloomIntensity * uExposure)) * (1.0 - coverage);
        rgb = rgb + glow * (1.0 - rgb);
        alpha = max(alpha, max(glow.r, max(glow.g, glow.b)));
    }
    fragColor = vec4(rgb, alpha);
}
