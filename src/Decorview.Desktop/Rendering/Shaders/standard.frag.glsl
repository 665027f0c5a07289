#version 330
// Physically based surface shader of the metallic workflow (GGX distribution, height-correlated
// Smith visibility, Schlick Fresnel) lit by directional, point and spot lights (one directional
// light with a filtered shadow map) and by the studio
// environment (spherical-harmonics irradiance plus a roughness-prefiltered reflection map with a
// split-sum approximation). Material switches arrive as bits in uFeatures, so one program serves
// every keyword combination; or, in a program made for one material and one view (FEATURES, SRGB,
// the lights' kinds, the shadow's light, the reflections, the ambient and the relief steps defined),
// they are constants, and the compiler drops every branch that material and view never take.
//
// Texture conventions: v = 0 is the top row of a picture; tangent-space normal maps point green
// up the picture, i.e. against +v.

in vec3 vWorldPos;
in vec3 vNormal;
in vec4 vTangent;
in vec2 vTexCoord;
out vec4 fragColor;

uniform sampler2D _MainTex;
uniform sampler2D _BumpMap;
uniform sampler2D _MetallicGlossMap;
uniform sampler2D _OcclusionMap;
uniform sampler2D _ParallaxMap;
uniform sampler2D _DetailAlbedoMap;
uniform sampler2D _DetailNormalMap;
uniform sampler2D _EmissionMap;
uniform sampler2D uEnvironment;   // equirectangular, mip level i prefiltered for roughness i / uEnvLevels
#ifdef SHADOWS
uniform sampler2DShadow uShadowMap;
#endif

uniform vec4 _MainTex_ST;
uniform vec4 _DetailAlbedoMap_ST;
uniform vec4 _Color;
uniform vec3 _EmissionColor;
uniform float _BumpScale;
uniform float _Metallic;
uniform float _Glossiness;
uniform float _GlossMapScale;
uniform float _OcclusionStrength;
uniform float _Parallax;
uniform float _DetailNormalMapScale;

uniform int uFeatures;
uniform int uSrgb;

uniform vec3 uCameraPos;
uniform int uLightCount;
uniform vec4 uLightPosition[8];   // xyz: position (point, spot) or direction the light travels (directional); w: 0 directional, 1 point, 2 spot
uniform vec4 uLightColor[8];      // rgb: colour times intensity; w: range of a point or spot light
uniform vec4 uLightSpot[8];       // xyz: direction a spot light shines along; w: cosine of half its cone
uniform int uShadowLight;         // the light whose shadow the map holds, -1 for none
uniform mat4 uShadowMatrix;       // world to map: xy across the map (0..1), z the depth it stores
uniform vec4 uShadowParams;       // x: one texel of the map (1 / size); y: normal offset (m); z: depth bias
uniform vec3 uSH[9];              // irradiance / pi, order 2
uniform float uEnvIntensity;
uniform vec4 uAmbient;            // rgb: the scene's even ambient light (linear); w: 1 when it replaces the studio's
uniform float uEnvLevels;
uniform int uEnvReflections;
uniform int uParallaxSteps;
#ifdef DISPLAY_OUT
// A view drawn straight into the window: display colour with straight alpha.
#include "display.glsl"
#endif

const float PI = 3.14159265359;
const int F_BUMP = 1;
const int F_METALLICGLOSS = 2;
const int F_PARALLAX = 4;
const int F_DETAIL_ALBEDO = 8;
const int F_DETAIL_NORMAL = 16;
const int F_OCCLUSION = 32;
const int F_EMISSION = 64;

#ifdef FEATURES
bool has(int flag) { return (FEATURES & flag) != 0; }
#define SRGB_BITS SRGB
#else
bool has(int flag) { return (uFeatures & flag) != 0; }
#define SRGB_BITS uSrgb
#endif
#ifdef LIGHT_KINDS
// 0 directional, 1 point, 2 spot, one per light taken (padded to eight).
const int kLightKinds[8] = int[8](LIGHT_KINDS);
#define LIGHT_KIND(i) float(kLightKinds[i])
#else
#define LIGHT_KIND(i) uLightPosition[i].w
#endif
#ifndef SHADOW_LIGHT
#define SHADOW_LIGHT uShadowLight
#endif
#ifndef ENV_REFLECTIONS
#define ENV_REFLECTIONS uEnvReflections
#endif
#ifndef SCENE_AMBIENT
#define SCENE_AMBIENT (uAmbient.w > 0.5)
#endif
#ifndef PARALLAX_STEPS
#define PARALLAX_STEPS uParallaxSteps
#endif

vec3 srgbToLinear(vec3 c)
{
    return mix(c / 12.92, pow((c + 0.055) / 1.055, vec3(2.4)), step(0.04045, c));
}

vec3 decodeColor(vec3 c, int bit) { return (SRGB_BITS & bit) != 0 ? srgbToLinear(c) : c; }

vec3 unpackNormal(vec4 texel, float scale)
{
    vec3 n = texel.xyz * 2.0 - 1.0;
    n.xy *= scale;
    return normalize(vec3(n.xy, max(n.z, 1e-3)));
}

// Relief fades out towards grazing views: there a pixel's ray crosses so much of the height field
// that marching it costs most and shows least (the face is a sliver on screen).
float reliefFade(float nv) { return smoothstep(0.06, 0.3, nv); }

// viewTS: direction to the eye in the (+u, +v, normal) frame; gx, gy: the footprint of uv.
vec2 parallaxUV(vec2 uv, vec3 viewTS, vec2 gx, vec2 gy)
{
    float len = length(viewTS);
    if (!(len > 1e-6)) return uv;
    vec3 v = viewTS / len;
    float scale = _Parallax * reliefFade(v.z);
    if (!(scale > 0.0)) return uv;
    if (PARALLAX_STEPS <= 0)
    {
        // Single-step offset, the cheap form: mid grey means no shift.
        float h = textureGrad(_ParallaxMap, uv, gx, gy).g * scale - scale * 0.5;
        v.z += 0.42;
        return uv + h * (v.xy / v.z);
    }
    // Occlusion mapping: march from the top of the relief (+half the height scale) down along the
    // view ray and stop where the ray first passes below the height field. The step count never
    // exceeds the quality level's (at most 64), whatever the angle.
    int maxSteps = clamp(PARALLAX_STEPS, 1, 64);
    float steps = mix(float(maxSteps), float(maxSteps) * 0.35, clamp(v.z, 0.0, 1.0));
    int n = clamp(int(steps) + 1, 2, maxSteps + 1);
    vec2 span = v.xy / max(v.z, 0.15) * scale;
    vec2 start = uv + span * 0.5;
    vec2 stepUV = -span / float(n);
    float stepH = 1.0 / float(n);
    float layer = 1.0;
    vec2 cur = start;
    float h = textureGrad(_ParallaxMap, cur, gx, gy).g;
    float prevH = h;
    float prevLayer = layer;
    for (int i = 0; i < 65; i++)
    {
        if (i >= n || h >= layer) break;
        prevH = h;
        prevLayer = layer;
        cur += stepUV;
        layer -= stepH;
        h = textureGrad(_ParallaxMap, cur, gx, gy).g;
    }
    // Interpolate between the last two samples for a smooth surface between steps.
    float after = h - layer;
    float before = prevH - prevLayer;
    float t = clamp(after / (after - before + 1e-5), 0.0, 1.0);
    return cur - stepUV * t;
}

// Share of the main light that reaches a point (1 lit, 0 in shadow), percentage-closer filtered.
// The lookup moves off the surface along its normal (more the more it turns from the light) and a
// little towards the light, so a surface never shadows itself; both are a fraction of a texel, so
// a shadow still starts where an object touches the floor.
#ifdef SHADOWS
float shadowFactor(vec3 worldPos, vec3 geomN, vec3 L)
{
    float nl = clamp(dot(geomN, L), 0.0, 1.0);
    float slope = sqrt(max(1.0 - nl * nl, 0.0));
    vec3 p = worldPos + geomN * (uShadowParams.y * (0.3 + slope));
    vec4 s = uShadowMatrix * vec4(p, 1.0);
    vec3 c = s.xyz / s.w;
    if (c.x < 0.0 || c.y < 0.0 || c.x > 1.0 || c.y > 1.0) return 1.0;
    // Beyond the deepest caster nothing is stored but the cleared far depth.
    float ref = min(c.z, 1.0) - uShadowParams.z;
    // SHADOW_TAPS (per side) is fixed per compiled variant, so the loops unroll: a loop with a bound
    // known only at run time costs software rasterisers more than all its taps.
    const float centre = float(SHADOW_TAPS - 1) * 0.5;
    float sum = 0.0;
    for (int y = 0; y < SHADOW_TAPS; y++)
        for (int x = 0; x < SHADOW_TAPS; x++)
            sum += texture(uShadowMap, vec3(c.xy + (vec2(float(x), float(y)) - centre) * uShadowParams.x, ref));
    return sum / float(SHADOW_TAPS * SHADOW_TAPS);
}
#endif

float distributionGGX(float nh, float a)
{
    float a2 = a * a;
    float d = nh * nh * (a2 - 1.0) + 1.0;
    return a2 / (PI * d * d);
}

float visibilitySmith(float nv, float nl, float a)
{
    float a2 = a * a;
    float gv = nl * sqrt(nv * nv * (1.0 - a2) + a2);
    float gl = nv * sqrt(nl * nl * (1.0 - a2) + a2);
    return 0.5 / max(gv + gl, 1e-5);
}

vec3 fresnelSchlick(float vh, vec3 f0)
{
    // Rounding can put vh a hair above 1, and pow of a negative base is undefined.
    return f0 + (1.0 - f0) * pow(clamp(1.0 - vh, 0.0, 1.0), 5.0);
}

vec3 irradianceSH(vec3 n)
{
    return max(uSH[0] * 0.282095
        + uSH[1] * (0.488603 * n.y) + uSH[2] * (0.488603 * n.z) + uSH[3] * (0.488603 * n.x)
        + uSH[4] * (1.092548 * n.x * n.y) + uSH[5] * (1.092548 * n.y * n.z)
        + uSH[6] * (0.315392 * (3.0 * n.z * n.z - 1.0)) + uSH[7] * (1.092548 * n.x * n.z)
        + uSH[8] * (0.546274 * (n.x * n.x - n.y * n.y)), vec3(0.0));
}

vec2 equirect(vec3 d)
{
    return vec2(atan(d.x, -d.z) / (2.0 * PI) + 0.5, acos(clamp(d.y, -1.0, 1.0)) / PI);
}

// Analytic fit of the pre-integrated environment BRDF (scale and bias applied to F0).
vec2 environmentBrdf(float nv, float roughness)
{
    const vec4 c0 = vec4(-1.0, -0.0275, -0.572, 0.022);
    const vec4 c1 = vec4(1.0, 0.0425, 1.04, -0.04);
    vec4 r = roughness * c0 + c1;
    float a004 = min(r.x * r.x, exp2(-9.28 * nv)) * r.x + r.y;
    return vec2(-1.04, 1.04) * a004 + r.zw;
}

void main()
{
    vec3 geomN = normalize(vNormal);
    vec3 T = vTangent.xyz - geomN * dot(geomN, vTangent.xyz);
    T = dot(T, T) > 1e-10 ? normalize(T) : vec3(1.0, 0.0, 0.0);
    vec3 B = cross(geomN, T) * (vTangent.w < 0.0 ? -1.0 : 1.0);   // along +v
    vec3 V = normalize(uCameraPos - vWorldPos);

    vec2 uv = vTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    vec2 detailUV = vTexCoord * _DetailAlbedoMap_ST.xy + _DetailAlbedoMap_ST.zw;
    // Every material map is sampled with these footprints (the relief shift moves the coordinates
    // but not how much of the picture a pixel covers).
    vec2 gx = dFdx(uv), gy = dFdy(uv);
    vec2 dgx = dFdx(detailUV), dgy = dFdy(detailUV);
    if (has(F_PARALLAX))
    {
        vec3 viewTS = vec3(dot(V, T), dot(V, B), dot(V, geomN));
        vec2 shifted = parallaxUV(uv, viewTS, gx, gy);
        // The detail maps follow the same shift, rescaled into their own tiling.
        detailUV += (shifted - uv) * _DetailAlbedoMap_ST.xy / max(abs(_MainTex_ST.xy), vec2(1e-5));
        uv = shifted;
    }

    vec4 baseTexel = textureGrad(_MainTex, uv, gx, gy);
    vec3 albedo = decodeColor(baseTexel.rgb, 1) * _Color.rgb;
    float alpha = baseTexel.a * _Color.a;
    if (has(F_DETAIL_ALBEDO))
    {
        // "x2" in display terms: a mid-grey detail map leaves the albedo as it is.
        albedo *= decodeColor(textureGrad(_DetailAlbedoMap, detailUV, dgx, dgy).rgb, 2) * 4.59479;
    }

    vec3 nTS = vec3(0.0, 0.0, 1.0);
    if (has(F_BUMP)) nTS = unpackNormal(textureGrad(_BumpMap, uv, gx, gy), _BumpScale);
    if (has(F_DETAIL_NORMAL))
    {
        vec3 d = unpackNormal(textureGrad(_DetailNormalMap, detailUV, dgx, dgy), _DetailNormalMapScale);
        nTS = normalize(vec3(nTS.xy + d.xy, nTS.z * d.z));
    }
    vec3 N = normalize(T * nTS.x - B * nTS.y + geomN * nTS.z);

    float metallic = _Metallic;
    float smoothness = _Glossiness;
    if (has(F_METALLICGLOSS))
    {
        vec4 mg = textureGrad(_MetallicGlossMap, uv, gx, gy);
        metallic = mg.r;
        smoothness = mg.a * _GlossMapScale;
    }
    metallic = clamp(metallic, 0.0, 1.0);
    float roughness = clamp(1.0 - smoothness, 0.03, 1.0);
    float a = roughness * roughness;

    float occlusion = 1.0;
    if (has(F_OCCLUSION)) occlusion = mix(1.0, textureGrad(_OcclusionMap, uv, gx, gy).g, _OcclusionStrength);

    vec3 diffuseColor = albedo * (1.0 - metallic);
    vec3 f0 = mix(vec3(0.04), albedo, metallic);
    float nv = max(dot(N, V), 1e-4);

    vec3 color = vec3(0.0);
#ifdef LIGHT_KINDS
    for (int i = 0; i < LIGHT_COUNT; i++)
    {
#else
    for (int i = 0; i < 8; i++)
    {
        if (i >= uLightCount) break;
#endif
        vec3 L;
        float attenuation = 1.0;
        if (LIGHT_KIND(i) > 0.5)
        {
            vec3 toLight = uLightPosition[i].xyz - vWorldPos;
            float dist2 = max(dot(toLight, toLight), 1e-4);
            L = toLight * inversesqrt(dist2);
            float range = uLightColor[i].w;
            float window = clamp(1.0 - pow(dist2 / (range * range), 2.0), 0.0, 1.0);
            attenuation = window * window / max(dist2, 0.01);
            if (LIGHT_KIND(i) > 1.5)
            {
                // The cone's edge softens over the outer fifth of its angle.
                float outer = uLightSpot[i].w;
                float inner = mix(outer, 1.0, 0.2);
                attenuation *= smoothstep(outer, inner, dot(-L, uLightSpot[i].xyz));
            }
        }
        else
        {
            L = -normalize(uLightPosition[i].xyz);
        }
        float nl = dot(N, L);
        // Relief must not light faces that turn away from the light geometrically.
        float geomNl = dot(geomN, L);
        if (nl <= 0.0 || geomNl <= 0.0) continue;
#ifdef SHADOWS
        if (i == SHADOW_LIGHT)
        {
            attenuation *= shadowFactor(vWorldPos, geomN, L);
            if (attenuation <= 0.0) continue;
        }
#endif
        vec3 halfway = V + L;
        vec3 H = halfway * inversesqrt(max(dot(halfway, halfway), 1e-8));
        float nh = max(dot(N, H), 0.0);
        float vh = max(dot(V, H), 0.0);
        vec3 F = fresnelSchlick(vh, f0);
        vec3 specular = distributionGGX(nh, a) * visibilitySmith(nv, nl, a) * F;
        vec3 diffuse = (1.0 - F) * diffuseColor / PI;
        // Intensity 1 lights a white diffuse surface facing the light to full white.
        color += (diffuse + specular) * uLightColor[i].rgb * (PI * nl * attenuation);
    }

    vec2 envBrdf = environmentBrdf(nv, roughness);
    vec3 specularWeight = f0 * envBrdf.x + envBrdf.y;
    vec3 irradiance = SCENE_AMBIENT ? uAmbient.rgb : irradianceSH(N) * uEnvIntensity;
    vec3 ambientDiffuse = irradiance * diffuseColor * (1.0 - specularWeight);
    vec3 R = reflect(-V, N);
    vec3 reflection;
    if (ENV_REFLECTIONS != 0)
    {
        reflection = textureLod(uEnvironment, equirect(R), roughness * uEnvLevels).rgb;
        // Reflections that point into the surface would see the underside of the board.
        float horizon = clamp(1.0 + 1.2 * dot(R, geomN), 0.0, 1.0);
        reflection *= horizon * horizon;
    }
    else
    {
        reflection = SCENE_AMBIENT ? uAmbient.rgb / max(uEnvIntensity, 1e-4) : irradianceSH(R);
    }
    float specularOcclusion = clamp(pow(nv + occlusion, exp2(-16.0 * roughness - 1.0)) - 1.0 + occlusion, 0.0, 1.0);
    color += ambientDiffuse * occlusion + reflection * specularWeight * specularOcclusion * uEnvIntensity;

    vec3 emission = _EmissionColor;
    if (has(F_EMISSION)) emission *= decodeColor(textureGrad(_EmissionMap, uv, gx, gy).rgb, 4);
    color += emission;

    // A single bad pixel would spread over a whole block through the bloom pyramid, and half
    // floats overflow at 65504: keep the target finite.
    color = any(isnan(color)) ? vec3(0.0) : min(color, vec3(4096.0));
#ifdef DISPLAY_OUT
    fragColor = vec4(displayColor(color), alpha);
#else
    // Premultiplied output: the composite pass separates surface colour from coverage.
    fragColor = vec4(color * alpha, alpha);
#endif
}
