/*
 * Turns the scene's cameras and renderers into draw calls in two steps. Prepare collects a sorted
 * draw list per camera and the enabled contact shadows; Render later walks those lists, so it
 * shows what the last Prepare gathered. RenderOnce does both for a single camera. Each camera ends
 * up in RenderCamera, which sets the target, draws, and puts raylib's state back even after an
 * exception. On the way, MeshFor picks the GPU mesh and reshapes skinned or morphed ones on the
 * CPU.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Rl = Raylib_cs;

namespace Orvane.Platform.Render;

/// <summary>
/// Draws every enabled camera in depth order, before the UI. <see cref="Prepare"/> (headless too)
/// decides what each camera draws; <see cref="Render"/> clears its target and draws opaque, then
/// cut-out, then the contact shadows, then transparent geometry back to front.
/// </summary>
internal sealed class RenderPass : IRenderPass
{
    // Before the UI canvases (1000).
    public const int ORDER = 0;

    /// <summary>
    /// Filled by Prepare and kept until the next one, so LastFrame can be read without a GPU.
    /// </summary>
    private readonly List<(Camera Camera, List<DrawItem> Items)> _frame = new();
    private readonly List<ContactShadow> _shadows = new();
    /// <summary>
    /// Renderers whose deformed mesh was already handled in this pass; Render empties it, so that
    /// poses are worked out afresh each frame.
    /// </summary>
    private readonly HashSet<Renderer> _deformed = new();
    private Mesh _shadowQuad;

    public int Order => ORDER;

    public IReadOnlyList<(Camera Camera, List<DrawItem> Items)> LastFrame => _frame;

    public void Prepare()
    {
        // Cleared ahead of the early return below, so a scene without cameras does not redraw the
        // previous frame's lists.
        _frame.Clear();
        _shadows.Clear();
        var cameras = Camera.AllCameras;
        if (cameras.Count == 0) return;
        // Searched once and shared by all cameras; each list then filters by its own camera's
        // culling mask.
        var renderers = EngineRuntime.FindObjectsOfType<Renderer>();
        foreach (var camera in cameras) _frame.Add((camera, RenderList.Build(camera, renderers)));
        _shadows.AddRange(EngineRuntime.FindObjectsOfType<ContactShadow>().Where(s => s.IsActiveAndEnabled));
    }

    public void Render()
    {
        if (!GpuDevice.IsAvailable || _frame.Count == 0) return;
        GpuCache.Prune();
        _deformed.Clear();
        foreach (var (camera, items) in _frame)
        {
            // A camera can be destroyed between Prepare and Render.
            if (!camera.IsAlive) continue;
            EngineRuntime.Loop.Guard(camera, () => RenderCamera(camera, items));
        }
    }

    /// <summary>Draws one camera now, outside the frame's pass (a capture); false without a GPU.</summary>
    public bool RenderOnce(Camera camera)
    {
        if (!GpuDevice.IsAvailable || camera == null || !camera.IsAlive) return false;
        var items = RenderList.Build(camera, EngineRuntime.FindObjectsOfType<Renderer>());
        // DrawShadows reads this list, so it is gathered anew here; the frame's camera lists stay
        // untouched.
        _shadows.Clear();
        _shadows.AddRange(EngineRuntime.FindObjectsOfType<ContactShadow>().Where(s => s.IsActiveAndEnabled));
        RenderCamera(camera, items);
        return true;
    }

    private void RenderCamera(Camera camera, List<DrawItem> items)
    {
        // A camera whose texture was destroyed draws nowhere rather than over the window.
        if (camera.TargetTexture != null && !camera.TargetTexture.IsAlive) return;
        var target = camera.TargetTexture;
        if (target != null && !target.Create()) return;
        // Flushes what raylib has batched so far, so that it lands in the target it was meant for
        // and with the state it was drawn under.
        Rl.Rlgl.DrawRenderBatchActive();
        if (target != null) Rl.Raylib.BeginTextureMode(target.DrawTarget);
        try
        {
            var width = target?.Width ?? Rl.Raylib.GetRenderWidth();
            var height = target?.Height ?? Rl.Raylib.GetRenderHeight();
            Clear(camera);
            // With row vectors the matrix applied first stands on the left: view, then projection.
            // A zero height falls back to an aspect of 1 instead of dividing by it.
            var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix(height > 0 ? (float)width / height : 1f);
            Rl.Rlgl.EnableDepthTest();
            var i = 0;
            // The list is sorted by band, so opaque and cut-out items form its front. The index
            // carries on into the second loop, which draws the transparent rest over the shadows.
            for (; i < items.Count && RenderList.Band(items[i].Queue) < 2; i++) Draw(items[i], camera, viewProjection);
            DrawShadows(camera, viewProjection);
            for (; i < items.Count; i++) Draw(items[i], camera, viewProjection);
        }
        finally
        {
            RestoreState();
            if (target != null)
            {
                Rl.Raylib.EndTextureMode();
                // Called only after texture mode has ended, and also when drawing threw.
                target.OnRendered();
            }
        }
    }

    private static void Clear(Camera camera)
    {
        if (camera.ClearFlags == CameraClearFlags.Nothing) return;
        var c = camera.BackgroundColor;
        Rl.Rlgl.ClearColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
        // The clear below covers colour and depth together; masking colour off keeps the existing
        // picture when only depth should go.
        if (camera.ClearFlags == CameraClearFlags.Depth) Rl.Rlgl.ColorMask(false, false, false, false);
        // Clearing obeys the depth mask, so a mask left off by earlier drawing would keep the old
        // depth.
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.ClearScreenBuffers();
        Rl.Rlgl.ColorMask(true, true, true, true);
    }

    private void Draw(DrawItem item, Camera camera, Matrix4x4 viewProjection)
    {
        var program = MaterialBinder.ProgramFor(item.Material);
        if (program == null) return;
        var gpu = MeshFor(item.Renderer);
        if (gpu == null) return;
        // A negative determinant, such as −1 for a scale of (−1, 1, 1), means the transform
        // reverses triangle winding, which culling has to allow for.
        MaterialBinder.ApplyState(item.Material, mirrored: item.LocalToWorld.GetDeterminant() < 0f);
        program.Use();
        MaterialBinder.SetUniforms(program, item.Material, camera);
        SetTransform(program, item.LocalToWorld, viewProjection);
        gpu.Draw(item.SubMesh);
    }

    /// <summary>
    /// Returns the shared GPU mesh for plain geometry, or one kept per renderer when skin or morph
    /// targets reshape it, since two renderers of one mesh can be in different poses. Null means
    /// there is nothing to draw.
    /// </summary>
    private GpuMesh MeshFor(Renderer renderer)
    {
        var mesh = renderer.DrawnMesh;
        if (mesh == null || mesh.VertexCount == 0) return null;
        var skinned = renderer as SkinnedMeshRenderer;
        // Without bones there is nothing to skin with, so the mesh is treated as an unskinned one.
        if (skinned?.Bones.Length == 0) skinned = null;
        var morphed = mesh.MorphTargets is { Length: > 0 };
        if (skinned == null && !morphed) return GpuCache.Mesh(mesh);
        var gpu = GpuCache.Deformed(renderer, mesh);
        // Later sub-meshes and further cameras reuse the shape uploaded for the first one.
        if (!_deformed.Add(renderer)) return gpu;
        var weights = morphed ? MorphWeights.For(renderer) ?? mesh.MorphWeights ?? Array.Empty<float>() : null;
        // A still morph (no skin, the same weights as last drawn) is on the GPU already.
        if (skinned == null && gpu.MorphedWith != null && gpu.MorphedWith.AsSpan().SequenceEqual(weights)) return gpu;
        // Morph first, in the mesh's rest pose, then skin what the morph made.
        var streams = gpu.Streams;
        var (positions, normals, tangents) = morphed
            ? Morphing.Apply(mesh, streams.Normals, streams.Tangents, weights)
            : (mesh.Vertices, streams.Normals, streams.Tangents);
        // Cloned because MorphWeights.Set writes into its array in place; keeping the same array
        // would make the next comparison see no change.
        gpu.MorphedWith = weights != null ? (float[])weights.Clone() : null;
        if (skinned != null)
        {
            // A null bone becomes the identity, so the remaining joints keep their positions in
            // the array.
            var joints = skinned.Bones.Select(b => b?.LocalToWorld ?? Matrix4x4.Identity).ToArray();
            // Skinning writes to fresh arrays because, without a morph, the inputs are the mesh's
            // own rest data.
            var skinnedPositions = new Vector3[mesh.VertexCount];
            var skinnedNormals = new Vector3[mesh.VertexCount];
            var skinnedTangents = new Vector4[mesh.VertexCount];
            CpuSkinning.Deform(mesh, positions, normals, tangents, joints, skinned.Transform.WorldToLocal, skinnedPositions, skinnedNormals, skinnedTangents);
            (positions, normals, tangents) = (skinnedPositions, skinnedNormals, skinnedTangents);
        }
        gpu.UpdateDeformed(positions, normals, tangents);
        return gpu;
    }

    private void DrawShadows(Camera camera, Matrix4x4 viewProjection)
    {
        var program = GpuCache.Shadow;
        if (program == null) return;
        foreach (var shadow in _shadows)
        {
            // Checked per camera, as the list is shared; a shadow may also have been destroyed
            // since it was gathered.
            if (!shadow.IsAlive || !Layers.Contains(camera.CullingMask, shadow.SceneObject.Layer)) continue;
            if (!shadow.TryGetFootprint(out var center, out var size)) continue;
            _shadowQuad ??= ShadowQuad();
            var gpu = GpuCache.Mesh(_shadowQuad);
            // Source alpha over what is there; no depth write, so it never hides what stands on it.
            Rl.Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            // Follows the call that sets the factors, because choosing this mode is what applies
            // them.
            Rl.Rlgl.SetBlendMode(Rl.BlendMode.CustomSeparate);
            Rl.Rlgl.DisableDepthMask();
            MaterialBinder.ApplyCull(0);
            program.Use();
            program.SetFloat("u_opacity", Math.Clamp(shadow.Opacity, 0f, 1f));
            program.SetFloat("u_softness", Math.Clamp(shadow.Softness, 0.01f, 1f));
            // Raises the quad above the ground to avoid depth flicker, more for larger shadows: a
            // longest side of 10 gives 0.02, and sides up to 0.5 get the minimum of 0.001.
            var lift = Math.Max(0.001f, 0.002f * MathF.Max(size.X, size.Y));
            // The quad is one unit wide, so scaling by the footprint gives its size directly;
            // size.Y runs along world Z.
            var world = Matrix4x4.CreateScale(size.X, 1f, size.Y) * Matrix4x4.CreateTranslation(center + new Vector3(0, lift, 0));
            SetTransform(program, world, viewProjection);
            gpu.Draw(0);
        }
    }

    private static void SetTransform(ShaderProgram program, Matrix4x4 world, Matrix4x4 viewProjection)
    {
        program.SetMatrix("u_model", world);
        program.SetMatrix("u_viewProj", viewProjection);
        // The inverse transpose keeps normals perpendicular under uneven scale: stretching X by 2
        // multiplies a normal's X by 0.5. A world matrix flattened to zero scale has no inverse
        // and gets the identity.
        var normal = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        program.SetMatrix("u_normalMatrix", normal);
        program.SetInt("u_mirrored", world.GetDeterminant() < 0f ? 1 : 0);
    }

    /// <summary>A unit square on the XZ plane centred on the origin, UVs 0 to 1.</summary>
    private static Mesh ShadowQuad() => new("ContactShadowQuad")
    {
        Vertices = new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f) },
        Uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
        Indices = new[] { 0, 2, 1, 0, 3, 2 },
    };

    /// <summary>
    /// Returns to the settings that drawing after this pass, such as the UI, starts from: alpha
    /// blending, no depth test, depth writes on and no shader or texture bound.
    /// </summary>
    private static void RestoreState()
    {
        Rl.Rlgl.DisableShader();
        Rl.Rlgl.ActiveTextureSlot(0);
        Rl.Rlgl.DisableTexture();
        Rl.Rlgl.SetBlendMode(Rl.BlendMode.Alpha);
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.DisableDepthTest();
        Rl.Rlgl.EnableBackfaceCulling();
        Rl.Rlgl.SetCullFace(1);
    }

    /// <summary>
    /// Values outside 0 to 1 are clamped first, so the cast cannot wrap: 1.2 gives 255 and 0.5
    /// gives 128.
    /// </summary>
    private static byte ToByte(float c) => (byte)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
}
