#version 330
// A decor laid on a surface of the photo in its perspective (Decorview.Surfaces.DecorLayout and SurfaceComposer
// do the same on the CPU): the photo pixel's place on the surface from the projective map, the decor's repeat,
// turn and planks there, shaded by the photo's light, and kept out where the mask keeps the photo.
in vec2 photoPixel;
out vec4 finalColor;

uniform sampler2D texture0; // the decor
uniform sampler2D uLight;
uniform sampler2D uMask;
uniform vec3 uRow0;
uniform vec3 uRow1;
uniform vec3 uRow2;
uniform vec2 uRepeat;
uniform int uQuarter;
uniform vec2 uPlank;
uniform vec4 uLightRect;
uniform vec4 uMaskRect;
uniform vec4 uMaskBox; // left, top, right, bottom: the mask keeps nothing outside
uniform float uStrength;
uniform float uHasMask;
uniform float uSplitX;

const float JointCm = 0.4;
const float JointShade = 0.45;

float hash(int a, int b)
{
    uint h = uint(a) * 73856093u ^ uint(b) * 19349663u;
    h ^= h >> 13u;
    h *= 1274126177u;
    h ^= h >> 16u;
    return float(h & 0xFFFFFFu) / 16777216.0;
}

void main()
{
    vec2 p = photoPixel;
    if (p.x < uSplitX) discard;
    vec3 q = vec3(dot(uRow0, vec3(p, 1.0)), dot(uRow1, vec3(p, 1.0)), dot(uRow2, vec3(p, 1.0)));
    vec2 cm = q.xy / q.z;
    if (uQuarter == 1) cm = vec2(cm.y, -cm.x);
    float shade = 1.0;
    vec2 st = cm / uRepeat;
    vec2 dx = dFdx(st), dy = dFdy(st);
    if (uPlank.x > 0.0 && uPlank.y > 0.0)
    {
        float row = floor(cm.y / uPlank.y);
        float shifted = cm.x + hash(int(row), -1) * uPlank.x;
        float k = floor(shifted / uPlank.x);
        float lx = shifted - k * uPlank.x, ly = cm.y - row * uPlank.y;
        if (lx < JointCm || ly < JointCm) shade *= JointShade;
        st = vec2(lx + hash(int(row), int(k)) * uRepeat.x, ly + hash(int(k), int(row)) * uRepeat.y) / uRepeat;
    }
    // The gradients of the plain repeat: a plank's edge is no jump in the picture's scale.
    vec4 decor = textureGrad(texture0, st, dx, dy);
    float light = texture(uLight, (p - uLightRect.xy) / uLightRect.zw).r * (255.0 / 64.0);
    shade *= 1.0 + (light - 1.0) * uStrength;
    float keep = 0.0;
    if (uHasMask > 0.5 && all(greaterThanEqual(p, uMaskBox.xy)) && all(lessThanEqual(p, uMaskBox.zw)))
        keep = texture(uMask, (p - uMaskRect.xy) / uMaskRect.zw).r;
    finalColor = vec4(clamp(decor.rgb * shade, 0.0, 1.0), 1.0 - keep);
}
