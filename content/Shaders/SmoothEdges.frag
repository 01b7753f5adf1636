#version 330
// Smooths jagged edges after drawing: where the brightness changes across a few pixels, blends
// along the edge's direction (in the way of FXAA). Flat areas are left untouched and cost little.
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform vec4 _MainTex_TexelSize;
uniform float _strength;
out vec4 finalColor;

float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

void main()
{
    vec2 uv = fragTexCoord;
    vec2 px = _MainTex_TexelSize.xy;
    vec4 centre = texture(_MainTex, uv);
    float nw = luma(texture(_MainTex, uv + vec2(-1.0, -1.0) * px).rgb);
    float ne = luma(texture(_MainTex, uv + vec2(1.0, -1.0) * px).rgb);
    float sw = luma(texture(_MainTex, uv + vec2(-1.0, 1.0) * px).rgb);
    float se = luma(texture(_MainTex, uv + vec2(1.0, 1.0) * px).rgb);
    float m = luma(centre.rgb);
    float lo = min(m, min(min(nw, ne), min(sw, se)));
    float hi = max(m, max(max(nw, ne), max(sw, se)));
    if (hi - lo < max(0.04, hi * 0.1) || _strength <= 0.0) { finalColor = centre; return; }

    vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
    float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
    float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
    dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * px;
    vec3 a = 0.5 * (texture(_MainTex, uv - dir / 6.0).rgb + texture(_MainTex, uv + dir / 6.0).rgb);
    vec3 b = 0.5 * a + 0.25 * (texture(_MainTex, uv - dir * 0.5).rgb + texture(_MainTex, uv + dir * 0.5).rgb);
    float lb = luma(b);
    vec3 blended = lb < lo || lb > hi ? a : b;
    finalColor = vec4(mix(centre.rgb, blended, clamp(_strength, 0.0, 1.0)), centre.a);
}
