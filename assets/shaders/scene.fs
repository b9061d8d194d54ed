#version 330

// Compiled in variants: the renderer prepends the defines each batch needs, so no pixel pays for what its batch
// lacks. TEXTURED reads texture0; UNLIT skips lighting; POINT_LIGHTS adds the point and spot lights; FOG blends
// toward the fog colour by distance (left out when nothing on screen is far enough to be fogged).

#define MAX_LIGHTS 4

in vec3 fragTint;
in vec3 fragLight;
in vec2 fragTexCoord;
in vec3 fragToEye;
#ifdef POINT_LIGHTS
in vec3 fragPosition;
in vec3 fragNormal;
#endif

uniform sampler2D texture0;
uniform vec4 colDiffuse;

uniform vec3 fogColor;
uniform vec3 fogParams;    // start, end, strength at the end

#ifdef POINT_LIGHTS
uniform int lightCount;
uniform vec4 lightPosRange[MAX_LIGHTS];   // xyz position, w range
uniform vec4 lightColor[MAX_LIGHTS];      // rgb colour times intensity
uniform vec4 lightDirCone[MAX_LIGHTS];    // xyz direction, w cosine of the half-angle (-2 for a point light)
#endif

out vec4 finalColor;

void main()
{
    vec4 base = colDiffuse * vec4(fragTint, 1.0);
#ifdef TEXTURED
    base *= texture(texture0, fragTexCoord);
#endif

#ifdef UNLIT
    vec3 color = base.rgb;
#else
    vec3 light = fragLight;
#ifdef POINT_LIGHTS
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
#endif
    vec3 color = base.rgb * light;
#endif

#ifdef FOG
    // The eye vector is exact under interpolation, so a large floor fogs only where it is far.
    float fog = clamp((length(fragToEye) - fogParams.x) / max(fogParams.y - fogParams.x, 1e-3), 0.0, 1.0) * fogParams.z;
    color = mix(color, fogColor, fog);
#endif

    finalColor = vec4(color, base.a);
}
