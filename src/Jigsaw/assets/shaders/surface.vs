#version 330

// A world surface (table, frame). The renderer sends the mesh's world size in the normal as
// the direction (width, height, 1), since rlNormal3f normalises it.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;

out vec2 fragTexCoord;
out vec2 fragWorld;
out vec4 fragColor;
flat out vec2 fragSize;

void main()
{
    fragTexCoord = vertexTexCoord;
    fragWorld = vertexPosition.xy;
    fragColor = vertexColor;
    fragSize = vertexNormal.xy / vertexNormal.z;
    gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
}
