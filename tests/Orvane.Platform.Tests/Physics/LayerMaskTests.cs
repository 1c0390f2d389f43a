/*
 * Checks the lookup between layer names, layer numbers and bit masks, and the rules for naming a
 * layer.
 */
using Orvane.Platform.Engine;
using Orvane.Platform.Physics;

namespace Orvane.Platform.Tests.PhysicsLayer;

public class LayerMaskTests
{
    [Fact]
    public void Names_map_to_layers_and_masks_both_ways()
    {
        Assert.Equal(Layers.DEFAULT, LayerMask.NameToLayer("Default"));
        Assert.Equal(Layers.UI_LAYER, LayerMask.NameToLayer("UI"));
        Assert.Equal(-1, LayerMask.NameToLayer("ui")); // names are exact
        Assert.Equal(-1, LayerMask.NameToLayer(""));
        Assert.Equal("UI", LayerMask.LayerToName(Layers.UI_LAYER));
        // A layer without a name and a number past the last layer both give an empty string.
        Assert.Equal("", LayerMask.LayerToName(31));
        Assert.Equal("", LayerMask.LayerToName(40));

        // The order of names does not matter, and an unknown name adds no bit.
        Assert.Equal(Layers.Mask(Layers.DEFAULT, Layers.UI_LAYER), LayerMask.GetMask("UI", "Default", "Nowhere"));
        Assert.Equal(0, LayerMask.GetMask());
    }

    [Fact]
    public void A_name_belongs_to_one_layer()
    {
        // Names are static state shared with other tests, so the finally block clears this one
        // even when an assertion fails.
        LayerMask.SetLayerName(30, "Probe");
        try
        {
            Assert.Equal(1 << 30, LayerMask.GetMask("Probe"));
            Assert.Throws<ArgumentException>(() => LayerMask.SetLayerName(29, "Probe"));
            Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "Far"));
        }
        finally
        {
            LayerMask.SetLayerName(30, null);
        }
        Assert.Equal(-1, LayerMask.NameToLayer("Probe"));
    }
}
