#version 330
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform int textured;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform int fogOn;
uniform vec3 fogColor;
uniform vec2 fogRange; // the fog's end and 1 / (end - start)
uniform vec4 screenDim;
uniform int unlit;
uniform int pointCount;
uniform vec4 pointPos[4];
uniform vec4 pointColor[4];
uniform vec4 pointDir[4];
out vec4 finalColor;
void main()
{
    vec4 base = colDiffuse * fragColor;
    if (textured == 1) base *= texture(texture0, fragTexCoord);
    vec3 c = base.rgb;
    if (unlit == 0)
    {
        vec3 n = normalize(fragNormal);
        if (!gl_FrontFacing) n = -n;
        vec3 light = ambient + sunColor * max(dot(n, -sunDir), 0.0);
        for (int i = 0; i < pointCount; i++)
        {
            vec3 d = pointPos[i].xyz - fragPosition;
            float dist = length(d);
            float att = clamp(1.0 - dist / max(pointPos[i].w, 0.001), 0.0, 1.0);
            // Spot lights: nothing outside the cone, a soft edge inside it.
            if (pointDir[i].w > -1.0)
                att *= smoothstep(pointDir[i].w, mix(pointDir[i].w, 1.0, 0.2), dot(-d / max(dist, 0.0001), pointDir[i].xyz));
            light += pointColor[i].rgb * pointColor[i].a * att * att * max(dot(n, d / max(dist, 0.0001)), 0.0);
        }
        c *= light;
    }
    if (fogOn == 1)
    {
        float dist = length(viewPos - fragPosition);
        float f = clamp((fogRange.x - dist) * fogRange.y, 0.0, 1.0);
        c = mix(fogColor, c, f);
    }
    // A dark layer of the interface over the view (alpha 0 when there is none).
    c = mix(c, screenDim.rgb, screenDim.a);
    finalColor = vec4(c, base.a);
}
