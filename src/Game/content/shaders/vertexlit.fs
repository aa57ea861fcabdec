#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragLight;
in vec3 fragEye;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform int textured;
uniform int fogOn;
uniform vec3 fogColor;
uniform vec2 fogRange; // the fog's end and 1 / (end - start)
uniform vec4 screenDim;
out vec4 finalColor;
void main()
{
    vec4 base = colDiffuse * fragColor;
    if (textured == 1) base *= texture(texture0, fragTexCoord);
    vec3 c = base.rgb * fragLight;
    if (fogOn == 1)
    {
        float f = clamp((fogRange.x - length(fragEye)) * fogRange.y, 0.0, 1.0);
        c = mix(fogColor, c, f);
    }
    // A dark layer of the interface over the view (alpha 0 when there is none).
    c = mix(c, screenDim.rgb, screenDim.a);
    finalColor = vec4(c, base.a);
}
