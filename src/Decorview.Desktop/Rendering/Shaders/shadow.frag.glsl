#version 330
// Only the depth is kept; the target has no colour.
void main()
{
}
