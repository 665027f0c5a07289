#version 330
// Final pass of the main camera: sharpening, bloom, exposure, filmic tone mapping, display encoding,
// colour grading between two lookup tables and the colour lookup, then over the background.
in vec2 vUV;
out vec4 fragColor;

uniform sampler2D uScene;        // resolved HDR scene, premultiplied by coverage
uniform sampler2D uBloom;

uniform vec2 uSceneTexel;
uniform float uSharpness;
uniform int uBloomOn;
uniform float uBloomIntensity;
uniform vec4 uBackground;        // display-encoded colour shown where nothing was drawn

#include "display.glsl"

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
        c = displayColor(c);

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
