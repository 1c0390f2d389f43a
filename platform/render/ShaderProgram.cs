/*
 * Wraps a GL program: Compile builds it, Use binds it, and the setters write uniforms by name
 * through Location, which caches the driver's answers. GL writes a uniform into the program bound
 * at that moment, so Use has to come before the setters. A name the program lacks gives a negative
 * location and its setter does nothing, so the same calls can feed programs with different
 * uniforms.
 */
using System.Numerics;
using Orvane.Platform.Device;
using Orvane.Platform.Ui;

using Rl = Raylib_cs;

namespace Orvane.Platform.Render;

/// <summary>A compiled GL program with its uniform locations looked up once each.</summary>
internal sealed unsafe class ShaderProgram
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    private ShaderProgram(uint id) => Id = id;

    public uint Id { get; }

    public static ShaderProgram Compile(string name, string vertex, string fragment)
    {
        using var vs = Rl.Utf8StringUtils.ToUtf8Buffer(vertex);
        using var fs = Rl.Utf8StringUtils.ToUtf8Buffer(fragment);
        var id = Rl.Rlgl.LoadShaderCode(vs.AsPointer(), fs.AsPointer());
        // raylib returns its own default shader's id when compiling or linking fails, so that id
        // counts as failure too; wrapping it would let Unload delete a program raylib shares.
        if (id == 0 || id == Rl.Rlgl.GetShaderIdDefault())
        {
            Log.Error($"RenderSystem: cannot compile shader '{name}'.");
            return null;
        }
        return new ShaderProgram(id);
    }

    public void Use() => Rl.Rlgl.EnableShader(Id);

    public void Unload() => Rl.Rlgl.UnloadShaderProgram(Id);

    public void SetInt(string name, int value)
    {
        var loc = Location(name);
        if (loc >= 0) Rl.Rlgl.SetUniform(loc, &value, (int)Rl.ShaderUniformDataType.Int, 1);
    }

    public void SetFloat(string name, float value)
    {
        var loc = Location(name);
        if (loc >= 0) Rl.Rlgl.SetUniform(loc, &value, (int)Rl.ShaderUniformDataType.Float, 1);
    }

    public void SetVector(string name, Vector3 value)
    {
        var loc = Location(name);
        if (loc >= 0) Rl.Rlgl.SetUniform(loc, &value, (int)Rl.ShaderUniformDataType.Vec3, 1);
    }

    public void SetVector(string name, Vector4 value)
    {
        var loc = Location(name);
        if (loc >= 0) Rl.Rlgl.SetUniform(loc, &value, (int)Rl.ShaderUniformDataType.Vec4, 1);
    }

    public void SetColor(string name, Color c) => SetVector(name, new Vector4(c.R, c.G, c.B, c.A));

    /// <summary>Takes a row-vector (System.Numerics) matrix; the shaders multiply matrix × column vector.</summary>
    public void SetMatrix(string name, Matrix4x4 value)
    {
        var loc = Location(name);
        // System.Numerics keeps translation in M41 to M43; transposing moves it to M14, M24 and
        // M34, the last column that column vectors need.
        if (loc >= 0) Rl.Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(value));
    }

    public void SetTexture(string name, int unit, uint textureId)
    {
        var loc = Location(name);
        if (loc < 0) return;
        // The slot must be active before the bind, and the sampler uniform receives the slot
        // number, not the texture id.
        Rl.Rlgl.ActiveTextureSlot(unit);
        Rl.Rlgl.EnableTexture(textureId);
        Rl.Rlgl.SetUniform(loc, &unit, (int)Rl.ShaderUniformDataType.Int, 1);
    }

    private int Location(string name)
    {
        if (!_locations.TryGetValue(name, out var loc))
        {
            using var text = Rl.Utf8StringUtils.ToUtf8Buffer(name);
            loc = Rl.Rlgl.GetLocationUniform(Id, text.AsPointer());
            // A miss (-1) is stored as well, so an absent name asks the driver once.
            _locations[name] = loc;
        }
        return loc;
    }
}
