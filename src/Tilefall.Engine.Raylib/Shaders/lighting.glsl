uniform vec3 lightDir;      // direction the light travels, world space
uniform vec3 lightColor;    // colour times intensity
uniform vec3 ambientColor;
uniform vec3 viewPos;

// Two-sided: the face seen is lit as if its normal faced the viewer, so mesh winding never darkens a face.
vec3 shade(vec3 albedo, vec3 position, vec3 normal)
{
    vec3 n = normalize(normal);
    vec3 v = normalize(viewPos - position);
    if (dot(n, v) < 0.0) n = -n;
    vec3 l = -normalize(lightDir);
    float diffuse = max(dot(n, l), 0.0);
    float wrap = max(dot(n, l) * 0.5 + 0.5, 0.0);
    vec3 h = normalize(l + v);
    float spec = pow(max(dot(n, h), 0.0), 48.0) * 0.35;
    float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.25;
    // Sky-lit from above, a little less from below, so faces turned from the light keep their colour.
    vec3 ambient = ambientColor * (1.0 + 0.35 * n.y);
    vec3 lit = albedo * (ambient + lightColor * (0.6 * diffuse + 0.3 * wrap));
    return lit + lightColor * spec + albedo * rim;
}

// A thin bright rim along the edges of each face (faces carry 0..1 texture coordinates), so boxes read as tiles.
vec3 edgeHighlight(vec3 rgb, vec2 uv)
{
    vec2 d = min(uv, 1.0 - uv);
    float edge = min(d.x, d.y);
    return rgb + (1.0 - smoothstep(0.0, 0.06, edge)) * 0.18 * (rgb + 0.3);
}
