/*
 * Checks that MetadataYaml turns product metadata text into an object and back again. One full
 * sample feeds both the member-by-member read and the round trip, while the tests for unknown and
 * missing keys bring small documents of their own. The text is passed as strings, so nothing is
 * read from disk and the tests share no state but that constant.
 */
using OrvanePro.Core;

namespace OrvanePro.Core.Tests;

public class MetadataYamlTests
{
    /// <summary>
    /// The indentation of the closing quotes is cut from the lines, so the YAML starts at column
    /// zero. The colours need their quotes: a bare # after a space would start a YAML comment and
    /// leave the value null.
    /// </summary>
    private const string FULL = """
        productId: p1
        name: Veste
        description: Une veste
        enabled: true
        characteristics:
          - key: Matière
            value: Lin
        categories: [Vestes, Été]
        defaultVariantId: v1
        variants:
          - id: v1
            name: Bleu
            dotColor: "#0000FF"
            textureSets:
              body: t1
            sketchfabUrl: https://example.invalid/m
            colorOverrides:
              body: "#112233"
            dotColors: ["#000000", "#FFFFFF"]
        customProps:
          gender: female
          position: 2
        """;

    [Fact]
    public void FullFile_FillsEveryMember()
    {
        var m = MetadataYaml.Read(FULL);

        Assert.Equal(("p1", "Veste", "Une veste", true, "v1"), (m.ProductId, m.Name, m.Description, m.Enabled, m.DefaultVariantId));
        var c = Assert.Single(m.Characteristics);
        Assert.Equal(("Matière", "Lin"), (c.Key, c.Value));
        Assert.Equal(new[] { "Vestes", "Été" }, m.Categories);
        var v = Assert.Single(m.Variants);
        Assert.Equal(("v1", "Bleu", "#0000FF", "https://example.invalid/m"), (v.Id, v.Name, v.DotColor, v.SketchfabUrl));
        Assert.Equal("t1", v.TextureSets["body"]);
        Assert.Equal("#112233", v.ColorOverrides["body"]);
        Assert.Equal(new[] { "#000000", "#FFFFFF" }, v.DotColors);
        Assert.Equal("female", m.CustomProps["gender"]);
        // Compared as text, so the test holds whether the reader yields a number or a string for
        // an untyped property.
        Assert.Equal("2", m.CustomProps["position"]?.ToString());
    }

    [Fact]
    public void UnknownKeys_AreIgnoredAtEveryLevel()
    {
        // The unknown keys hold a nested mapping, a list and an inline mapping, so the reader has
        // to skip whole subtrees and still pick up the enabled key that follows.
        const string yaml = """
            productId: p1
            legacy:
              nested: [1, 2]
            enabled: true
            variants:
              - id: v1
                thumbnail: { size: 3 }
            """;

        var m = MetadataYaml.Read(yaml);

        Assert.Equal("p1", m.ProductId);
        Assert.True(m.Enabled);
        Assert.Equal("v1", Assert.Single(m.Variants).Id);
    }

    /// <summary>
    /// Assert.Empty fails on null, so missing collections must come back as empty ones.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("productId: p1")]
    public void MissingKeys_TakeTheirDefaults(string yaml)
    {
        var m = MetadataYaml.Read(yaml);

        Assert.False(m.Enabled);
        Assert.Empty(m.Characteristics);
        Assert.Empty(m.Categories);
        Assert.Empty(m.Variants);
        Assert.Empty(m.CustomProps);
    }

    [Fact]
    public void WrittenFile_ReadsBackTheSame()
    {
        // The first read supplies the object to write; the assertions then sample a scalar, a
        // dictionary inside a variant and a custom property.
        var m = MetadataYaml.Read(MetadataYaml.Write(MetadataYaml.Read(FULL)));

        Assert.Equal("p1", m.ProductId);
        Assert.Equal("t1", Assert.Single(m.Variants).TextureSets["body"]);
        Assert.Equal("female", m.CustomProps["gender"]);
    }
}
