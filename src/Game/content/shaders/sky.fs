#version 330
// Unlit and without fog: the sky's own colours.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
// The interface's dark layer, mixed in as the lit shaders do (alpha 0: none).
uniform vec4 screenDim;
out vec4 finalColor;
void main()
{
    vec3 c = texture(texture0, fragTexCoord).rgb * colDiffuse.rgb;
    finalColor = vec4(mix(c, screenDim.rgb, screenDim.a), 1.0);
}
