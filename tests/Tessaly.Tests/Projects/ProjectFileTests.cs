/*
 * Pins down the JSON form of a project: the exact text written, what survives a round trip, what
 * reading tolerates and what it rejects. The tests go through ProjectFile.Write and
 * ProjectFile.Read on strings alone, so they need neither the fixture nor a data folder. Sample
 * builds a new project on each call, which lets a test alter its own copy and still compare with a
 * fresh one.
 */
using Tessaly.Catalogue;
using Tessaly.Projects;
using Tessaly.Projects.Model;

namespace Tessaly.Tests.Projects;

public sealed class ProjectFileTests
{
    /// <summary>
    /// Some client texts are left unset so that they appear as null in the output, and M is entered
    /// before S so that the size order of the output is visibly the writer's work.
    /// </summary>
    private static Project Sample() => new()
    {
        ProjectId = "0f8fad5b-d9cb-469f-a165-70867728950e",
        CreatedAt = "20260314092653",
        UserId = "user-1",
        ProjectName = "Été 2026 — المتجر 店 🧵",
        ClientName = "Durand",
        ClientEmail = "marie@example.fr",
        Products =
        {
            new ProductConfiguration
            {
                ConfigurationGuid = "7c9e6679-7425-40de-944b-e07fc1f90ae7",
                ProductId = "u1",
                VariantId = "v2",
                Customizations =
                {
                    new CustomizationData
                    {
                        Id = "logo-1", Parent = "Body", View = View.Back, ImageName = "atelier",
                        LocalPosition = new Vec3(0.1f, -0.25f, 0.3f),
                        LocalRotation = new Quat(0, 0.7071068f, 0, 0.7071068f),
                        LocalScale = new Vec3(0.2f, 0.2f, 1),
                    },
                },
                Quantities = { ["M"] = 25, ["S"] = 10 },
            },
        },
    };

    [Fact]
    public void A_project_is_written_with_its_keys_in_order_two_space_indents_and_null_for_absent_texts()
    {
        var project = Sample();
        // A product with nothing but its ids shows how absences differ: the variant is written as
        // null, the customizations as an empty array, and the Quantities key is left out.
        project.Products.Add(new ProductConfiguration { ConfigurationGuid = "g2", ProductId = "u2" });

        // The raw string drops the indentation of its closing quotes from each line, so the
        // expected JSON starts at the left margin. Its key order is part of the check and differs
        // from the order in Sample.
        var expected = """
            {
              "ProjectName": "Été 2026 — المتجر 店 🧵",
              "ClientName": "Durand",
              "Products": [
                {
                  "ConfigurationGuid": "7c9e6679-7425-40de-944b-e07fc1f90ae7",
                  "ProductId": "u1",
                  "VariantId": "v2",
                  "Customizations": [
                    {
                      "id": "logo-1",
                      "parent": "Body",
                      "view": 2,
                      "imageName": "atelier",
                      "localPosition": {
                        "x": 0.1,
                        "y": -0.25,
                        "z": 0.3
                      },
                      "localRotation": {
                        "x": 0,
                        "y": 0.7071068,
                        "z": 0,
                        "w": 0.7071068
                      },
                      "localScale": {
                        "x": 0.2,
                        "y": 0.2,
                        "z": 1
                      }
                    }
                  ],
                  "Quantities": {
                    "S": 10,
                    "M": 25
                  }
                },
                {
                  "ConfigurationGuid": "g2",
                  "ProductId": "u2",
                  "VariantId": null,
                  "Customizations": []
                }
              ],
              "ClientFirstName": null,
              "ClientAddress": null,
              "ClientCity": null,
              "ClientPhone": null,
              "ClientEmail": "marie@example.fr",
              "ProjectNotes": null,
              "ProjectId": "0f8fad5b-d9cb-469f-a165-70867728950e",
              "CreatedAt": "20260314092653",
              "UserId": "user-1"
            }
            """;
        // A raw string takes its line endings from the source file, which may be CRLF after a
        // checkout, whereas Write uses a bare line feed.
        Assert.Equal(expected.ReplaceLineEndings("\n"), ProjectFile.Write(project));
    }

    [Fact]
    public void A_project_read_back_keeps_its_guids_variants_customizations_and_quantities()
    {
        var sample = Sample();
        sample.ProjectNotes = @"typed \uD83E\uDDF5 and \\uD83E\uDDF5 as text";
        var read = ProjectFile.Read(ProjectFile.Write(sample));
        Assert.Equal(sample.ProjectNotes, read.ProjectNotes);
        // Sample has no notes, so they are cleared before the comparison with a fresh one.
        read.ProjectNotes = null;

        // Comparing the written texts covers each field that Write puts out, without needing
        // equality on Project.
        Assert.Equal(ProjectFile.Write(Sample()), ProjectFile.Write(read));
        var configuration = Assert.Single(read.Products);
        Assert.Equal("7c9e6679-7425-40de-944b-e07fc1f90ae7", configuration.ConfigurationGuid);
        var logo = Assert.Single(configuration.Customizations);
        // The floats are compared exactly, so 0.7071068f must survive being written as text and
        // parsed again.
        Assert.Equal((View.Back, "atelier", 0.7071068f), (logo.View, logo.ImageName, logo.LocalRotation.W));
        // The sum of the two sizes, 25 + 10.
        Assert.Equal(35, configuration.TotalQuantity);
    }

    [Fact]
    public void Another_clients_file_is_read_case_insensitively_with_unknown_keys_ignored_and_missing_ones_none()
    {
        // "projectname", "PRODUCTS" and "UserID" differ from the written keys in case alone.
        // "Extra" holds a nested object with an array, so the reader must pass over a whole
        // unknown subtree, not just a single value.
        var read = ProjectFile.Read("""
            { "projectname": "Hiver", "PRODUCTS": [ { "configurationguid": "g1", "productId": "u1", "Extra": { "a": [1] } } ],
              "UserID": "user-1", "Colour": "blue" }
            """);

        Assert.Equal(("Hiver", "user-1", null, null), (read.ProjectName, read.UserId, read.ClientName, read.ProjectId));
        var configuration = Assert.Single(read.Products);
        Assert.Equal(("g1", "u1", null), (configuration.ConfigurationGuid, configuration.ProductId, configuration.VariantId));
        // Missing collections are read as empty, not null, as Assert.Empty would fail on null; a
        // missing text is null.
        Assert.Empty(configuration.Customizations);
        Assert.Empty(configuration.Quantities);
    }

    /// <summary>
    /// Cases run from broken JSON through a wrong root or value type to values that parse but are
    /// not allowed: a negative or fractional quantity and a view of 7. A product without
    /// ConfigurationGuid is refused, whereas the test above accepts one without a variant.
    /// </summary>
    [Theory]
    [InlineData("{\"ProjectName\": \"Hiv")]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ProjectName\": 12}")]
    [InlineData("{\"Products\": {}}")]
    [InlineData("{\"Products\": [ { \"ProductId\": \"u1\" } ]}")]
    [InlineData("{\"Products\": [ { \"ConfigurationGuid\": \"g\", \"Quantities\": { \"M\": -3 } } ]}")]
    [InlineData("{\"Products\": [ { \"ConfigurationGuid\": \"g\", \"Quantities\": { \"M\": \"ten\" } } ]}")]
    [InlineData("{\"Products\": [ { \"ConfigurationGuid\": \"g\", \"Quantities\": { \"M\": 2.5 } } ]}")]
    [InlineData("{\"Products\": [ { \"ConfigurationGuid\": \"g\", \"Customizations\": [ { \"view\": 7 } ] } ]}")]
    [InlineData("{\"Products\": [ { \"ConfigurationGuid\": \"g\", \"Customizations\": [ { \"localScale\": { \"x\": \"big\" } } ] } ]}")]
    public void A_file_that_is_not_a_project_is_a_format_error(string text)
    {
        // Assert.Throws wants this exact type, so a JSON parser's own exception getting through
        // would fail the test.
        Assert.Throws<ProjectFormatException>(() => ProjectFile.Read(text));
    }
}
