#version 330
#include mesh_varyings

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float unlit;
uniform float _Progress;   // share of the body already consumed, from its near end

out vec4 finalColor;

#include lighting

void main()
{
    // The mesh spans -0.5..0.5 along its length (y); what lies below the consumed share is gone.
    float along = objPosition.y + 0.5;
    if (along < _Progress) discard;
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    vec3 rgb = unlit > 0.5 ? base.rgb : edgeHighlight(shade(base.rgb, fragPosition, fragNormal), fragTexCoord);
    float glow = _Progress > 0.0 ? 1.0 - smoothstep(0.0, 0.04, along - _Progress) : 0.0;
    rgb = mix(rgb, vec3(1.0), glow * 0.8);
    finalColor = vec4(rgb, base.a);
}
