#version 330

// One vertex of a piece, its shadow or a placed piece, as the batch renderer sends it:
// position.xy is the world position (transformed on the CPU) and position.z is not a depth
// but the piece's packed code (draw order is sorted on the CPU, so z is free). rlNormal3f
// normalises what it is given, so the outline coordinates travel as the direction (u, v, 1)
// and come back as x / z and y / z.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;

out vec2 fragTexCoord;
out vec2 fragCell;
out vec4 fragColor;
flat out ivec4 fragEdges;
flat out ivec4 fragVariants;
flat out int fragMode;

void main()
{
    fragTexCoord = vertexTexCoord;
    // The quad spans two cells; the piece's own cell is the middle half of the outline square.
    fragCell = (vertexNormal.xy / vertexNormal.z - 0.5) * 2.0;
    fragColor = vertexColor;

    // NOTE: round, not + 0.5: above 2^23 a float has no halves, so + 0.5 would round up to the next code.
    int code = int(round(vertexPosition.z));
    int codes = code % 81;
    int shapes = code / 405;
    fragEdges = ivec4(codes % 3, (codes / 3) % 3, (codes / 9) % 3, (codes / 27) % 3);
    fragMode = (code / 81) % 5;
    fragVariants = ivec4(shapes % 13, (shapes / 13) % 13, (shapes / 169) % 13, (shapes / 2197) % 13);

    gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
}
