/*
 * Holds the GLSL text of one vertex stage and three fragment stages. The lit and unlit fragments
 * are built by appending a main to COMMON, which carries the version line, the shared inputs and
 * the colour helpers; GLSL wants the version line first, so COMMON has to stay in front. The
 * shadow fragment stands alone and reads just v_uv. Stages meet by name and type: renaming a v_
 * output in VERTEX breaks linking with a fragment that reads it, while a renamed uniform still
 * compiles but silently stops receiving its value.
 */
namespace Orvane.Platform.Render;

/// <summary>
/// GLSL 330 programs. Lighting is done in linear space and written out sRGB-encoded; colour
/// properties are sRGB. The engine stores colour maps decoded (see GpuTexture), so it leaves the
/// "…Srgb" flags at 0; they decode a map kept as 8-bit sRGB (the benchmark's plain copy). Texture coordinates
/// start at the image's top-left (the first row uploaded), as glTF has them.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The layout numbers are a contract with whatever binds the vertex buffers, so changing one
    /// here feeds the wrong data without an error. Normals get a matrix of their own because uneven
    /// scale would tilt them: a slanted surface stretched to twice its length along x needs the
    /// normal's x halved, not doubled. Tangents lie in the surface and so follow the model matrix.
    /// Neither is normalised here, since interpolation would shorten them again; the lit fragment
    /// does it. The tangent's w passes through untouched because it carries the sign of the
    /// bitangent.
    /// </summary>
    public const string VERTEX = @"#version 330
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec2 vertexTexCoord;
layout(location = 2) in vec3 vertexNormal;
layout(location = 3) in vec4 vertexColor;
layout(location = 4) in vec4 vertexTangent;
layout(location = 5) in vec2 vertexTexCoord2;

uniform mat4 u_model;
uniform mat4 u_viewProj;
uniform mat4 u_normalMatrix;

out vec3 v_worldPos;
out vec2 v_uv;
out vec2 v_uv1;
out vec3 v_normal;
out vec4 v_tangent;
out vec4 v_color;

void main()
{
    vec4 world = u_model * vec4(vertexPosition, 1.0);
    v_worldPos = world.xyz;
    v_uv = vertexTexCoord;
    v_uv1 = vertexTexCoord2;
    v_normal = mat3(u_normalMatrix) * vertexNormal;
    v_tangent = vec4(mat3(u_model) * vertexTangent.xyz, vertexTangent.w);
    v_color = vertexColor;
    gl_Position = u_viewProj * world;
}
";

    /// <summary>
    /// Colour maths runs on linear values, so _Color is decoded before it multiplies the texture
    /// (sRGB 0.5 becomes about 0.214), while alpha is never decoded. The cutoff is tested after
    /// texture, tint and vertex alpha are multiplied, and a pixel exactly at _Cutoff is kept. In
    /// mapUv the third component of a row is the offset: row (2, 0, 0.5) sends u = 0.25 to 1.0.
    /// Premultiplying happens before encoding, so white at alpha 0.5 is written as about 0.735, not
    /// 0.5; blending has to expect that. Encoding clamps to 0..1, so brighter values must be
    /// compressed beforehand.
    /// </summary>
    private const string COMMON = @"#version 330
in vec3 v_worldPos;
in vec2 v_uv;
in vec2 v_uv1;
in vec3 v_normal;
in vec4 v_tangent;
in vec4 v_color;

out vec4 finalColor;

uniform sampler2D _BaseMap;
uniform vec3 u_baseUvU;
uniform vec3 u_baseUvV;
uniform int u_baseUvSet;
uniform vec4 _Color;
uniform int u_baseSrgb;
uniform int u_alphaTest;
uniform float _Cutoff;
uniform int u_premultiply;

vec3 srgbToLinear(vec3 c)
{
    return mix(c / 12.92, pow((c + 0.055) / 1.055, vec3(2.4)), step(vec3(0.04045), c));
}

vec3 linearToSrgb(vec3 c)
{
    c = clamp(c, 0.0, 1.0);
    return mix(c * 12.92, 1.055 * pow(c, vec3(1.0 / 2.4)) - 0.055, step(vec3(0.0031308), c));
}

// A map's coordinates: its UV set through its affine transform (rows u and v of a 3 x 3 matrix).
vec2 mapUv(int set, vec3 u, vec3 v)
{
    vec3 p = vec3(set == 1 ? v_uv1 : v_uv, 1.0);
    return vec2(dot(u, p), dot(v, p));
}

vec2 baseUv()
{
    return mapUv(u_baseUvSet, u_baseUvU, u_baseUvV);
}

vec4 baseColor(vec2 uv)
{
    vec4 tex = texture(_BaseMap, uv);
    if (u_baseSrgb == 1) tex.rgb = srgbToLinear(tex.rgb);
    vec4 c = tex * vec4(srgbToLinear(_Color.rgb), _Color.a) * v_color;
    if (u_alphaTest == 1 && c.a < _Cutoff) discard;
    return c;
}

vec4 encode(vec3 linearColor, float alpha)
{
    if (u_premultiply == 1) linearColor *= alpha;
    return vec4(linearToSrgb(linearColor), alpha);
}
";

    /// <summary>
    /// Skips exposure and tone mapping, so with a white texture and white vertex colour an opaque
    /// _Color of sRGB 0.5 is decoded to 0.214 and encoded back to 0.5. The alpha test and
    /// premultiplying still apply, because they sit in the shared helpers.
    /// </summary>
    public const string UNLIT_FRAGMENT = COMMON + @"
void main()
{
    vec4 c = baseColor(baseUv());
    finalColor = encode(c.rgb, c.a);
}
";

    /// <summary>
    /// The tangent is made perpendicular to the interpolated normal; when nothing is left of it,
    /// the normal map is skipped rather than normalising zero. A metallic-gloss map replaces
    /// _Metallic and _Glossiness instead of scaling them. Roughness picks the reflection's mip:
    /// smoothness 0.75 with 5 levels gives 0.25 * 4 = level 1. Matte light gets what reflection
    /// leaves, so the sum does not gain energy. Emission is added after occlusion and sheen, so
    /// neither dims it, but exposure scales it. Tone mapping comes last, before encoding clamps:
    /// grey 1.0 loses 0.04, peaks at 0.96 and ends near 0.87.
    /// </summary>
    public const string LIT_FRAGMENT = COMMON + @"
uniform sampler2D _BumpMap;
uniform sampler2D _MetallicGlossMap;
uniform sampler2D _OcclusionMap;
uniform sampler2D _EmissionMap;
uniform vec3 u_normalUvU;
uniform vec3 u_normalUvV;
uniform int u_normalUvSet;
uniform vec4 u_normalFrame;
uniform vec3 u_metalGlossUvU;
uniform vec3 u_metalGlossUvV;
uniform int u_metalGlossUvSet;
uniform vec3 u_occlusionUvU;
uniform vec3 u_occlusionUvV;
uniform int u_occlusionUvSet;
uniform vec3 u_emissionUvU;
uniform vec3 u_emissionUvV;
uniform int u_emissionUvSet;
uniform int u_mirrored;
uniform int u_emissionSrgb;
uniform vec3 u_emission;
uniform int u_normalMap;
uniform int u_metallicGlossMap;
uniform int u_occlusionSrgb;
uniform float _BumpScale;
uniform float _Metallic;
uniform float _Glossiness;
uniform float _OcclusionStrength;
uniform vec3 u_cameraPos;
uniform sampler2D _EnvSpecular;
uniform sampler2D _EnvIrradiance;
uniform sampler2D _BrdfLut;
uniform mat4 u_worldToEnv;
uniform float u_roughnessLevels;
uniform float u_exposure;
uniform vec3 u_sheenColor;
uniform float u_sheenRoughness;
uniform sampler2D _SheenColorMap;
uniform sampler2D _SheenRoughnessMap;
uniform int u_sheenColorSrgb;

const float PI = 3.14159265;

// The studio's light arriving along d (world space), from a latitude-longitude map.
vec3 environment(sampler2D map, vec3 d, float lod)
{
    d = normalize(mat3(u_worldToEnv) * d);
    vec2 uv = vec2(atan(d.x, d.z) * (0.5 / PI) + 0.5, acos(clamp(d.y, -1.0, 1.0)) / PI);
    return textureLod(map, uv, lod).rgb;
}

// Khronos PBR Neutral: colours stay as they are up to 0.76, brighter ones roll off towards white.
vec3 toneMap(vec3 color)
{
    const float startCompression = 0.8 - 0.04;
    const float desaturation = 0.15;
    float x = min(color.r, min(color.g, color.b));
    float offset = x < 0.08 ? x - 6.25 * x * x : 0.04;
    color -= offset;
    float peak = max(color.r, max(color.g, color.b));
    if (peak < startCompression) return color;
    const float d = 1.0 - startCompression;
    float newPeak = 1.0 - d * d / (peak + d - startCompression);
    color *= newPeak / peak;
    float g = 1.0 - 1.0 / (desaturation * (peak - newPeak) + 1.0);
    return mix(color, vec3(newPeak), g);
}

void main()
{
    vec4 albedo = baseColor(baseUv());
    vec3 v = normalize(u_cameraPos - v_worldPos);
    vec3 n = normalize(v_normal);
    vec3 t = v_tangent.xyz - n * dot(n, v_tangent.xyz);
    bool hasTangent = dot(t, t) > 1e-8;
    t = hasTangent ? normalize(t) : vec3(0.0);
    // A mirrored node turns the cross product over too; its sign puts the bitangent back.
    vec3 b = cross(n, t) * (v_tangent.w < 0.0 ? -1.0 : 1.0) * (u_mirrored == 1 ? -1.0 : 1.0);
    // Both faces of cloth are seen. The face's winding tells which side is shown (an interpolated
    // normal can point away near a silhouette); the back side turns the whole frame over.
    // Front faces wind clockwise on screen, which GL calls back facing, unless the node is mirrored.
    if (gl_FrontFacing != (u_mirrored == 1))
    {
        n = -n;
        t = -t;
        b = -b;
    }
    if (u_normalMap == 1 && hasTangent)
    {
        vec3 m = texture(_BumpMap, mapUv(u_normalUvSet, u_normalUvU, u_normalUvV)).xyz * 2.0 - 1.0;
        m.xy *= _BumpScale;
        // The map's axes turn with its texture transform.
        vec3 mt = normalize(u_normalFrame.x * t + u_normalFrame.y * b);
        vec3 mb = normalize(u_normalFrame.z * t + u_normalFrame.w * b);
        n = normalize(mt * m.x + mb * m.y + n * max(m.z, 1e-3));
    }
    float metallic = _Metallic;
    float smoothness = _Glossiness;
    if (u_metallicGlossMap == 1)
    {
        vec4 mg = texture(_MetallicGlossMap, mapUv(u_metalGlossUvSet, u_metalGlossUvU, u_metalGlossUvV));
        metallic = mg.r;
        smoothness = mg.a;
    }
    float perceptualRoughness = clamp(1.0 - smoothness, 0.0, 1.0);
    vec3 diffuse = albedo.rgb * (1.0 - metallic);
    vec3 f0 = mix(vec3(0.04), albedo.rgb, metallic);
    float occlusion = texture(_OcclusionMap, mapUv(u_occlusionUvSet, u_occlusionUvU, u_occlusionUvV)).g;
    if (u_occlusionSrgb == 1) occlusion = srgbToLinear(vec3(occlusion)).x;
    occlusion = mix(1.0, occlusion, _OcclusionStrength);

    float nv = clamp(dot(n, v), 1e-4, 1.0);
    vec2 brdf = texture(_BrdfLut, vec2(nv, perceptualRoughness)).rg;
    vec3 irradiance = environment(_EnvIrradiance, n, 0.0);
    vec3 reflected = environment(_EnvSpecular, reflect(-v, n), perceptualRoughness * (u_roughnessLevels - 1.0));
    // Split-sum reflection, with the energy rough surfaces lose to single scattering given back.
    vec3 singleScatter = f0 * brdf.x + brdf.y;
    float missed = 1.0 - (brdf.x + brdf.y);
    vec3 averageFresnel = f0 + (1.0 - f0) / 21.0;
    vec3 multiScatter = missed * singleScatter * averageFresnel / (1.0 - missed * averageFresnel);
    vec3 matte = diffuse * (1.0 - singleScatter - multiScatter);
    vec3 color = (singleScatter * reflected + (multiScatter + matte) * irradiance) * occlusion;
    // Fibre sheen over the cloth, which loses what the sheen already sent back.
    vec3 sheenColor = texture(_SheenColorMap, baseUv()).rgb;
    if (u_sheenColorSrgb == 1) sheenColor = srgbToLinear(sheenColor);
    sheenColor *= u_sheenColor;
    float sheenRoughness = u_sheenRoughness * texture(_SheenRoughnessMap, baseUv()).a;
    float sheen = texture(_BrdfLut, vec2(nv, sheenRoughness)).b;
    float sheenStrength = max(sheenColor.r, max(sheenColor.g, sheenColor.b));
    color = color * max(1.0 - sheenStrength * sheen, 0.0) + sheenColor * sheen * irradiance * occlusion;
    vec3 emitted = texture(_EmissionMap, mapUv(u_emissionUvSet, u_emissionUvU, u_emissionUvV)).rgb;
    if (u_emissionSrgb == 1) emitted = srgbToLinear(emitted);
    color += emitted * u_emission;
    finalColor = encode(toneMap(color * u_exposure), albedo.a);
}
";

    /// <summary>A dark disc fading from its centre to nothing at its rim.</summary>
    public const string SHADOW_FRAGMENT = @"#version 330
in vec2 v_uv;
out vec4 finalColor;
uniform float u_opacity;
uniform float u_softness;
void main()
{
    float r = length(v_uv * 2.0 - 1.0);
    // Darkest under the contact, fading smoothly to nothing at the rim.
    float f = 1.0 - smoothstep(1.0 - u_softness, 1.0, r);
    finalColor = vec4(0.0, 0.0, 0.0, u_opacity * f);
}
";
}
