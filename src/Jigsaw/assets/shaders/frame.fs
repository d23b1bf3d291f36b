#version 330

// A lacquered wooden picture frame around the board. The quad spans the frame's outer edge;
// the border is 6 % of its shorter side wide and the inside is left clear, with a soft
// shadow the moulding casts onto the board. Corners are mitred. Tinted by the material's colour.

in vec2 fragTexCoord;
in vec2 fragWorld;
in vec4 fragColor;
flat in vec2 fragSize;

uniform sampler2D texture0;

out vec4 finalColor;

const float BORDER = 0.06;
const vec3 LIGHT = vec3(-0.55, 0.62, 0.56);

float hash(float n) { return fract(sin(n) * 43758.5453); }

float noise(vec2 p)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    float n = i.x + i.y * 57.0;
    return mix(mix(hash(n), hash(n + 1.0), u.x), mix(hash(n + 57.0), hash(n + 58.0), u.x), u.y);
}

// Height of the moulding across the border, a = 0 at the outer edge and 1 at the inner edge:
// a rounded outer edge, a broad crown, a small groove, a bead and a short slope to the board.
float moulding(float a)
{
    float outer = sqrt(clamp(a / 0.16, 0.0, 1.0));
    float crown = 0.18 * sin(clamp((a - 0.1) / 0.5, 0.0, 1.0) * 3.14159265);
    float groove = -0.22 * exp(-pow((a - 0.64) / 0.035, 2.0));
    float bead = 0.16 * exp(-pow((a - 0.78) / 0.06, 2.0));
    float slope = -0.6 * smoothstep(0.86, 1.0, a);
    return outer + crown + groove + bead + slope;
}

void main()
{
    vec2 size = max(fragSize, vec2(1e-4));
    float border = BORDER * min(size.x, size.y);
    vec2 local = fragTexCoord * size;
    // Distance to each outer side; the nearest one owns the pixel (a mitre at the corners).
    float dl = local.x, dr = size.x - local.x, db = local.y, dt = size.y - local.y;
    float dmin = min(min(dl, dr), min(db, dt));
    float px = length(fwidth(local)) * 0.70710678;

    vec2 outward;
    float along;
    float side;
    if (dmin == dl) { outward = vec2(-1.0, 0.0); along = local.y; side = 0.0; }
    else if (dmin == dr) { outward = vec2(1.0, 0.0); along = local.y; side = 1.0; }
    else if (dmin == db) { outward = vec2(0.0, -1.0); along = local.x; side = 2.0; }
    else { outward = vec2(0.0, 1.0); along = local.x; side = 3.0; }

    float a = dmin / border;
    if (a >= 1.0)
    {
        // Inside: clear, apart from the shadow of the moulding on the board.
        float s = 1.0 - smoothstep(0.0, 0.22, a - 1.0);
        finalColor = vec4(0.0, 0.0, 0.0, 0.32 * s * s * fragColor.a);
        return;
    }

    float e = 0.004;
    float slope = (moulding(a + e) - moulding(a - e)) / (2.0 * e);
    // Rising inward means the surface faces outward.
    vec3 n = normalize(vec3(outward * slope * 0.55, 1.0));
    vec3 l = normalize(LIGHT);
    float diffuse = clamp(dot(n, l), 0.0, 1.0);
    vec3 h = normalize(l + vec3(0.0, 0.0, 1.0));
    float gloss = pow(clamp(dot(n, h), 0.0, 1.0), 60.0);

    // Wood grain runs along each side, with a different figure on every side.
    float gx = along / border;
    float grain = noise(vec2(gx * 0.6 + side * 13.0, a * 9.0 + noise(vec2(gx * 0.35, side)) * 4.0));
    float fine = noise(vec2(gx * 8.0 + side * 7.0, a * 40.0));
    vec3 wood = fragColor.rgb * (0.8 + 0.22 * grain + 0.06 * fine);

    vec3 color = wood * (0.38 + 0.78 * diffuse) + vec3(0.32) * gloss;
    // Mitre joint: a faint dark seam along the diagonal.
    float second = min(outward.x != 0.0 ? min(db, dt) : min(dl, dr), 1e9);
    float seam = 1.0 - smoothstep(0.0, 1.2 * px, abs(second - dmin));
    color *= 1.0 - 0.35 * seam;

    // Soft edges on both sides of the border.
    float alpha = clamp(dmin / px, 0.0, 1.0) * clamp((border - dmin) / px + 0.5, 0.0, 1.0);
    finalColor = vec4(color, fragColor.a * max(alpha, 0.0));
}
