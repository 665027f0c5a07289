#version 330
// Studio environment behind the scene, slightly blurred so it reads as a backdrop.
in vec2 vUV;
out vec4 fragColor;

uniform sampler2D uEnvironment;
uniform mat4 uInverseViewProj;
uniform float uEnvIntensity;
uniform float uBlurLevel;

const float PI = 3.14159265359;

void main()
{
    vec4 far = uInverseViewProj * vec4(vUV * 2.0 - 1.0, 1.0, 1.0);
    vec4 near = uInverseViewProj * vec4(vUV * 2.0 - 1.0, -1.0, 1.0);
    vec3 d = normalize(far.xyz / far.w - near.xyz / near.w);
    vec2 uv = vec2(atan(d.x, -d.z) / (2.0 * PI) + 0.5, acos(clamp(d.y, -1.0, 1.0)) / PI);
    fragColor = vec4(textureLod(uEnvironment, uv, uBlurLevel).rgb * uEnvIntensity, 1.0);
}
