#version 330
// A tilt-shift lens blur: sharp across the middle of the screen, blurring towards the top with
// _sizeTop and towards the bottom with _sizeBottom (1 = a radius of 4% of the screen height at the
// edge), times _strength and times the red of _GradientTex at the pixel.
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
    float fromMiddle = (uv.y - 0.5) * 2.0;
    float size = fromMiddle > 0.0 ? _sizeTop * fromMiddle : -_sizeBottom * fromMiddle;
    float radius = size * _strength * texture(_GradientTex, uv).r * 0.04 * _MainTex_TexelSize.w;
    if (radius < 0.75) { finalColor = texture(_MainTex, uv); return; }
    vec4 sum = vec4(0.0);
    const int taps = 16;
    for (int i = 0; i < taps; i++)
    {
        float r = sqrt((float(i) + 0.5) / float(taps)) * radius;
        float a = float(i) * 2.39996;
        sum += texture(_MainTex, uv + vec2(cos(a), sin(a)) * r * _MainTex_TexelSize.xy);
    }
    finalColor = sum / float(taps);
}
