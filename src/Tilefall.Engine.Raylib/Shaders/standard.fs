#version 330
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in vec3 objPosition;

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
