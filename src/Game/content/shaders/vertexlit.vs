#version 330
// Lighting per vertex: the cheap path for the lower quality levels. Fog stays per pixel (see vertexlit.fs).
// Built twice, like lit.vs: as it stands and with INSTANCED defined.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
#ifdef INSTANCED
layout(location = 10) in mat4 instanceTransform;
layout(location = 14) in vec4 instanceColor;
uniform mat4 matViewProj;
#else
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
#endif
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform int unlit;
uniform int pointCount;
uniform vec4 pointPos[4];
uniform vec4 pointColor[4];
uniform vec4 pointDir[4];
out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragLight;
out vec3 fragEye;
void main()
{
#ifdef INSTANCED
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    vec3 p = world.xyz;
    mat3 m = mat3(instanceTransform);
    fragColor = vertexColor * instanceColor;
    gl_Position = matViewProj * world;
#else
    vec3 p = vec3(matModel * vec4(vertexPosition, 1.0));
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
    vec3 light = vec3(1.0);
    if (unlit == 0)
    {
#ifdef INSTANCED
        // A rotation times a scale: dividing by the squared scale per axis turns normals the right way.
        vec3 n = normalize(m * (vertexNormal / vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]))));
#else
        vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
#endif
        light = ambient + sunColor * max(dot(n, -sunDir), 0.0);
        for (int i = 0; i < pointCount; i++)
        {
            vec3 d = pointPos[i].xyz - p;
            float dist = length(d);
            vec3 l = d / max(dist, 0.0001);
            float att = clamp(1.0 - dist / max(pointPos[i].w, 0.001), 0.0, 1.0);
            if (pointDir[i].w > -1.0)
                att *= smoothstep(pointDir[i].w, mix(pointDir[i].w, 1.0, 0.2), dot(-l, pointDir[i].xyz));
            light += pointColor[i].rgb * pointColor[i].a * att * att * max(dot(n, l), 0.0);
        }
    }
    fragTexCoord = vertexTexCoord;
    fragLight = light;
    // Fog needs the distance per pixel: interpolating a distance across a long street or field is too wrong.
    fragEye = p - viewPos;
}
