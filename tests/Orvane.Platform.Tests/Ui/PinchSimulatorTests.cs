/*
 * Feeds one PinchSimulator a run of mouse positions and checks the second finger it returns; the
 * calls depend on each other, so their order matters.
 */
using System.Numerics;
using Orvane.Platform.Input;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

public class PinchSimulatorTests
{
    private static readonly Vector2 WINDOW = new(800, 600);

    [Fact]
    public void Alt_mirrors_the_finger_about_the_centre_and_shift_then_moves_both_together()
    {
        var pinch = new PinchSimulator();

        Assert.Null(pinch.Next(new Vector2(100, 100), leftHeld: true, alt: false, shift: false, WINDOW));
        Assert.Equal(new Vector2(700, 500), pinch.Next(new Vector2(100, 100), true, alt: true, shift: false, WINDOW));
        // The mirror is window minus finger: 800 - 150, 600 - 150. This call also leaves the
        // offset (500, 300) that the Shift calls add to the finger.
        Assert.Equal(new Vector2(650, 450), pinch.Next(new Vector2(150, 150), true, alt: true, shift: false, WINDOW));
        // With Shift the spacing freezes at the moment it went down: the pair pans instead of pinching.
        Assert.Equal(new Vector2(660, 450), pinch.Next(new Vector2(160, 150), true, alt: true, shift: true, WINDOW));
        Assert.Equal(new Vector2(700, 490), pinch.Next(new Vector2(200, 190), true, alt: true, shift: true, WINDOW));
        Assert.Null(pinch.Next(new Vector2(200, 190), leftHeld: false, alt: true, shift: true, WINDOW));
    }
}
