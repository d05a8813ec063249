// The one lighting model of the game, in GLSL 330: a sun with soft (PCF) shadows on high quality, a
// hemisphere-tinted ambient term, up to MaxLights point and spot lights (the nearest to the camera),
// emission, and exponential-squared distance fog. One source gives the programs: lit and depth-only,
// each plain or instanced (DrawMeshInstanced feeds a per-instance model matrix), and the lit ones with
// or without a texture, and with flat or smooth colours and normals. The instance matrix has a fixed
// attribute location in both instanced programs: DrawMeshInstanced points that location of the mesh's
// vertex array at the instance buffer, and a location chosen by the linker could differ between the
// two programs and clobber the mesh's own attributes.
//
// The vertex side is kept lean, because a CPU rasteriser shades vertices and sets up every triangle's
// interpolation on one thread while the raster threads wait: untextured surfaces carry no texture
// coordinates; the world position is the only value interpolated across a triangle of the flat-shaded
// models (each face has its own vertices, one normal and one colour), so their normal and colour are
// passed flat, with nothing to interpolate; the fog and the position in the sun's shadow map are worked
// out per pixel from the world position, on the raster threads. Meshes whose colours or normals vary
// across a face (soft blob shadows, particles) take the smooth variant. The instanced normal matrix is
// the cofactor matrix of the instance's 3×3 part (three cross products, equal to the inverse transpose
// up to a scale that the normalisation removes) instead of an inverse per vertex.
//
// The sun's shadow lookup and the loop over the lamps are compiled in only where they are used: the
// renderer picks a program without them for a view without sun shadows and for a surface no lamp
// reaches. Mesa's llvmpipe (the CPU rasteriser of many players' machines) works out both sides of every
// branch for every pixel, whatever the condition, and runs a loop's body once even for no lamps at
// all, so a switch in a uniform would not spare that work. The shadow map is read with the sampler's
// own depth comparison and bilinear filter, which compares the four texels around the point and blends
// them in one lookup.
internal static class ShaderSources
{
    public const int MaxLights = 8;

    /// <summary>The first of the four attribute slots of the instance matrix in the instanced programs.</summary>
    public const uint InstanceLocation = 10;

    static string Header(bool instanced, bool textured, bool smooth = true, bool shadows = false, bool lights = false) =>
        "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + (textured ? "#define TEXTURED\n" : "") +
        (smooth ? "#define FACE\n" : "#define FACE flat\n") + (shadows ? "#define SHADOWS\n" : "") + (lights ? "#define LIGHTS\n" : "");

    public static string Vertex(bool instanced, bool textured = true, bool smooth = true) => Header(instanced, textured, smooth) + VertexBody;

    /// <summary>
    /// The lit fragment program; with <paramref name="shadows"/> it looks the sun's shadow map up, with
    /// <paramref name="lights"/> it adds the point and spot lights.
    /// </summary>
    public static string Fragment(bool textured = true, bool smooth = true, bool shadows = true, bool lights = true) =>
        Header(false, textured, smooth, shadows, lights) + FragmentBody;
    public static string DepthVertex(bool instanced) => Header(instanced, false) + DepthVertexBody;

    const string VertexBody = """
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
#ifdef TEXTURED
in vec2 vertexTexCoord;
out vec2 fragUV;
#endif
uniform mat4 mvp;
#ifdef INSTANCED
layout(location = 10) in mat4 instanceTransform;
#else
uniform mat4 matModel;
uniform mat4 matNormal;
#endif
out vec3 fragPos;
FACE out vec3 fragNormal;
FACE out vec4 fragColor;
void main()
{
#ifdef INSTANCED
    vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
    mat3 m = mat3(instanceTransform);
    mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
    fragNormal = normalize(cof * vertexNormal) * sign(dot(m[0], cof[0]));
    gl_Position = mvp * wp;
#else
    vec4 wp = matModel * vec4(vertexPosition, 1.0);
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
    fragPos = wp.xyz;
#ifdef TEXTURED
    fragUV = vertexTexCoord;
#endif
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

    const string FragmentBody = """
#define MAX_LIGHTS 8
in vec3 fragPos;
FACE in vec3 fragNormal;
FACE in vec4 fragColor;
#ifdef TEXTURED
in vec2 fragUV;
uniform sampler2D texture0;
#endif
uniform vec4 colDiffuse;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambient;
uniform float emission;
uniform int unlit;
#ifdef LIGHTS
uniform int lightCount;
uniform vec4 lightPosRange[MAX_LIGHTS];
uniform vec4 lightColor[MAX_LIGHTS];
uniform vec4 lightSpot[MAX_LIGHTS];
#endif
uniform vec3 fogColor;
uniform float fogDensity;
uniform vec3 viewPos;
out vec4 finalColor;

#ifdef SHADOWS
uniform mat4 lightVP;
uniform sampler2DShadow shadowMap;

float sunShadow(float ndl)
{
    // The sun's view is a parallel projection (w is 1): no divide.
    vec3 p = (lightVP * vec4(fragPos, 1.0)).xyz * 0.5 + 0.5;
    float bias = 0.0006 + 0.0025 * (1.0 - ndl);
    // Bilinear PCF: the sampler compares the four texels around the point with its depth and blends the
    // results by the point's position between them, which gives soft, even edges.
    float lit = texture(shadowMap, vec3(p.xy, p.z - bias));
    // Fade out toward the edge of the shadowed square so its border does not show; nothing outside the
    // square or beyond its far end is shadowed.
    vec2 e = abs(p.xy - 0.5) * 2.0;
    float edge = max(smoothstep(0.85, 1.0, max(e.x, e.y)), step(1.0, p.z));
    return mix(lit, 1.0, edge);
}
#endif

void main()
{
#ifdef TEXTURED
    vec4 albedo = texture(texture0, fragUV) * colDiffuse * fragColor;
#else
    vec4 albedo = colDiffuse * fragColor;
#endif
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
#ifdef SHADOWS
        ndl *= sunShadow(ndl);
#endif
        vec3 light = ambient * (0.8 + 0.25 * n.y) + sunColor * ndl;
#ifdef LIGHTS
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
#endif
        color = albedo.rgb * light + albedo.rgb * emission;
        // A soft shoulder instead of a hard clip for surfaces lit beyond white.
        vec3 over = max(color - 0.8, 0.0);
        color = min(color, 0.8) + over / (1.0 + over * 2.5);
    }
    float fd = fogDensity * length(viewPos - fragPos);
    float fog = fogDensity > 0.0 ? clamp(1.0 - exp(-fd * fd), 0.0, 1.0) : 0.0;
    color = mix(color, fogColor, fog);
    finalColor = vec4(color, albedo.a);
}
""";

    /// <summary>
    /// The edge filter over the finished 3D picture (high quality on a CPU rasteriser): where the
    /// brightness changes sharply it blends along the edge, reading the picture at a few points
    /// across it; flat areas pass through untouched. One pass, for raylib's default vertex shader.
    /// The four diagonal neighbours are whole texels, read without filtering (cheaper on a CPU).
    /// </summary>
    public const string EdgeFilter = """
#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec2 texel;
out vec4 finalColor;
float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
void main()
{
    vec2 uv = fragTexCoord;
    vec3 m = texture(texture0, uv).rgb;
    // Whole texels, the picture's edge repeated beyond it.
    ivec2 last = textureSize(texture0, 0) - 1;
    ivec2 ip = ivec2(uv * vec2(last + 1));
    vec3 nw = texelFetch(texture0, clamp(ip + ivec2(-1, -1), ivec2(0), last), 0).rgb;
    vec3 ne = texelFetch(texture0, clamp(ip + ivec2(1, -1), ivec2(0), last), 0).rgb;
    vec3 sw = texelFetch(texture0, clamp(ip + ivec2(-1, 1), ivec2(0), last), 0).rgb;
    vec3 se = texelFetch(texture0, clamp(ip + ivec2(1, 1), ivec2(0), last), 0).rgb;
    float lm = luma(m), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
    float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
    float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
    if (hi - lo < max(0.04, hi * 0.12)) { finalColor = vec4(m, 1.0); return; }
    // The edge runs across the steepest change of brightness.
    vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
    float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
    float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
    dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
    vec3 a = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
    vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
    float lb = luma(b);
    finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0) * fragColor;
}
""";
}
