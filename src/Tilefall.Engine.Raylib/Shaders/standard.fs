#version 330
#include mesh_varyings

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float unlit;

out vec4 finalColor;

#include lighting

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    vec3 rgb = unlit > 0.5 ? base.rgb : edgeHighlight(shade(base.rgb, fragPosition, fragNormal), fragTexCoord);
    finalColor = vec4(rgb, base.a);
}
