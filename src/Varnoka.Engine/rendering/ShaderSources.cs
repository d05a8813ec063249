namespace Varnoka.Engine.Rendering;

// The one lighting model of the game, in GLSL 330: a sun with soft (PCF) shadows on high quality, a
// hemisphere-tinted ambient term, up to MaxLights point and spot lights (the nearest to the camera),
// emission, and exponential-squared distance fog. One source gives four programs: lit and depth-only,
// each plain or instanced (DrawMeshInstanced feeds a per-instance model matrix). The instance matrix
// has a fixed attribute location in both instanced programs: DrawMeshInstanced points that location of
// the mesh's vertex array at the instance buffer, and a location chosen by the linker could differ
// between the two programs and clobber the mesh's own attributes.
internal static class ShaderSources
{
    public const int MaxLights = 8;

    public static string Vertex(bool instanced) => (instanced ? "#version 330\n#define INSTANCED\n" : "#version 330\n") + VertexBody;
    public static string DepthVertex(bool instanced) => (instanced ? "#version 330\n#define INSTANCED\n" : "#version 330\n") + DepthVertexBody;

    const string VertexBody = """
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
#ifdef INSTANCED
layout(location = 10) in mat4 instanceTransform;
#else
uniform mat4 matModel;
uniform mat4 matNormal;
#endif
out vec3 fragPos;
out vec2 fragUV;
out vec3 fragNormal;
out vec4 fragColor;
void main()
{
#ifdef INSTANCED
    vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
    fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
    gl_Position = mvp * wp;
#else
    vec4 wp = matModel * vec4(vertexPosition, 1.0);
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
    fragPos = wp.xyz;
    fragUV = vertexTexCoord;
    fragColor = vertexColor;
}
""";

    const string DepthVertexBody = """
in vec3 vertexPosition;
uniform mat4 mvp;
#ifdef INSTANCED
layout(location = 10) in mat4 instanceTransform;
#endif
void main()
{
#ifdef INSTANCED
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
#else
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
}
""";

    public const string DepthFragment = """
#version 330
out vec4 finalColor;
void main() { finalColor = vec4(1.0); }
""";

    public const string Fragment = """
#version 330
#define MAX_LIGHTS 8
in vec3 fragPos;
in vec2 fragUV;
in vec3 fragNormal;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 viewPos;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambient;
uniform float emission;
uniform int unlit;
uniform int lightCount;
uniform vec4 lightPosRange[MAX_LIGHTS];
uniform vec4 lightColor[MAX_LIGHTS];
uniform vec4 lightSpot[MAX_LIGHTS];
uniform vec3 fogColor;
uniform float fogDensity;
uniform int shadowsOn;
uniform sampler2D shadowMap;
uniform mat4 lightVP;
uniform float shadowTexel;
out vec4 finalColor;

float sunShadow(vec3 n, float ndl)
{
    vec4 lp = lightVP * vec4(fragPos, 1.0);
    vec3 p = lp.xyz / lp.w * 0.5 + 0.5;
    if (p.x <= 0.001 || p.x >= 0.999 || p.y <= 0.001 || p.y >= 0.999 || p.z >= 1.0) return 1.0;
    float bias = 0.0006 + 0.0025 * (1.0 - ndl);
    // Bilinear PCF: the four texels around the point, each compared, blended by the point's position
    // between them, which gives soft, even edges from four fetches.
    vec2 t = p.xy / shadowTexel - 0.5;
    vec2 f = fract(t);
    vec2 base = (floor(t) + 0.5) * shadowTexel;
    float ref = p.z - bias;
    float s00 = step(ref, texture(shadowMap, base).r);
    float s10 = step(ref, texture(shadowMap, base + vec2(shadowTexel, 0.0)).r);
    float s01 = step(ref, texture(shadowMap, base + vec2(0.0, shadowTexel)).r);
    float s11 = step(ref, texture(shadowMap, base + vec2(shadowTexel, shadowTexel)).r);
    float lit = mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
    // Fade out toward the edge of the shadowed square so its border does not show.
    vec2 e = abs(p.xy - 0.5) * 2.0;
    float edge = smoothstep(0.85, 1.0, max(e.x, e.y));
    return mix(lit, 1.0, edge);
}

void main()
{
    vec4 albedo = texture(texture0, fragUV) * colDiffuse * fragColor;
    vec3 color;
    if (unlit == 1)
    {
        color = albedo.rgb;
    }
    else
    {
        // Front faces wind clockwise on screen here (the world is left-handed), so GL calls them back faces.
        vec3 n = normalize(fragNormal);
        if (gl_FrontFacing) n = -n;
        float ndl = max(dot(n, -sunDir), 0.0);
        float sh = (shadowsOn == 1 && ndl > 0.0) ? sunShadow(n, ndl) : 1.0;
        vec3 light = ambient * (0.8 + 0.25 * n.y) + sunColor * ndl * sh;
        for (int i = 0; i < lightCount; i++)
        {
            vec3 d = lightPosRange[i].xyz - fragPos;
            float dist = max(length(d), 1e-4);
            vec3 l = d / dist;
            float att = clamp(1.0 - dist / lightPosRange[i].w, 0.0, 1.0);
            att *= att;
            float spot = 1.0;
            if (lightSpot[i].w > -1.5)
            {
                float c = dot(-l, lightSpot[i].xyz);
                spot = smoothstep(lightSpot[i].w, mix(lightSpot[i].w, 1.0, 0.25), c);
            }
            light += lightColor[i].rgb * (max(dot(n, l), 0.0) * 0.85 + 0.15) * att * spot;
        }
        color = albedo.rgb * light + albedo.rgb * emission;
        // A soft shoulder instead of a hard clip for surfaces lit beyond white.
        vec3 over = max(color - 0.8, 0.0);
        color = min(color, 0.8) + over / (1.0 + over * 2.5);
    }
    if (fogDensity > 0.0)
    {
        float fd = fogDensity * length(viewPos - fragPos);
        float fog = 1.0 - exp(-fd * fd);
        color = mix(color, fogColor, clamp(fog, 0.0, 1.0));
    }
    finalColor = vec4(color, albedo.a);
}
""";
}
