#version 330
// _MainTex tinted by _Color, no lighting; _FadeOut fades it out (0 shown, 1 gone).
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in vec3 fragWorld;

uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
uniform vec4 _Color;
uniform float _FadeOut;

out vec4 finalColor;

void main()
{
    vec4 c = texture(_MainTex, fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw) * _Color * fragColor;
    finalColor = vec4(c.rgb, c.a * (1.0 - clamp(_FadeOut, 0.0, 1.0)));
}
