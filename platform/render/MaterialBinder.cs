using System.Numerics;
using Rl = Raylib_cs;

namespace Orvane.Platform.Render;

/// <summary>Turns a material into GL state (blend, depth write, culling) and program uniforms.</summary>
internal static class MaterialBinder
{
    public const string NORMAL_MAP_KEYWORD = "_NORMALMAP";
    public const string METALLIC_GLOSS_KEYWORD = "_METALLICSPECGLOSSMAP";
    public const string ALPHA_TEST_KEYWORD = "_ALPHATEST_ON";
    public const string PREMULTIPLY_KEYWORD = "_ALPHAPREMULTIPLY_ON";
    public const string EMISSION_KEYWORD = "_EMISSION";
    public const string SHEEN_KEYWORD = "_SHEEN";

    /// <summary>Linear sheen colour (its largest channel is the sheen's strength).</summary>
    public const string SHEEN_COLOR = "_SheenColor";

    /// <summary>Perceptual roughness of the sheen, 0 to 1.</summary>
    public const string SHEEN_ROUGHNESS = "_SheenRoughness";

    /// <summary>Sheen colour map (sRGB), multiplying the colour.</summary>
    public const string SHEEN_COLOR_MAP = "_SheenColorMap";

    /// <summary>Sheen roughness map, its alpha multiplying the roughness.</summary>
    public const string SHEEN_ROUGHNESS_MAP = "_SheenRoughnessMap";

    public const int SHEEN_COLOR_UNIT = 10;
    public const int SHEEN_ROUGHNESS_UNIT = 11;

    /// <summary>The environment's maps sit after the material's own, out of their way.</summary>
    public const int ENVIRONMENT_UNIT = 12;

    private const int GL_FUNC_ADD = 0x8006;
    private const int GL_ONE = 1;
    private const int GL_ONE_MINUS_SRC_ALPHA = 0x0303;

    public static ShaderProgram ProgramFor(Material material) =>
        material.Shader?.Name == Shader.UNLIT ? GpuCache.Unlit : GpuCache.Lit;

    /// <summary>Blend, depth write and face culling from "_SrcBlend", "_DstBlend", "_ZWrite" and "_Cull".</summary>
    public static void ApplyState(Material m, bool mirrored = false)
    {
        var src = BlendFactor(Number(m, "_SrcBlend", 1));
        var dst = BlendFactor(Number(m, "_DstBlend", 0));
        // Alpha accumulates as coverage so a render texture stays opaque where something opaque is behind.
        Rl.Rlgl.SetBlendFactorsSeparate(src, dst, GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.CustomSeparate);
        if (Number(m, "_ZWrite", 1) >= 1) Rl.Rlgl.EnableDepthMask();
        else Rl.Rlgl.DisableDepthMask();
        ApplyCull((int)Number(m, "_Cull", 2), mirrored);
    }

    /// <summary>
    /// 0 draws both faces, 1 culls front faces, 2 back faces. Front faces wind clockwise on screen
    /// (the left-handed convention), which GL calls back faces, so the sides swap here. A mirrored
    /// node (negative scale) winds its faces the other way round on screen, so they swap back.
    /// </summary>
    public static void ApplyCull(int cull, bool mirrored = false)
    {
        if (cull <= 0)
        {
            Rl.Rlgl.DisableBackfaceCulling();
            return;
        }
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.SetCullFace((cull == 1) != mirrored ? 1 : 0);
    }

    public static void SetUniforms(ShaderProgram p, Material m, Camera camera)
    {
        var baseMap = m.GetTexture(Material.BASE_MAP);
        var normalMap = m.IsKeywordEnabled(NORMAL_MAP_KEYWORD) ? m.GetTexture("_BumpMap") : null;
        var metalGloss = m.IsKeywordEnabled(METALLIC_GLOSS_KEYWORD) ? m.GetTexture("_MetallicGlossMap") : null;
        var occlusion = m.GetTexture("_OcclusionMap");
        var emits = m.IsKeywordEnabled(EMISSION_KEYWORD);
        var emissionMap = emits ? m.GetTexture("_EmissionMap") : null;
        // Uploading a texture binds and unbinds it on the active unit, so every upload happens
        // before any binding of this draw; otherwise an earlier unit would be left empty (black).
        var baseId = GpuId(baseMap);
        var normalId = p == GpuCache.Lit ? GpuId(normalMap) : 0;
        var metalGlossId = p == GpuCache.Lit ? GpuId(metalGloss) : 0;
        var occlusionId = p == GpuCache.Lit ? GpuId(occlusion) : 0;
        var emissionId = p == GpuCache.Lit ? GpuId(emissionMap) : 0;
        var sheens = m.IsKeywordEnabled(SHEEN_KEYWORD);
        var sheenColorMap = sheens ? m.GetTexture(SHEEN_COLOR_MAP) : null;
        var sheenColorId = p == GpuCache.Lit ? GpuId(sheenColorMap) : 0;
        var sheenRoughnessId = p == GpuCache.Lit && sheens ? GpuId(m.GetTexture(SHEEN_ROUGHNESS_MAP)) : 0;
        var environment = p == GpuCache.Lit ? GpuCache.Environment : null;
        var white = GpuCache.White;
        var flatNormal = p == GpuCache.Lit ? GpuCache.FlatNormal : 0;

        p.SetTexture(Material.BASE_MAP, 0, baseId != 0 ? baseId : white);
        SetPlacement(p, "u_base", m, Material.BASE_MAP);
        p.SetColor(Material.COLOR, m.Color);
        p.SetInt("u_alphaTest", m.IsKeywordEnabled(ALPHA_TEST_KEYWORD) ? 1 : 0);
        p.SetFloat("_Cutoff", Number(m, "_Cutoff", 0.5f));
        p.SetInt("u_premultiply", m.IsKeywordEnabled(PREMULTIPLY_KEYWORD) ? 1 : 0);
        if (p != GpuCache.Lit) return;

        p.SetTexture("_BumpMap", 1, normalId != 0 ? normalId : flatNormal);
        p.SetInt("u_normalMap", normalMap != null ? 1 : 0);
        p.SetFloat("_BumpScale", Number(m, "_BumpScale", 1f));
        SetPlacement(p, "u_normal", m, "_BumpMap");
        p.SetVector("u_normalFrame", UvTransform.Of(m, "_BumpMap").TangentFrame);
        SetPlacement(p, "u_metalGloss", m, "_MetallicGlossMap");
        SetPlacement(p, "u_occlusion", m, "_OcclusionMap");
        SetPlacement(p, "u_emission", m, "_EmissionMap");
        p.SetTexture("_MetallicGlossMap", 2, metalGlossId != 0 ? metalGlossId : white);
        p.SetInt("u_metallicGlossMap", metalGloss != null ? 1 : 0);
        p.SetFloat("_Metallic", Number(m, "_Metallic", 0f));
        p.SetFloat("_Glossiness", Number(m, "_Glossiness", 0.5f));
        p.SetTexture("_OcclusionMap", 3, occlusionId != 0 ? occlusionId : white);
        p.SetFloat("_OcclusionStrength", Number(m, "_OcclusionStrength", 1f));
        p.SetTexture("_EmissionMap", 4, emissionId != 0 ? emissionId : white);
        var emission = emits ? m.GetColor("_EmissionColor") : new Ui.Color(0, 0, 0, 1);
        p.SetVector("u_emission", new Vector3(emission.R, emission.G, emission.B));

        var sheen = sheens ? m.GetColor(SHEEN_COLOR) : new Ui.Color(0, 0, 0, 1);
        p.SetVector("u_sheenColor", new Vector3(sheen.R, sheen.G, sheen.B));
        p.SetFloat("u_sheenRoughness", Math.Clamp(Number(m, SHEEN_ROUGHNESS, 0.5f), 0f, 1f));
        p.SetTexture(SHEEN_COLOR_MAP, SHEEN_COLOR_UNIT, sheenColorId != 0 ? sheenColorId : white);
        p.SetTexture(SHEEN_ROUGHNESS_MAP, SHEEN_ROUGHNESS_UNIT, sheenRoughnessId != 0 ? sheenRoughnessId : white);

        p.SetTexture("_EnvSpecular", ENVIRONMENT_UNIT, environment.Specular?.Id ?? white);
        p.SetTexture("_EnvIrradiance", ENVIRONMENT_UNIT + 1, environment.Irradiance?.Id ?? white);
        p.SetTexture("_BrdfLut", ENVIRONMENT_UNIT + 2, environment.Lookup?.Id ?? white);
        p.SetFloat("u_roughnessLevels", Lighting.EnvironmentPrefilter.ROUGHNESS_LEVELS);
        p.SetMatrix("u_worldToEnv", SceneLighting.WorldToEnvironment(camera.Transform.Rotation));
        p.SetFloat("u_exposure", SceneLighting.Exposure);
        p.SetVector("u_cameraPos", camera.Transform.Position);
    }

    /// <summary>The map's UV set and transform as "…UvSet", "…UvU" and "…UvV".</summary>
    private static void SetPlacement(ShaderProgram p, string prefix, Material m, string map)
    {
        var placement = UvTransform.Of(m, map);
        var (u, v) = placement.Rows;
        p.SetVector(prefix + "UvU", u);
        p.SetVector(prefix + "UvV", v);
        p.SetInt(prefix + "UvSet", placement.Set);
    }

    public static float Number(Material m, string name, float fallback) => m.TryGetFloat(name, out var v) ? v : fallback;

    private static uint GpuId(Texture2D texture) => texture != null ? GpuCache.Texture(texture) : 0;

    /// <summary>The usual blend factor numbering (0 zero, 1 one, 5 source alpha, 10 one minus source alpha …) as GL values.</summary>
    public static int BlendFactor(float number) => (int)MathF.Round(number) switch
    {
        0 => 0,
        1 => GL_ONE,
        2 => 0x0306, // dst colour
        3 => 0x0300, // src colour
        4 => 0x0307, // one minus dst colour
        5 => 0x0302, // src alpha
        6 => 0x0301, // one minus src colour
        7 => 0x0304, // dst alpha
        8 => 0x0305, // one minus dst alpha
        9 => 0x0308, // src alpha saturate
        10 => GL_ONE_MINUS_SRC_ALPHA,
        _ => GL_ONE,
    };
}
