/*
 * Checks that MannequinTemplateLoader turns a slot name into an inactive template object, going
 * through a .glb file cached in the data folder. The file is generated when it is missing, older
 * than the generator or unreadable, and otherwise read as it stands. The last test plugs the
 * loader into the collection as its TemplateSource and follows a head garment through the manager.
 */
using Orvane.Platform.Engine;
using Tessaly.ContentGen.Mannequins;
using Tessaly.Rendering;
using Animation = Orvane.Platform.Anim.Animation;

namespace Tessaly.Tests.Rendering;

/// <summary>The real templates: the generator's mannequins, cached in the data folder and loaded as inactive objects.</summary>
public sealed class MannequinTemplateLoaderTests : MannequinTests
{
    private readonly MannequinTemplateLoader _loader = new();

    private string CachedFile(string name) => Path.Combine(DataDir, MannequinTemplateFiles.FOLDER_NAME, name + ".glb");

    [Fact]
    public void EverySlotGetsAnInactiveTemplateWithAHeadAnchorAndAnAnimation()
    {
        foreach (var slot in MannequinCollection.SLOTS)
        {
            var template = _loader.Load(slot);

            Assert.NotNull(template);
            Assert.False(template.ActiveInHierarchy);
            Assert.Equal(MannequinTemplateLoader.ROOT_NAME, template.Parent.Name);
            Assert.Same(SceneManager.MainScene, template.Scene);
            Assert.NotNull(AnchorOf(template));
            var clip = Assert.Single(template.GetComponent<Animation>());
            Assert.Equal(MannequinWriter.ANIMATION_NAME, clip.Name);
            Assert.True(clip.Length > 0f);
            // Single also requires that exactly one generated template is listed for the slot; its
            // name gives the cached file's name.
            Assert.True(File.Exists(CachedFile(MannequinTemplate.ALL.Single(t => t.Slot == slot).Name)));
        }
    }

    /// <summary>
    /// A file stamped one minute after the generator is kept; one stamped a minute before it is
    /// written again.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(-1, true)]
    public void ACachedFileIsReadAsItIsUnlessOlderThanTheGenerator(int minutesAfterGenerator, bool madeAgain)
    {
        var path = MannequinTemplateFiles.Write(MannequinTemplate.ALL.Single(t => t.Slot == MannequinCollection.MALE_FULL));
        var stamped = MannequinTemplateFiles.GeneratorTime.AddMinutes(minutesAfterGenerator);
        File.SetLastWriteTimeUtc(path, stamped);

        Assert.NotNull(_loader.Load(MannequinCollection.MALE_FULL));

        // Writing the file again replaces the stamp set above, so a changed time is the sign that
        // it was regenerated.
        Assert.Equal(madeAgain, File.GetLastWriteTimeUtc(path) != stamped);
    }

    [Fact]
    public void ADamagedCachedFileIsMadeAgain()
    {
        var path = CachedFile("female_full");
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        // The text begins with the GLB signature but is just 19 bytes long, so it fails while
        // being read. The length check below tells the new file from this one.
        File.WriteAllBytes(path, "glTF, but cut short"u8.ToArray());

        var template = _loader.Load(MannequinCollection.FEMALE_FULL);

        Assert.NotNull(AnchorOf(template));
        Assert.True(new FileInfo(path).Length > 1000);
        // The object the damaged file was tried in goes at the end of the frame.
        EngineRuntime.RunFrames(1);
        Assert.Same(template, Assert.Single(template.Parent.Transform.Children).SceneObject);
    }

    [Fact]
    public void AHeadGarmentPlacedInArEndsOnTheGeneratedMannequinsHead()
    {
        // The base class fills the slots with hand-made figures, and the source is asked for empty
        // slots, so they are cleared first.
        foreach (var slot in MannequinCollection.SLOTS) Collection[slot] = null;
        Collection.TemplateSource = _loader.Load;
        var model = MakeModel();
        var garment = GarmentOf(model);

        Place(model, MakeProduct("gender: Male", "position: Head"), Context.AR);

        var mannequin = Assert.Single(MannequinsOf(model));
        Assert.Same(AnchorOf(mannequin), garment.Transform.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, garment.Transform.LocalPosition);
        Assert.Contains(mannequin.GetComponent<Animation>(), model.GetComponent<AnimationController>().Animations);
        Assert.NotNull(Collection[MannequinCollection.MALE_FULL]);
    }
}
