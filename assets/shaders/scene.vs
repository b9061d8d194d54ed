#version 330

// Instanced: every instance brings its own model matrix; mvp holds view * projection only. The matrix's projective
// row is unused by affine transforms and carries the instance's colour instead; it is cleared before use.
// WORLD_VERTICES: the vertices are already in world space and bring their colour themselves (merged bodies).
in vec3 vertexPosition;
in vec3 vertexNormal;
#ifdef WORLD_VERTICES
in vec3 vertexColor;
#else
in vec2 vertexTexCoord;
in mat4 instanceTransform;
#endif

uniform mat4 mvp;
uniform vec2 texOffset;
uniform vec2 texScale;

uniform vec3 toSun;        // unit vector toward the sun
uniform vec3 sunColor;     // colour times intensity
uniform vec3 skyColor;     // ambient from above
uniform vec3 groundColor;  // ambient from below
uniform vec3 viewPos;

out vec3 fragPosition;
out vec3 fragNormal;
out vec2 fragTexCoord;
out vec3 fragTint;
out vec3 fragLight;
out vec3 fragToEye;

void main()
{
#ifdef WORLD_VERTICES
    fragTint = vertexColor;
    vec4 world = vec4(vertexPosition, 1.0);
    fragNormal = vertexNormal;
    fragTexCoord = vec2(0.0);
#else
    mat4 m = instanceTransform;
    fragTint = vec3(m[0][3], m[1][3], m[2][3]);
    m[0][3] = 0.0;
    m[1][3] = 0.0;
    m[2][3] = 0.0;
    vec4 world = m * vec4(vertexPosition, 1.0);
    // Exact for boxes under any scale (their normals are axes); close enough for round shapes.
    fragNormal = mat3(m) * vertexNormal;
    fragTexCoord = vertexTexCoord * texScale + texOffset;
#endif
    fragPosition = world.xyz;

    // Sun and sky light per vertex: exact on flat faces, and it spares the software renderer's pixels.
    // Wrapped Lambert keeps faces turned away from the sun from going flat and dark.
    vec3 n = normalize(fragNormal);
    const float wrap = 0.45;
    float diffuse = clamp((dot(n, toSun) + wrap) / (1.0 + wrap), 0.0, 1.0);
    fragLight = mix(groundColor, skyColor, n.y * 0.5 + 0.5) + sunColor * diffuse;

    fragToEye = viewPos - world.xyz;

    gl_Position = mvp * world;
}
