#version 330
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;

out vec4 finalColor;

void main()
{
    float d = texture(texture0, fragTexCoord).r;
    // Anti-alias over about one screen pixel whatever the scale the glyph is drawn at.
    float w = max(fwidth(d) * 0.75, 0.002);
    float alpha = smoothstep(0.5 - w, 0.5 + w, d);
    if (alpha <= 0.0) discard;
    finalColor = vec4(fragColor.rgb, fragColor.a * alpha);
}
