#version 330
#include mesh_varyings

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float unlit;
uniform float _DissolveAmount;   // 0 intact, 1 gone

out vec4 finalColor;

#include lighting
#include noise

void main()
{
    float n = noise3(objPosition * 5.0) * 0.65 + noise3(objPosition * 13.0) * 0.35;
    float edge = n - _DissolveAmount * 1.1 + 0.05;
    if (_DissolveAmount >= 1.0 || edge < 0.0) discard;
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    vec3 rgb = unlit > 0.5 ? base.rgb : edgeHighlight(shade(base.rgb, fragPosition, fragNormal), fragTexCoord);
    // A hot rim, tinted by the tile's own colour, eats into the surface just ahead of the cut.
    float glow = _DissolveAmount > 0.0 ? 1.0 - smoothstep(0.0, 0.045, edge) : 0.0;
    rgb = mix(rgb, mix(base.rgb, vec3(1.0), 0.6) * 2.2, glow);
    finalColor = vec4(rgb, base.a);
}
