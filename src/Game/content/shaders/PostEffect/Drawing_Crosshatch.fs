#version 330
// The scene as a pencil drawing: paper with a wash of the scene's colour, outlines where the brightness jumps,
// and hatching that gains a direction with each darker band. _Distortion is the pencil's width in pixels,
// _TimeX shakes the strokes a little, _ScreenResolution.xy is the image size in pixels.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform float _TimeX;
uniform float _Distortion;
uniform vec4 _ScreenResolution;
out vec4 finalColor;

float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

// 1 on a stroke of width w every `spacing` pixels along d, 0 between them.
float strokes(float d, float spacing, float w)
{
    float m = abs(mod(d, spacing) - spacing * 0.5);
    return 1.0 - smoothstep(w * 0.5, w * 0.5 + 1.0, m);
}

void main()
{
    vec2 res = max(_ScreenResolution.xy, vec2(1.0));
    vec2 px = fragTexCoord * res;
    vec2 texel = 1.0 / res;
    vec3 c = texture(texture0, fragTexCoord).rgb;
    float l = luma(c);
    float lr = luma(texture(texture0, fragTexCoord + vec2(texel.x, 0.0)).rgb);
    float lu = luma(texture(texture0, fragTexCoord + vec2(0.0, texel.y)).rgb);

    float w = max(_Distortion, 0.5);
    float spacing = 4.0 * w + 4.0;
    float shake = sin(px.y * 0.045 + _TimeX * 1.7) * 0.8 + sin(px.x * 0.029 - _TimeX * 1.1) * 0.8;
    float ink = 0.0;
    ink = max(ink, step(l, 0.68) * strokes(px.x + px.y + shake, spacing, w));
    ink = max(ink, step(l, 0.48) * strokes(px.x - px.y + shake, spacing, w));
    ink = max(ink, step(l, 0.3) * strokes(px.x + px.y + spacing * 0.5 - shake, spacing, w));
    ink = max(ink, step(l, 0.16) * strokes(px.y + shake, spacing * 0.75, w));
    float edge = smoothstep(0.06, 0.2, abs(l - lr) + abs(l - lu));
    ink = max(ink, edge);

    vec3 paper = mix(vec3(0.95, 0.93, 0.87), c, 0.3);
    vec3 pencil = vec3(0.17, 0.16, 0.21);
    finalColor = vec4(mix(paper, pencil, ink * 0.75), 1.0);
}
