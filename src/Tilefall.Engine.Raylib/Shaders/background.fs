#version 330
#include mesh_varyings

uniform sampler2D texture0;
uniform sampler2D texture1;
uniform sampler2D texture2;
uniform vec3 hasTexture;       // which of the three stages has a texture; the others use their built-in gradient
uniform vec4 colDiffuse;
uniform float _TextureChoice;
uniform float _TextureChoiceEnd;
uniform float _Switch;         // 0 shows the first choice, 1 the second
uniform float time;

out vec4 finalColor;

vec3 gradient(float stage, vec2 uv)
{
    vec3 top, bottom;
    if (stage < 0.5)      { top = vec3(0.05, 0.07, 0.22); bottom = vec3(0.20, 0.08, 0.35); }
    else if (stage < 1.5) { top = vec3(0.10, 0.04, 0.28); bottom = vec3(0.55, 0.10, 0.45); }
    else                  { top = vec3(0.25, 0.06, 0.30); bottom = vec3(0.95, 0.45, 0.20); }
    // Texture coordinates run top-down here (rows as images store them), so the top is v = 0.
    vec3 c = mix(bottom, top, smoothstep(0.0, 1.0, 1.0 - uv.y));
    // Soft diagonal light bands drifting slowly.
    float band = sin((uv.x * 1.5 - uv.y * 3.0) * 3.14159 + time * 0.3) * 0.5 + 0.5;
    return c * (0.9 + 0.15 * band);
}

vec3 stage(float index, vec2 uv)
{
    if (index < 0.5) return hasTexture.x > 0.5 ? texture(texture0, uv).rgb : gradient(0.0, uv);
    if (index < 1.5) return hasTexture.y > 0.5 ? texture(texture1, uv).rgb : gradient(1.0, uv);
    return hasTexture.z > 0.5 ? texture(texture2, uv).rgb : gradient(2.0, uv);
}

void main()
{
    vec3 from = stage(_TextureChoice, fragTexCoord);
    vec3 to = stage(_TextureChoiceEnd, fragTexCoord);
    vec3 rgb = mix(from, to, clamp(_Switch, 0.0, 1.0));
    finalColor = vec4(rgb * colDiffuse.rgb * fragColor.rgb, colDiffuse.a);
}
