#version 330
// Unlit and without fog: the sky's own colours.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main()
{
    finalColor = vec4(texture(texture0, fragTexCoord).rgb * colDiffuse.rgb, 1.0);
}
