#version 330
// A surface of the photo: positions in window pixels, the photo pixel each corner covers as its coordinate.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
uniform mat4 mvp;
out vec2 photoPixel;

void main()
{
    photoPixel = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
