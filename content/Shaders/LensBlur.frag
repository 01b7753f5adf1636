#version 330
// A disc blur whose radius in pixels runs from _sizeBottom at the bottom of the screen to
// _sizeTop at the top, times _strength and times the red of _GradientTex at the pixel.
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform vec4 _MainTex_TexelSize;
uniform sampler2D _GradientTex;
uniform float _strength;
uniform float _sizeTop;
uniform float _sizeBottom;
out vec4 finalColor;

void main()
{
    vec2 uv = fragTexCoord;
    float radius = mix(_sizeBottom, _sizeTop, uv.y) * _strength * texture(_GradientTex, uv).r;
    if (radius < 0.5) { finalColor = texture(_MainTex, uv); return; }
    vec4 sum = vec4(0.0);
    const int taps = 24;
    for (int i = 0; i < taps; i++)
    {
        float r = sqrt((float(i) + 0.5) / float(taps)) * radius;
        float a = float(i) * 2.39996;
        sum += texture(_MainTex, uv + vec2(cos(a), sin(a)) * r * _MainTex_TexelSize.xy);
    }
    finalColor = sum / float(taps);
}
