#version 330

#define MAX_LIGHTS 4

in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec3 fragTint;
in vec3 fragLight;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float textured;    // 0: plain colour, the texture is not read

uniform vec3 fogColor;
uniform vec3 fogParams;    // start, end, strength at the end
uniform vec3 viewPos;
uniform float unlit;

uniform int lightCount;
uniform vec4 lightPosRange[MAX_LIGHTS];   // xyz position, w range
uniform vec4 lightColor[MAX_LIGHTS];      // rgb colour times intensity
uniform vec4 lightDirCone[MAX_LIGHTS];    // xyz direction, w cosine of the half-angle (-2 for a point light)

out vec4 finalColor;

void main()
{
    vec4 base = colDiffuse * vec4(fragTint, 1.0);
    if (textured > 0.5) base *= texture(texture0, fragTexCoord);

    vec3 light = fragLight;
    if (lightCount > 0)
    {
        vec3 n = normalize(fragNormal);
        for (int i = 0; i < MAX_LIGHTS; i++)
        {
            if (i >= lightCount) break;
            vec3 d = lightPosRange[i].xyz - fragPosition;
            float dist = length(d);
            vec3 l = d / max(dist, 1e-4);
            float fall = clamp(1.0 - dist / max(lightPosRange[i].w, 1e-3), 0.0, 1.0);
            float cone = 1.0;
            if (lightDirCone[i].w > -1.5)
                cone = smoothstep(lightDirCone[i].w, mix(lightDirCone[i].w, 1.0, 0.25), dot(-l, lightDirCone[i].xyz));
            light += lightColor[i].rgb * max(dot(n, l), 0.0) * fall * fall * cone;
        }
    }

    vec3 color = base.rgb * mix(light, vec3(1.0), unlit);

    float dist = length(viewPos - fragPosition);
    float fog = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 1e-3), 0.0, 1.0) * fogParams.z;
    color = mix(color, fogColor, fog);

    finalColor = vec4(color, base.a);
}
