#version 330

// Felt cloth for the table under the board: soft mottling and fine fibres in world units, so
// the cloth keeps its grain however large the quad is, tinted by the material's colour and
// lit a little brighter in the middle.

in vec2 fragTexCoord;
in vec2 fragWorld;
in vec4 fragColor;
flat in vec2 fragSize;

uniform sampler2D texture0;

out vec4 finalColor;

float hash(vec2 p)
{
    p = fract(p * vec2(123.34, 456.21));
    p += dot(p, p + 45.32);
    return fract(p.x * p.y);
}

float noise(vec2 p)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x),
               mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
}

// Noise of one octave, faded out as its period shrinks towards a pixel so it never shimmers.
float octave(vec2 p, float frequency, float px)
{
    float fade = 1.0 - smoothstep(0.25, 0.6, frequency * px);
    return (noise(p * frequency) - 0.5) * fade;
}

void main()
{
    vec2 w = fragWorld;
    float px = length(fwidth(w)) * 0.70710678;

    float mottle = octave(w, 0.35, px) * 0.55 + octave(w + 17.0, 1.1, px) * 0.3;
    // Fibres: stretched noise at two angles, the matted look of felt.
    mat2 turn = mat2(0.8, -0.6, 0.6, 0.8);
    vec2 q = turn * w;
    float fibres = octave(q * vec2(1.0, 5.0), 9.0, px) * 0.5
                 + octave(turn * q * vec2(5.0, 1.0) + 3.1, 9.0, px) * 0.5
                 + octave(w + 41.0, 26.0, px) * 0.45;

    vec3 base = fragColor.rgb * texture(texture0, fragTexCoord).rgb;
    vec3 color = base * (1.0 + 0.16 * mottle + 0.13 * fibres);

    // A wide pool of light over the middle of the table.
    vec2 c = (fragTexCoord - 0.5) * 2.0;
    float falloff = smoothstep(0.35, 1.35, length(c));
    color *= 1.06 - 0.3 * falloff;

    finalColor = vec4(color, fragColor.a);
}
