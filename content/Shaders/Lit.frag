#version 330
// One directional light and ambient light. _MainTex tinted by _Color; _BumpMap is a tangent-space
// normal map (flat when unset); _FadeOut fades the surface out (0 shown, 1 gone).
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in vec3 fragWorld;

uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
uniform sampler2D _BumpMap;
uniform vec4 _BumpMap_ST;
uniform vec4 _Color;
uniform float _FadeOut;
uniform vec3 _LightDir;
uniform vec4 _LightColor;
uniform vec4 _Ambient;

out vec4 finalColor;

void main()
{
    vec4 albedo = texture(_MainTex, fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw) * _Color * fragColor;
    vec3 bump = texture(_BumpMap, fragTexCoord * _BumpMap_ST.xy + _BumpMap_ST.zw).xyz * 2.0 - 1.0;
    vec3 n = normalize(fragNormal);
    vec3 t = normalize(cross(abs(n.y) < 0.99 ? vec3(0.0, 1.0, 0.0) : vec3(1.0, 0.0, 0.0), n));
    vec3 b = cross(n, t);
    n = normalize(t * bump.x + b * bump.y + n * max(bump.z, 0.001));
    float diffuse = max(dot(n, -normalize(_LightDir)), 0.0);
    vec3 rgb = albedo.rgb * (_Ambient.rgb + _LightColor.rgb * diffuse);
    finalColor = vec4(rgb, albedo.a * (1.0 - clamp(_FadeOut, 0.0, 1.0)));
}
