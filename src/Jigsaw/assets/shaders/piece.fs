#version 330

// Cuts a jigsaw piece out of its quad. Coordinates are in cell units with the piece's own
// cell at [-0.5, 0.5]^2. Every edge is described by a signed field in edge coordinates:
// t along the edge (measured upward on vertical edges and rightward on horizontal ones, the
// same way from both pieces that share it) and n, the distance outward from the edge line.
// A blank is the exact negative of its neighbour's tab, so the two fit with no gap.

in vec2 fragTexCoord;
in vec2 fragCell;
in vec4 fragColor;
flat in ivec4 fragEdges;     // left, right, top, bottom: 0 blank, 1 tab, 2 straight
flat in ivec4 fragVariants;  // tab shape of each edge 0..11, shared with the neighbour; 12 leaves it out of an outline
flat in int fragMode;        // 0 loose, 1 placed, 2 shadow, 3 glow, 4 outline

uniform sampler2D texture0;

out vec4 finalColor;

const vec2 LIGHT = vec2(-0.70710678, 0.70710678);

float smin(float a, float b, float k)
{
    float h = max(k - abs(a - b), 0.0) / k;
    return min(a, b) - h * h * k * 0.25;
}

// The edge line with a knob on its outer side: a round head on a neck, both blended into the
// line with soft fillets. The shape picks the knob's place along the edge (three), its size
// (two) and its neck (slim or stout); the largest reaches 0.29 cells beyond the edge.
float tabField(vec2 q, int shape)
{
    int s = shape % 12;
    float shift = (float(s % 3) - 1.0) * 0.05;
    float r = ((s / 3) % 2 == 1) ? 0.146 : 0.128;
    float neck = r * (s >= 6 ? 0.64 : 0.5);
    float c = 0.94 * r + 0.008;
    q.x -= shift;
    // Far from the knob the field is the plain edge line; the test is symmetric in n, so
    // both neighbours take the same branch.
    if (abs(q.x) > 0.34 || abs(q.y) > 0.42) return q.y;
    float head = length(q - vec2(0.0, c)) - r;
    float column = max(abs(q.x) - neck, q.y - c);
    return smin(q.y, smin(head, column, 0.035), 0.05);
}

float edgeField(float t, float n, int code, int variant)
{
    if (code == 2) return n;
    if (code == 1) return tabField(vec2(t, n), variant);
    return -tabField(vec2(t, -n), variant);
}

float pieceField(vec2 p)
{
    float l = edgeField(p.y, -0.5 - p.x, fragEdges.x, fragVariants.x);
    float r = edgeField(p.y, p.x - 0.5, fragEdges.y, fragVariants.y);
    float t = edgeField(p.x, p.y - 0.5, fragEdges.z, fragVariants.z);
    float b = edgeField(p.x, -0.5 - p.y, fragEdges.w, fragVariants.w);
    return max(max(l, r), max(t, b));
}

// The field of the edges that take part in an outline; far outside when none does.
float outlineField(vec2 p)
{
    float d = -1e3;
    if (fragVariants.x != 12) d = max(d, edgeField(p.y, -0.5 - p.x, fragEdges.x, fragVariants.x));
    if (fragVariants.y != 12) d = max(d, edgeField(p.y, p.x - 0.5, fragEdges.y, fragVariants.y));
    if (fragVariants.z != 12) d = max(d, edgeField(p.x, p.y - 0.5, fragEdges.z, fragVariants.z));
    if (fragVariants.w != 12) d = max(d, edgeField(p.x, -0.5 - p.y, fragEdges.w, fragVariants.w));
    return d;
}

void main()
{
    vec2 p = fragCell;
    // Size of one pixel in cell units.
    float px = max(length(fwidth(p)) * 0.70710678, 1e-5);
    float d = pieceField(p);
    // Derivatives are defined only while all four pixels of a 2 x 2 block still run, so the
    // field's slope and the picture's footprint are taken here, before any pixel leaves.
    vec2 slope = vec2(dFdx(d), dFdy(d));
    vec2 uvDx = dFdx(fragTexCoord), uvDy = dFdy(fragTexCoord);

    if (fragMode == 2)
    {
        float blur = 0.07 + px;
        float a = 0.35 * (1.0 - smoothstep(-blur, blur, d));
        finalColor = vec4(0.02, 0.015, 0.01, a * fragColor.a);
        return;
    }
    if (fragMode == 3)
    {
        // A light wash over the piece and a halo that spills past the cut.
        float halo = 0.07 + px;
        float a = mix(0.55, 1.0, smoothstep(-0.04, 0.0, d)) * (1.0 - smoothstep(0.0, halo, d));
        finalColor = vec4(fragColor.rgb, a * fragColor.a);
        return;
    }
    if (fragMode == 4)
    {
        // A line centred on the chosen edges' cut, kept to the piece's own outline.
        float width = max(0.05, 2.0 * px);
        float line = 1.0 - smoothstep(0.0, width, abs(outlineField(p)));
        float near = 1.0 - smoothstep(0.0, width, d);
        finalColor = vec4(fragColor.rgb, line * near * fragColor.a);
        return;
    }

    float coverage = clamp(0.5 - d / px, 0.0, 1.0);
    if (coverage <= 0.0) discard;

    vec4 texel = textureGrad(texture0, fragTexCoord, uvDx, uvDy);
    vec3 color = texel.rgb * fragColor.rgb;

    bool placed = fragMode == 1;
    float inside = -d;
    float bevelWidth = max(placed ? 0.03 : 0.055, 1.5 * px);
    if (inside < bevelWidth + px)
    {
        // Outward normal of the cut.
        vec2 normal = slope / max(length(slope), 1e-6);
        float rim = 1.0 - smoothstep(0.0, bevelWidth, inside);
        float lit = dot(normal, LIGHT);
        // A rounded bevel: brightest a little inside the edge, fading into the flat face.
        float profile = rim * (0.6 + 0.4 * (1.0 - rim));
        float strength = placed ? 0.1 : 0.42;
        color *= 1.0 + strength * lit * profile;
        color += (placed ? 0.02 : 0.07) * max(lit, 0.0) * profile * profile;
        // A thin darker line right at the cut reads as the cardboard's edge.
        float line = 1.0 - smoothstep(0.0, max(placed ? 0.012 : 0.01, 0.9 * px), inside);
        color *= 1.0 - (placed ? 0.22 : 0.35) * line;
    }
    finalColor = vec4(color, coverage * texel.a * fragColor.a);
}
