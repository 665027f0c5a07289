#version 330
// Only the depth is written (colour writes are off).
void main()
{
}
