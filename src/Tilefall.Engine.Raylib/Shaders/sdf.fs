#version 330
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 outlineColor;
uniform float outlineWidth;   // in distance-field units (0..0.5); 0 for none

out vec4 finalColor;

void main()
{
    float d = texture(texture0, fragTexCoord).r;
    // Anti-alias over about one screen pixel whatever the scale the glyph is drawn at.
    float w = max(fwidth(d) * 0.75, 0.002);
    float fill = smoothstep(0.5 - w, 0.5 + w, d);
    float alpha = fill;
    vec4 color = fragColor;
    if (outlineWidth > 0.0)
    {
        float edge = 0.5 - outlineWidth;
        alpha = smoothstep(edge - w, edge + w, d);
        color = mix(vec4(outlineColor.rgb, outlineColor.a * fragColor.a), fragColor, fill);
    }
    if (alpha <= 0.0) discard;
    finalColor = vec4(color.rgb, color.a * alpha);
}
