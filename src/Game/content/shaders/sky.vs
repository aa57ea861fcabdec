#version 330
// The sky dome round the eye: drawn at the far end of the depth range, so only what nothing covered shows it.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
uniform mat4 mvp;
uniform float rotation; // degrees round the up axis
out vec2 fragTexCoord;
void main()
{
    fragTexCoord = vec2(vertexTexCoord.x + rotation / 360.0, vertexTexCoord.y);
    vec4 p = mvp * vec4(vertexPosition, 1.0);
    gl_Position = vec4(p.xy, p.w * 0.999999, p.w);
}
