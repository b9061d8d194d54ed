#version 330

// Instanced: every instance brings its own model matrix; mvp holds view * projection only.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in mat4 instanceTransform;

uniform mat4 mvp;
uniform vec2 texOffset;
uniform vec2 texScale;

out vec3 fragPosition;
out vec3 fragNormal;
out vec2 fragTexCoord;

void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    // Exact for boxes under any scale (their normals are axes); close enough for round shapes.
    fragNormal = mat3(instanceTransform) * vertexNormal;
    fragTexCoord = vertexTexCoord * texScale + texOffset;
    gl_Position = mvp * world;
}
