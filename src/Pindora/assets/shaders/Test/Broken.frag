#version 330
// Deliberately does not compile: the backend must report it once and draw with the default shader.
out vec4 finalColor;

void main()
{
    finalColor = undefinedValue;
}
