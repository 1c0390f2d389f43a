/*
 * Builds the default material catalogue and registers it with the engine's resources before a
 * derived test's own constructor runs. Tests write set files below the data folder, name the
 * organization to the catalogue and then fetch the sets by id. The other helpers make small
 * inputs, such as flat images and lit materials, and compare colours with some tolerance.
 */
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Tests.Gltf;
using Orvane.Platform.Ui;
using Tessaly.Rendering;
using Tessaly.Tests.Catalogue;

namespace Tessaly.Tests.Rendering;

/// <summary>A headless engine with the application's material catalogue and texture-set files written on demand.</summary>
public abstract class RenderingFixture : EngineFixture
{
    protected const string ORG_A = "orgA";
    protected const string ORG_B = "orgB";

    protected RenderingFixture()
    {
        Catalog = MaterialCatalog.CreateDefault();
        Resources.Register(MaterialCatalog.RESOURCE_FOLDER, Catalog);
    }

    protected MaterialCatalog Catalog { get; }

    protected static Shader Lit => Shader.Find(Shader.STANDARD_LIT);

    /// <summary>Writes TextureSets/&lt;org&gt;/&lt;fileName&gt;.set holding <paramref name="set"/>.</summary>
    protected string WriteSet(string org, string fileName, WMaterial set)
    {
        var path = Path.Combine(DataDir, "TextureSets", org, fileName + ".set");
        WMaterialPacker.PackToFile(set, path);
        return path;
    }

    /// <summary>
    /// The id is both the file name, which the catalogue searches by, and the Id stored inside.
    /// </summary>
    protected string WriteSet(string org, string id, string baseColor = "#FFFFFFFF") =>
        WriteSet(org, id, new WMaterial { Id = id, BaseColor = baseColor });

    protected static byte[] Png(byte r, byte g, byte b, byte a = 255) => TestPng.Encode(2, 2, (_, _) => (r, g, b, a));

    protected static Material MaterialNamed(string name, Color? color = null) =>
        new(Lit) { Name = name, Color = color ?? Color.White };

    protected static void AssertColor(Color expected, Color actual)
    {
        // Both sides are rounded to three decimals, so 0.5333 matches 0x88 / 255.
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }
}
