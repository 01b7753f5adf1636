#version 330
// One directional light with soft round shadows, and a sky-to-floor ambient light so shaded sides
// are never black. _MainTex tinted by _Color; _BumpMap is a tangent-space normal map (flat when
// unset); _Rim lifts the outline towards the light's colour (0 none); _FadeOut fades the surface
// out (0 shown, 1 gone). The shadows are balls (_ShadowSpheres: centre, radius) seen along the
// light: their edge softens with distance and they fade out far from the ball.
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in vec3 fragWorld;
in vec3 fragView;

uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
uniform sampler2D _BumpMap;
uniform vec4 _BumpMap_ST;
uniform vec4 _Color;
uniform float _FadeOut;
uniform float _Rim;
uniform vec3 _LightDir;
uniform vec4 _LightColor;
uniform vec4 _Ambient;
uniform vec4 _ShadowSpheres[8];
uniform float _ShadowStrengths[8];
uniform int _ShadowCount;

out vec4 finalColor;

float lightReaching(vec3 p, vec3 toLight)
{
    float lit = 1.0;
    for (int i = 0; i < 8; i++)
    {
        if (i >= _ShadowCount) break;
        vec4 s = _ShadowSpheres[i];
        vec3 v = s.xyz - p;
        float t = dot(v, toLight);
        // Behind the light's way, or a point on the caster itself.
        if (t <= 0.0 || dot(v, v) < s.w * s.w * 1.3) continue;
        float d = length(v - toLight * t);
        float soft = s.w * (0.3 + 0.12 * t);
        float covered = 1.0 - smoothstep(s.w - soft, s.w + soft, d);
        covered *= 1.0 - smoothstep(4.0 * s.w + 3.0, 8.0 * s.w + 7.0, t);
        lit *= 1.0 - covered * _ShadowStrengths[i];
    }
    return lit;
}

void main()
{
    vec4 albedo = texture(_MainTex, fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw) * _Color * fragColor;
    vec3 bump = texture(_BumpMap, fragTexCoord * _BumpMap_ST.xy + _BumpMap_ST.zw).xyz * 2.0 - 1.0;
    vec3 n = normalize(fragNormal);
    vec3 t = normalize(cross(abs(n.y) < 0.99 ? vec3(0.0, 1.0, 0.0) : vec3(1.0, 0.0, 0.0), n));
    vec3 b = cross(n, t);
    n = normalize(t * bump.x + b * bump.y + n * max(bump.z, 0.001));
    vec3 toLight = -normalize(_LightDir);
    // Wrapped: the light reaches a little past the edge, as it does on soft things.
    float diffuse = max((dot(n, toLight) + 0.2) / 1.2, 0.0);
    float lit = _ShadowCount > 0 ? lightReaching(fragWorld, toLight) : 1.0;
    vec3 ambient = _Ambient.rgb * mix(0.8, 1.15, n.y * 0.5 + 0.5) * mix(1.0, lit, 0.3);
    vec3 rgb = albedo.rgb * (ambient + _LightColor.rgb * diffuse * lit);
    float rim = pow(1.0 - abs(dot(n, fragView)), 3.0) * _Rim;
    rgb += rim * (0.5 + 0.5 * _LightColor.rgb);
    finalColor = vec4(rgb, albedo.a * (1.0 - clamp(_FadeOut, 0.0, 1.0)));
}
