/*
 * Checks which template the manager copies for a product's gender and position, and what happens
 * when it can't choose one. Each test writes product metadata, builds a model and raises the
 * placing event through Place; the manager reads the two properties, takes a slot from the shared
 * Collection and puts a copy under the model. The results are read from the model's children, from
 * CurrentMannequinInstance and from the log. Slots are changed before placing, since they are
 * looked up when the event arrives.
 */
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Tessaly.Rendering;

namespace Tessaly.Tests.Rendering;

public sealed class MannequinChoiceTests : MannequinTests
{
    /// <summary>
    /// The mannequin wears what the garment lacks: a top gets the figure in pants, a bottom the one
    /// in a T-shirt. Male has a slot of its own for Short, while Female falls back to the full
    /// figure. None, Over and Head take the full figure for both genders.
    /// </summary>
    [Theory]
    [InlineData("Male", "Top", MannequinCollection.MALE_PANTS)]
    [InlineData("Male", "Bottom", MannequinCollection.MALE_TSHIRT)]
    [InlineData("Male", "Short", MannequinCollection.MALE_SHORT)]
    [InlineData("Male", "None", MannequinCollection.MALE_FULL)]
    [InlineData("Male", "Over", MannequinCollection.MALE_FULL)]
    [InlineData("Male", "Head", MannequinCollection.MALE_FULL)]
    [InlineData("Female", "Top", MannequinCollection.FEMALE_PANTS)]
    [InlineData("Female", "Bottom", MannequinCollection.FEMALE_TSHIRT)]
    [InlineData("Female", "Short", MannequinCollection.FEMALE_FULL)]
    [InlineData("Female", "None", MannequinCollection.FEMALE_FULL)]
    [InlineData("Female", "Over", MannequinCollection.FEMALE_FULL)]
    [InlineData("Female", "Head", MannequinCollection.FEMALE_FULL)]
    public void TheMannequinThatCompletesTheGarmentIsAddedUnderTheModel(string gender, string position, string slot)
    {
        // A fresh model is made for each context, so CurrentMannequinInstance has to move on to
        // the newest mannequin the second time round.
        foreach (var context in new[] { Context.Viewer, Context.AR })
        {
            var model = MakeModel();
            Place(model, MakeProduct("gender: " + gender, "position: " + position), context);

            var mannequin = Assert.Single(MannequinsOf(model));
            Assert.Equal(slot + "(Clone)", mannequin.Name);
            Assert.Same(mannequin, Manager.CurrentMannequinInstance);
            // Templates sit under an inactive parent, so the copy becomes active in the hierarchy
            // by being put under the model.
            Assert.True(mannequin.ActiveInHierarchy);
            AssertClose(TEMPLATE_POSITION, mannequin.Transform.LocalPosition);
            AssertClose(TEMPLATE_ROTATION, mannequin.Transform.LocalRotation);
            AssertClose(TEMPLATE_SCALE, mannequin.Transform.LocalScale);
            Assert.Same(GarmentOf(model), model.Transform.GetChild(0).SceneObject);
        }
    }

    /// <summary>
    /// The rows fix these values: gender 0 is Male and 1 is Female, position 1 is Top and 5 is
    /// Short. A number and a name can be mixed in one product.
    /// </summary>
    [Theory]
    // YAML gives numbers as text unless the metadata was built in code; both count.
    [InlineData("gender: Male", "position: 1", MannequinCollection.MALE_PANTS)]
    [InlineData("gender: 1", "position: Bottom", MannequinCollection.FEMALE_TSHIRT)]
    [InlineData("gender: '0'", "position: '5'", MannequinCollection.MALE_SHORT)]
    public void NumbersStandForTheEnumerationValues(string gender, string position, string slot)
    {
        var model = MakeModel();
        Place(model, MakeProduct(gender, position), Context.AR);

        Assert.Equal(slot + "(Clone)", Assert.Single(MannequinsOf(model)).Name);
    }

    [Fact]
    public void NumbersSetInCodeCountAsWellAsText()
    {
        var product = MakeProduct();
        // One value is an int and the other a long, so the reading must not depend on a single
        // boxed integer type.
        product.Metadata.CustomProps["gender"] = 0;
        product.Metadata.CustomProps["position"] = 1L;
        var model = MakeModel();

        Place(model, product, Context.Viewer);

        Assert.Equal(MannequinCollection.MALE_PANTS + "(Clone)", Assert.Single(MannequinsOf(model)).Name);
    }

    /// <summary>
    /// Names match by exact case, and numbers outside the enumeration are refused. "Male, Female"
    /// matters because Enum.TryParse accepts comma lists and would combine 0 and 1 into 1, which is
    /// Female. A YAML list such as [Top] isn't taken as its single item.
    /// </summary>
    [Theory]
    [InlineData("Product has no gender property", "gender: female", "position: Top")]
    [InlineData("Product has no gender property", "gender: MALE", "position: Top")]
    [InlineData("Product has no gender property", "gender: 2", "position: Top")]
    [InlineData("Product has no gender property", "gender: Male, Female", "position: Top")]
    [InlineData("Product has no gender property", "gender: ''", "position: Top")]
    [InlineData("Product has no gender property", "position: Top")]
    [InlineData("Product has no position property", "gender: Female", "position: top")]
    [InlineData("Product has no position property", "gender: Female", "position: 6")]
    [InlineData("Product has no position property", "gender: Female", "position: [Top]")]
    [InlineData("Product has no position property", "gender: Female")]
    public void AMissingOrUnreadablePropertyIsAWarningAndLeavesTheGarmentAlone(string warning, params string[] customProps)
    {
        var model = MakeModel();
        Place(model, MakeProduct(customProps), Context.AR);

        Assert.True(WasLogged(LogLevel.Warning, warning), string.Join(" | ", Logged.Select(e => e.Message)));
        // The one child left is the garment, so a refused product adds nothing to the model.
        Assert.Single(model.Transform.Children);
        Assert.Null(Manager.CurrentMannequinInstance);
    }

    [Fact]
    public void AProductWithoutMetadataGetsNoMannequin()
    {
        var model = MakeModel();
        // Without arguments MakeProduct writes metadata that has no customProps at all. Both
        // properties are then missing, and the warning is about gender.
        Place(model, MakeProduct(), Context.Viewer);

        Assert.True(WasLogged(LogLevel.Warning, "Product has no gender property"));
        Assert.Empty(MannequinsOf(model));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEmptyOrDestroyedSlotIsAWarningNamingGenderAndPosition(bool destroyed)
    {
        // A destroyed template leaves a reference in the slot that is not null but no longer
        // alive, so a plain null test would not catch it.
        if (destroyed) EngineObject.DestroyImmediate(Collection[MannequinCollection.FEMALE_FULL]);
        else Collection[MannequinCollection.FEMALE_FULL] = null;
        var model = MakeModel();

        Place(model, MakeProduct("gender: Female", "position: Short"), Context.AR);

        Assert.True(WasLogged(LogLevel.Warning, "MannequinManager: no mannequin for gender Female and position Short"));
        Assert.Empty(MannequinsOf(model));
        // The other slots still serve.
        Place(model, MakeProduct("gender: Female", "position: Top"), Context.AR);
        Assert.Single(MannequinsOf(model));
    }

    [Fact]
    public void AnEmptySlotIsFilledByTheTemplateSourceOnceAndThenKept()
    {
        var asked = new List<string>();
        Collection[MannequinCollection.MALE_SHORT] = null;
        // The source is asked when a slot is empty, and its answer is stored in the slot. The
        // second placing therefore finds a template, and asked holds one entry for two mannequins.
        Collection.TemplateSource = slot =>
        {
            asked.Add(slot);
            return MakeTemplate(slot);
        };
        var first = MakeModel();
        var second = MakeModel();

        Place(first, MakeProduct("gender: Male", "position: Short"), Context.AR);
        Place(second, MakeProduct("gender: Male", "position: Short"), Context.Viewer);

        Assert.Equal(new[] { MannequinCollection.MALE_SHORT }, asked);
        Assert.Single(MannequinsOf(first));
        Assert.Same(Manager.CurrentMannequinInstance, Assert.Single(MannequinsOf(second)));
        Assert.NotSame(MannequinsOf(first)[0], MannequinsOf(second)[0]);
    }

    [Fact]
    public void TheMannequinTakesTheLayerOfItsModel()
    {
        var model = MakeModel();
        model.Layer = 9;

        Place(model, MakeProduct("gender: Male", "position: Top"), Context.Viewer);

        // The copy's descendants are checked too, because the layer belongs to each object and
        // setting it on the root alone would leave the head and body behind.
        Assert.All(Assert.Single(MannequinsOf(model)).SelfAndDescendants(), o => Assert.Equal(9, o.Layer));
    }

    [Fact]
    public void ADestroyedManagerStopsListening()
    {
        EngineObject.Destroy(Manager.SceneObject);
        // Destroy takes effect at the end of a frame, so one frame has to run before the manager
        // is gone and has left the event channel.
        EngineRuntime.RunFrames(1);
        var model = MakeModel();

        Place(model, MakeProduct("gender: Male", "position: Top"), Context.AR);

        Assert.Empty(MannequinsOf(model));
    }
}
