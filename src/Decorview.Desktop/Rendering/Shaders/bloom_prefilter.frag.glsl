#version 330
// Bright pass at half or quarter resolution (a 2 x 2 or 4 x 4 box): keeps what lies above the threshold, with a soft knee so that
// highlights fade into the bloom instead of popping.
in vec2 vUV;
out vec4 fragColor;

uniform sampler2D uSource;
uniform vec2 uSourceTexel;  // twice the taps' offset from the middle, in source uv
uniform float uThreshold;
uniform float uKnee;
uniform float uLimit;

uniform vec4 uBox;   // the part of the source drawn this frame (uv min, max); outside it lies what earlier frames left

vec4 tap(vec2 uv)
{
    bool inside = all(greaterThanEqual(uv, uBox.xy)) && all(lessThanEqual(uv, uBox.zw));
    return inside ? texture(uSource, uv) : vec4(0.0);
}

void main()
{
    vec2 d = uSourceTexel * 0.5;
    vec4 s = tap(vUV + vec2(-d.x, -d.y)) + tap(vUV + vec2(d.x, -d.y)) + tap(vUV + vec2(-d.x, d.y)) + tap(vUV + vec2(d.x, d.y));
    s *= 0.25;
    // The scene target is premultiplied by coverage; the background contributes nothing.
    vec3 c = any(isnan(s.rgb)) ? vec3(0.0) : min(s.rgb, vec3(4096.0));
    float brightness = max(c.r, max(c.g, c.b));
    float knee = max(uThreshold * uKnee, 1e-4);
    float soft = clamp(brightness - uThreshold + knee, 0.0, 2.0 * knee);
    soft = soft * soft / (4.0 * knee + 1e-5);
    float excess = max(soft, brightness - uThreshold);
    // What passes is limited smoothly: a glint far above the threshold would light the pyramid's widest
    // level to its very end, and the glow would stop there in a hard edge instead of fading out.
    float limited = uLimit * (1.0 - exp(-excess / uLimit));
    fragColor = vec4(c * (limited / max(brightness, 1e-5)), 1.0);
}
