#version 330
// Vertex stage of the physically based surface shader. Attribute locations match GpuMesh's layout.
layout(location = 0) in vec3 aPosition;
layout(location = 1) in vec3 aNormal;
layout(location = 2) in vec2 aTexCoord;
layout(location = 3) in vec4 aTangent;

uniform mat4 uModel;
uniform mat4 uNormalMatrix;   // inverse transpose of uModel; only its 3x3 part is used
uniform mat4 uViewProj;
uniform float uTangentSign;   // -1 for mirrored transforms, so the bitangent keeps pointing along +v

out vec3 vWorldPos;
out vec3 vNormal;
out vec4 vTangent;
out vec2 vTexCoord;

// The depth pass computes the same position (depth.vert.glsl); both invariant, so their depths agree exactly.
invariant gl_Position;

void main()
{
    vec4 world = uModel * vec4(aPosition, 1.0);
    vWorldPos = world.xyz;
    vNormal = mat3(uNormalMatrix) * aNormal;
    vTangent = vec4(mat3(uModel) * aTangent.xyz, aTangent.w * uTangentSign);
    vTexCoord = aTexCoord;
    gl_Position = uViewProj * world;
}
