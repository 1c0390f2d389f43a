/*
 * Checks how a garment worn on the head and its mannequin are brought together, which differs by
 * context. In AR the garment moves at once to the mannequin's head anchor; in the viewer the
 * mannequin moves to the garment when the frame ends. Either way the garment finishes as a child
 * of the anchor. Tests that expect a viewer result, or the lack of one, must therefore run a frame
 * after Place before they look.
 */
using System.Numerics;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Tessaly.Rendering;

namespace Tessaly.Tests.Rendering;

public sealed class MannequinHeadGarmentTests : MannequinTests
{
    [Fact]
    public void InArTheHeadGarmentHangsFromTheHeadAnchorAtItsOrigin()
    {
        var model = MakeModel();
        var garment = GarmentOf(model);
        // MakeModel already gives the garment an offset and a turn; a scale other than one is
        // added so that resetting all three parts of the local transform can be seen.
        garment.Transform.LocalScale = new Vector3(1.3f);

        Place(model, MakeProduct("gender: Male", "position: Head"), Context.AR);

        var mannequin = Assert.Single(MannequinsOf(model));
        Assert.Equal(MannequinCollection.MALE_FULL + "(Clone)", mannequin.Name);
        var anchor = AnchorOf(mannequin);
        Assert.Same(anchor, garment.Transform.Parent);
        Assert.Equal(Vector3.Zero, garment.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, garment.Transform.LocalRotation);
        Assert.Equal(Vector3.One, garment.Transform.LocalScale);
        // The mannequin stands where its template put it; the garment came to its head.
        AssertClose(TEMPLATE_POSITION, mannequin.Transform.LocalPosition);
        AssertClose(anchor.Position, garment.Transform.Position);
    }

    [Fact]
    public void InTheViewerTheMannequinComesToTheGarmentAtTheEndOfTheFrame()
    {
        var model = MakeModel();
        var garment = GarmentOf(model);
        // World values are taken before placing, because the garment's parent changes and its
        // local values would no longer be comparable.
        var garmentPosition = garment.Transform.Position;
        var garmentRotation = garment.Transform.Rotation;
        var garmentScale = garment.Transform.LossyScale;

        Place(model, MakeProduct("gender: Female", "position: Head"), Context.Viewer);

        // Nothing moves before the frame ends: the viewer frames the garment first.
        var mannequin = Assert.Single(MannequinsOf(model));
        Assert.Same(model.Transform, garment.Transform.Parent);
        AssertClose(TEMPLATE_POSITION, mannequin.Transform.LocalPosition);
        Assert.False(WasLogged(LogLevel.Info, "Positioning mannequin relative to head anchor..."));

        EngineRuntime.RunFrames(1);

        Assert.True(WasLogged(LogLevel.Info, "Positioning mannequin relative to head anchor..."));
        var anchor = AnchorOf(mannequin);
        Assert.Same(anchor, garment.Transform.Parent);
        Assert.Same(model.Transform, mannequin.Transform.Parent);
        AssertClose(garmentPosition, garment.Transform.Position);
        AssertClose(garmentRotation, garment.Transform.Rotation);
        // The garment's world scale is 0.5, from the model, while the template's 1.1 would make it
        // 0.55 under the anchor. Changing the parent must keep the world scale.
        AssertClose(garmentScale, garment.Transform.LossyScale);
        AssertClose(garmentPosition, anchor.Position);
        AssertClose(garmentRotation, anchor.Rotation);

        // The pivot used for the move is gone, and the mannequin stays put while its clip is paused.
        EngineRuntime.RunFrames(2);
        // The garment now hangs under the anchor, so the mannequin is the model's one living
        // child.
        Assert.Equal(new[] { mannequin }, model.Transform.Children.Select(c => c.SceneObject).Where(o => o.IsAlive));
        AssertClose(garmentPosition, anchor.Position);
    }

    [Theory]
    [InlineData(Context.AR)]
    [InlineData(Context.Viewer)]
    public void WithoutAHeadAnchorTheMannequinStaysAndTheGarmentIsNotMoved(Context context)
    {
        // Head garments for Male use the MALE_FULL slot, so this is the template that gets copied.
        // MannequinsOf still finds the copy, as it goes by the "(Clone)" ending.
        Collection[MannequinCollection.MALE_FULL] = MakeTemplate("no anchor", withAnchor: false);
        var model = MakeModel();
        var garment = GarmentOf(model);
        var garmentPosition = garment.Transform.Position;

        Place(model, MakeProduct("gender: Male", "position: Head"), context);
        EngineRuntime.RunFrames(1);

        Assert.True(WasLogged(LogLevel.Error, "MannequinManager: head anchor not found!"));
        Assert.Single(MannequinsOf(model));
        Assert.Same(model.Transform, garment.Transform.Parent);
        AssertClose(garmentPosition, garment.Transform.Position);
    }

    /// <summary>
    /// Over uses the same full figure as Head, so it is the position, not the chosen mannequin,
    /// that decides whether anything moves.
    /// </summary>
    [Theory]
    [InlineData("Top", Context.AR)]
    [InlineData("Over", Context.Viewer)]
    [InlineData("Short", Context.AR)]
    public void OnlyHeadGarmentsAreMoved(string position, Context context)
    {
        var model = MakeModel();
        var garment = GarmentOf(model);
        var garmentPosition = garment.Transform.Position;

        Place(model, MakeProduct("gender: Male", "position: " + position), context);
        // The viewer's move waits for the end of the frame; without this an unwanted one would go
        // unnoticed.
        EngineRuntime.RunFrames(1);

        Assert.Same(model.Transform, garment.Transform.Parent);
        AssertClose(garmentPosition, garment.Transform.Position);
        AssertClose(TEMPLATE_POSITION, Assert.Single(MannequinsOf(model)).Transform.LocalPosition);
    }
}
