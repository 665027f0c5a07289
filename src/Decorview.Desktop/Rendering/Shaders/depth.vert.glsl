#version 330
// The depth of the opaque surfaces before they are shaded. The position is computed as the surface
// shader's vertex stage computes it, and both declare it invariant, so the depths agree exactly.
layout(location = 0) in vec3 aPosition;

uniform mat4 uModel;
uniform mat4 uViewProj;

invariant gl_Position;

void main()
{
    vec4 world = uModel * vec4(aPosition, 1.0);
    gl_Position = uViewProj * world;
}
