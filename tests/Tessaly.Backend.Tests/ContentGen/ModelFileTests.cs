/*
 * Opens the generated GLB files with SharpGLTF and checks them against the metadata, the texture
 * manifest and the rules of glTF. Most theories run once per product index, take the product from
 * the shared catalogue and load its model through Read. They cover node and material names, vertex
 * data, placement on the mannequin, triangle winding and print areas. The mannequin files are
 * checked separately for their head anchor and idle animation.
 */
using OrvanePro.Core;
using SharpGLTF.Schema2;
using Tessaly.ContentGen.Catalogue;
using Tessaly.ContentGen.Garments;
using Tessaly.ContentGen.Io;

namespace Tessaly.Backend.Tests.ContentGen;

[Collection(GeneratedCatalogueCollection.NAME)]
public sealed class ModelFileTests
{
    private readonly GeneratedCatalogueFixture _catalogue;

    public ModelFileTests(GeneratedCatalogueFixture catalogue) => _catalogue = catalogue;

    /// <summary>
    /// Theory data is static and cannot reach the fixture, so it hands out indices counted from the
    /// families. Products must therefore have an entry for each of them.
    /// </summary>
    public static TheoryData<int> ProductIndices()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < Families.ALL.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(ProductIndices))]
    public void BothModelsCarryTheNodesAndGroupsTheApplicationLooksFor(int index)
    {
        var product = _catalogue.Result.Products[index];
        foreach (var (objectName, animated) in new[]
                 {
                     (OutputLayout.StaticModelObject(_catalogue.OrgId, product.Uid), false),
                     (OutputLayout.AnimatedModelObject(_catalogue.OrgId, product.Uid), true),
                 })
        {
            // Stored turns the object name into the path below the catalogue's root, which is what
            // Read expects.
            var model = Read(OutputLayout.Stored(objectName));
            var names = model.LogicalNodes.Select(n => n.Name).ToList();
            Assert.Contains("collision_mesh", names);
            foreach (var hook in LogoHook.ALL) Assert.Contains(hook, names);

            // The collision mesh is left out because its material is not one of the garment's
            // groups. Several primitives may share a material, hence Distinct.
            var groups = model.LogicalNodes.Where(n => n.Mesh != null && n.Name != "collision_mesh")
                .SelectMany(n => n.Mesh.Primitives).Select(p => p.Material.Name).Distinct().ToList();
            // Both sides are sorted, so only the set of names matters, but a missing or an extra
            // group fails.
            Assert.Equal(Materials.For(product.Family.Kind).OrderBy(g => g), groups.OrderBy(g => g));
            Assert.Equal(animated ? 1 : 0, model.LogicalAnimations.Count);

            foreach (var primitive in model.LogicalMeshes.SelectMany(m => m.Primitives))
            {
                // At most 65535 vertices gives indices up to 65534. That fits 16 bits and leaves
                // out 65535, which glTF does not allow as an index.
                Assert.True(primitive.GetVertexAccessor("POSITION").Count < 65536, "a primitive needs 32-bit indices");
                Assert.NotNull(primitive.GetVertexAccessor("NORMAL"));
                Assert.NotNull(primitive.GetVertexAccessor("TANGENT"));
                Assert.NotNull(primitive.GetVertexAccessor("TEXCOORD_0"));
            }
        }
    }

    [Theory]
    [MemberData(nameof(ProductIndices))]
    public void EveryVariantDressesExactlyTheModelsGroupsWithPublishedTextureSets(int index)
    {
        var product = _catalogue.Result.Products[index];
        var metadata = MetadataYaml.Read(_catalogue.Text(OutputLayout.Stored(OutputLayout.MetadataObject(_catalogue.OrgId, product.Uid))));
        var model = Read(OutputLayout.Stored(OutputLayout.StaticModelObject(_catalogue.OrgId, product.Uid)));
        // Taken from the materials this time, so the collision mesh is excluded by its material's
        // name, not by its node's.
        var groups = model.LogicalMaterials.Select(m => m.Name).Where(n => n != "collision").OrderBy(n => n).ToList();
        var manifest = ContentJson.Read<TextureSetManifest>(_catalogue.Text(OutputLayout.TextureSetManifest(_catalogue.OrgId)));
        var published = manifest.Infos.Select(i => i.Uid).ToHashSet();
        foreach (var variant in metadata.Variants)
        {
            // A group the variant leaves out would show no material at all once the model is prepared.
            Assert.Equal(groups, variant.TextureSets.Keys.OrderBy(k => k));
            Assert.All(variant.TextureSets.Values, set => Assert.Contains(set, published));
            // Overrides may cover only some of the groups, unlike the texture sets, but must not
            // name one the model lacks.
            Assert.All(variant.ColorOverrides.Keys, group => Assert.Contains(group, groups));
        }
    }

    [Theory]
    // Long sleeves hang down past the hem.
    [InlineData(GarmentPosition.Top, 0.88f, 1.7f)]
    [InlineData(GarmentPosition.Bottom, 0.0f, 1.1f)]
    [InlineData(GarmentPosition.Head, -0.1f, 0.2f)]
    public void GarmentsSitWhereTheMannequinWearsThem(GarmentPosition position, float lowest, float highest)
    {
        // Head garments hang from the mannequin's head anchor, so their origin is on the head.
        foreach (var product in _catalogue.Result.Products.Where(p => p.Position == position))
        {
            var model = Read(OutputLayout.Stored(OutputLayout.StaticModelObject(_catalogue.OrgId, product.Uid)));
            // The collision mesh stands in for the garment's extent here.
            var body = model.LogicalNodes.Single(n => n.Name == "collision_mesh").Mesh.Primitives[0].GetVertexAccessor("POSITION").AsVector3Array();
            // The ranges are wide because garments differ in length. For a top the lower edge may
            // lie from 0.73 to 1.33 and the upper edge from 1.25 to 1.85.
            Assert.InRange(body.Min(p => p.Y), lowest - 0.15f, lowest + 0.45f);
            Assert.InRange(body.Max(p => p.Y), highest - 0.45f, highest + 0.15f);
        }
    }

    [Theory]
    [MemberData(nameof(ProductIndices))]
    public void TrianglesTurnCounterClockwiseSeenFromOutsideAsGltfWantsFrontFaces(int index)
    {
        var product = _catalogue.Result.Products[index];
        var model = Read(OutputLayout.Stored(OutputLayout.StaticModelObject(_catalogue.OrgId, product.Uid)));
        foreach (var node in model.LogicalNodes.Where(n => n.Mesh != null))
            foreach (var primitive in node.Mesh.Primitives)
            {
                var positions = primitive.GetVertexAccessor("POSITION").AsVector3Array();
                var normals = primitive.GetVertexAccessor("NORMAL").AsVector3Array();
                // The mean of the vertices serves as the inner point from which the faces are
                // judged.
                var centre = positions.Aggregate(System.Numerics.Vector3.Zero, (a, b) => a + b) / positions.Count;
                var volume = 0.0;
                // Counts triangles that wind against their normals. The limit below is a twentieth
                // by integer division: 410 triangles allow 20, and fewer than 20 allow none.
                var against = 0;
                var triangles = primitive.GetTriangleIndices().ToList();
                foreach (var (a, b, c) in triangles)
                {
                    // glTF's front face: a, b, c counter-clockwise, so cross(b − a, c − a) points out of it.
                    var face = System.Numerics.Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
                    // Each term is six times the signed volume of the tetrahedron between the
                    // centre and the triangle, positive when the face looks away from the centre.
                    // Only the sign of the sum is used, so the factor does not matter.
                    volume += System.Numerics.Vector3.Dot((positions[a] + positions[b] + positions[c]) / 3f - centre, face);
                    // The sum of the three normals points the same way as their average, and only
                    // the sign of the product counts.
                    if (System.Numerics.Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0f) against++;
                }
                // The garment's shell, its sleeves and a cap's crown enclose their centre: their front faces
                // look outwards. (Strips and patches, and a hood folded down on the back, enclose nothing.)
                if (node.Name is "body" or "sleeves" or "crown") Assert.True(volume > 0, $"{product.Uid} {node.Name}: the triangles face inwards");
                // Draping crumples a few trim facets over (a cord where cloth folds under it).
                Assert.True(against <= triangles.Count / 20, $"{product.Uid} {node.Name}: {against} of {triangles.Count} triangles wind against their normals");
            }
    }

    [Fact]
    public void TheSevenMannequinsHaveAHeadAnchorAndAnIdleAnimation()
    {
        // The slash after the folder name keeps out paths that merely begin with the same letters.
        var files = _catalogue.Result.Files.Select(f => f.Path).Where(p => p.StartsWith(OutputLayout.MANNEQUINS_DIR + "/", StringComparison.Ordinal)).ToList();
        Assert.Equal(7, files.Count);
        foreach (var file in files)
        {
            // These paths come from the result's file list and are already relative to the root,
            // so Stored is not needed.
            var model = Read(file);
            var anchor = model.LogicalNodes.Single(n => n.Name == "head_anchor");
            Assert.InRange(anchor.WorldMatrix.Translation.Y, 1.5f, 1.75f);
            // Assert.Single returns the only animation and fails if there are none or several.
            Assert.Equal("idle", Assert.Single(model.LogicalAnimations).Name);
        }
    }

    [Theory]
    [MemberData(nameof(ProductIndices))]
    public void TheMetadataGivesEachLogoHookItsPrintAreaInCentimetres(int index)
    {
        var product = _catalogue.Result.Products[index];
        var metadata = MetadataYaml.Read(_catalogue.Text(OutputLayout.Stored(OutputLayout.MetadataObject(_catalogue.OrgId, product.Uid))));
        var model = Read(OutputLayout.Stored(OutputLayout.StaticModelObject(_catalogue.OrgId, product.Uid)));
        foreach (var hook in LogoHook.ALL)
        {
            var area = metadata.PrintAreaFor(hook);
            Assert.NotNull(area);
            Assert.False(string.IsNullOrWhiteSpace(area.Name));
            // The hook node carries the same area in metres.
            var extras = model.LogicalNodes.Single(n => n.Name == hook).Extras;
            // A width of 0.24 m accepts 23.74 to 24.26 cm, so a value rounded to the nearest half
            // centimetre, at most 0.25 off, still passes.
            Assert.InRange(area.Width, (float)extras["width"].GetValue<double>() * 100 - 0.26f, (float)extras["width"].GetValue<double>() * 100 + 0.26f);
            Assert.InRange(area.Height, (float)extras["height"].GetValue<double>() * 100 - 0.26f, (float)extras["height"].GetValue<double>() * 100 + 0.26f);
            Assert.InRange(area.Width, 2f, 40f);
        }
        var (front, side) = (metadata.PrintAreaFor(LogoHook.FRONT).Name, metadata.PrintAreaFor(LogoHook.LEFT).Name);
        // The first matching arm wins, so the kinds named here take precedence over the rule by
        // position. A bodywarmer gets "side" for its left hook where other tops get "sleeve".
        var expected = product.Family.Kind switch
        {
            GarmentKind.Cap or GarmentKind.TruckerCap or GarmentKind.BucketHat or GarmentKind.Beanie => ("capFront", "capSide"),
            GarmentKind.ToteBag or GarmentKind.Backpack => ("bagFront", "bagSide"),
            GarmentKind.Bodywarmer => ("chest", "side"),
            GarmentKind.Apron => ("bib", "hip"),
            _ when product.Position is GarmentPosition.Top or GarmentPosition.Over => ("chest", "sleeve"),
            _ => ("thigh", "leg"),
        };
        Assert.Equal(expected, (front, side));
    }

    /// <summary>
    /// Takes a path relative to the catalogue's root, with forward slashes. The model is parsed
    /// anew on each call, so tests do not share one.
    /// </summary>
    private ModelRoot Read(string relative)
    {
        using var stream = File.OpenRead(_catalogue.PathOf(relative));
        return ModelRoot.ReadGLB(stream);
    }
}
