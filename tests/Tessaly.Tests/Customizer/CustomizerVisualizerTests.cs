/*
 * Checks how saved logos are put on a model as decals and how their engine resources are released
 * again. Each test starts with a fresh visualizer and a small model whose hook object carries the
 * name that saved logos refer to. Logos are built from an image really stored in the library, so
 * adding one goes through the lookup of both the file and the hook. Destruction shows only after
 * engine frames have run, which is why the release tests run frames before looking.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Tessaly.Customizer;
using Tessaly.Projects.Model;
using Tessaly.Tests.Catalogue;

namespace Tessaly.Tests.Customizer;

/// <summary>Saved logos shown on a model outside the customizer, and what the visualizer gives back.</summary>
public sealed class CustomizerVisualizerTests : EngineFixture
{
    private readonly CustomizerVisualizer _visualizer;
    private readonly SceneObject _model;
    private readonly SceneObject _hook;

    public CustomizerVisualizerTests()
    {
        // Built on this test's engine, which the base constructor starts.
        _visualizer = new SceneObject("Visualizer").AddComponent<CustomizerVisualizer>();
        _model = new SceneObject("Tee") { Layer = 8 };
        // The hook sits two levels down, under Body, so a search among the model's direct children
        // alone would miss it.
        _hook = new SceneObject("logo_front", new SceneObject("Body", _model)) { Layer = 8 };
    }

    private static string Image()
    {
        // An opaque white picture of 8 by 4 pixels at four bytes each, 128 bytes in all.
        var rgba = Enumerable.Repeat((byte)255, 8 * 4 * 4).ToArray();
        // The extension is cut off because a logo's ImageName holds the bare library name.
        return Path.GetFileNameWithoutExtension(LogoLibrary.Save(rgba, 8, 4).Name);
    }

    /// <summary>
    /// Position, rotation and scale are all different from the defaults, so a value that is not
    /// carried over to the decal shows up.
    /// </summary>
    private static CustomizationData Logo(string image, string parent = "logo_front") => new()
    {
        Id = Guid.NewGuid().ToTiny(),
        Parent = parent,
        ImageName = image,
        LocalPosition = new Vector3(0.01f, 0.02f, 0.03f),
        LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f),
        LocalScale = new Vector3(0.2f, 0.1f, 0.3f),
    };

    [Fact]
    public void A_saved_logo_becomes_a_decal_under_its_hook_where_it_was_saved_and_the_last_visualizer_serves()
    {
        var data = Logo(Image());
        var decal = _visualizer.AddCustomization(_model, data);
        Assert.Same(_hook, decal.Parent);
        // The decal has to end up on layer 8 like its hook, not on the default layer of a new
        // object.
        Assert.Equal(8, decal.Layer);
        Assert.Equal((Vector3)data.LocalPosition, decal.Transform.LocalPosition);
        Assert.Equal((Vector3)data.LocalScale, decal.Transform.LocalScale);
        // Every test makes its own visualizer, so Instance must follow the newest one and not keep
        // one from an earlier test.
        Assert.Same(_visualizer, CustomizerVisualizer.Instance);
        Assert.Equal(new[] { decal }, _visualizer.DecalsOf(_model));
    }

    [Fact]
    public void A_logo_whose_image_or_hook_is_missing_is_skipped_with_a_warning()
    {
        // A fresh id has the form of a library name but no file behind it, so only the image
        // lookup can fail.
        var missing = Guid.NewGuid().ToTiny();
        Assert.Null(_visualizer.AddCustomization(_model, Logo(missing)));
        Assert.True(WasLogged(LogLevel.Warning, CustomizerVisualizer.IMAGE_NOT_FOUND_LOG + missing));
        Assert.Null(_visualizer.AddCustomization(_model, Logo(Image(), "logo_sleeve")));
        Assert.True(WasLogged(LogLevel.Warning, CustomizerVisualizer.BONE_NOT_FOUND_LOG + "logo_sleeve"));
        // A name that is no library name never becomes a path.
        Assert.Null(_visualizer.AddCustomization(_model, Logo("../../../../etc/passwd")));
        // None of the three refused logos may leave a half-made decal registered for the model.
        Assert.Empty(_visualizer.DecalsOf(_model));
    }

    [Fact]
    public void Refreshing_and_removing_release_the_decals_materials_and_textures_made_for_the_model()
    {
        var image = Image();
        var first = _visualizer.AddCustomization(_model, Logo(image));
        // Material and texture are fetched now, because they can no longer be reached through the
        // decal once it is destroyed.
        var material = first.GetComponent<DecalProjector>().Material;
        var texture = material.MainTexture;

        // Two logos sharing one image must still give two decals.
        _visualizer.RefreshCustomizations(_model, [Logo(image), Logo(image)]);
        EngineRuntime.RunFrames(1);
        Assert.Null(first.Alive());
        Assert.False(material.IsAlive);
        Assert.False(texture.IsAlive);
        var shown = _visualizer.DecalsOf(_model);
        Assert.Equal(2, shown.Count);

        // ToList runs the query at once; left lazy, it would look for components on decals that
        // are already destroyed.
        var materials = shown.Select(d => d.GetComponent<DecalProjector>().Material).ToList();
        _visualizer.RemoveCustomizations(_model);
        EngineRuntime.RunFrames(1);
        Assert.All(shown, d => Assert.Null(d.Alive()));
        Assert.All(materials, m => Assert.False(m.IsAlive));
        Assert.Empty(_visualizer.DecalsOf(_model));
    }

    [Fact]
    public void A_model_destroyed_with_its_decals_gives_its_materials_and_textures_back_too()
    {
        var decal = _visualizer.AddCustomization(_model, Logo(Image()));
        var material = decal.GetComponent<DecalProjector>().Material;
        // The model goes away without any call to RemoveCustomizations, so the visualizer has to
        // release what it made by itself.
        EngineObject.Destroy(_model);
        EngineRuntime.RunFrames(2);
        Assert.False(material.IsAlive);
        // A released material may have lost its texture reference, so null counts as gone too.
        Assert.False(material.MainTexture?.IsAlive ?? false);
    }
}
