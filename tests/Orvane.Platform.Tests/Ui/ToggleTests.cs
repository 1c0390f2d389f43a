/*
 * Exercises toggles alone and in groups through simulated clicks and keys. NewToggle stacks the
 * rows at fixed heights and ClickToggle computes its target from the same index, so the two must
 * change together. Groups are checked for keeping one toggle on, for telling the listeners of the
 * one switched off, and for allowing or refusing to have none on.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

public class ToggleTests : UiFixture
{
    private readonly SceneObject _canvas;

    public ToggleTests() => _canvas = NewCanvas().SceneObject;

    /// <summary>Toggle <paramref name="index"/> is the row at y = 40 × index, 32 high.</summary>
    private Toggle NewToggle(int index, bool isOn = false, ToggleGroup group = null)
    {
        var toggle = UiControls.CreateToggle(_canvas, "Option" + index, "Option " + index, isOn, group);
        toggle.GetComponent<RectTransform>().Place(Alignment.TopLeft, new Vector2(200, 32), new Vector2(0, 40 * index));
        return toggle;
    }

    /// <summary>
    /// Rows are 40 px apart and 32 high, so adding 16 hits the middle. An x of 150 is well along
    /// the 200 px row, which shows that the label side reacts too.
    /// </summary>
    private void ClickToggle(int index) => ClickAt(150, 40 * index + 16);

    [Fact]
    public void A_click_on_the_row_flips_it_shows_the_check_and_tells_the_listeners()
    {
        var toggle = NewToggle(0);
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);

        ClickToggle(0);
        Assert.True(toggle.IsOn && toggle.Graphic.Enabled);
        ClickToggle(0);
        Assert.False(toggle.IsOn || toggle.Graphic.Enabled);
        // Has to update the check mark without reaching the listeners, so the list below still
        // ends at the second click.
        toggle.SetIsOnWithoutNotify(true);

        Assert.Equal(new[] { true, false }, values);
        Assert.True(toggle.Graphic.Enabled);
    }

    [Fact]
    public void Space_flips_the_focused_toggle_and_a_disabled_one_stays_as_it_is()
    {
        var toggle = NewToggle(0);
        EventSystem.Current.SetSelected(toggle.SceneObject);

        Press(Key.Space);
        Assert.True(toggle.IsOn);

        // From here neither the key nor the click may change the state, although the toggle is
        // still selected.
        toggle.Interactable = false;
        Press(Key.Space);
        ClickToggle(0);
        Assert.True(toggle.IsOn);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void In_a_group_one_is_on_at_a_time_and_switching_off_needs_permission(bool allowSwitchOff, bool stillOn)
    {
        var group = _canvas.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        // ToList matters: the query is lazy, and going through it again would create new toggles.
        var toggles = Enumerable.Range(0, 3).Select(i => NewToggle(i, group: group)).ToList();
        var offs = new List<string>();
        foreach (var t in toggles) t.OnValueChanged.AddListener(on => { if (!on) offs.Add(t.SceneObject.Name); });
        Frames();

        // When switching off isn't allowed the group has already turned the first toggle on, and
        // this click must leave it on. Otherwise the click turns it on. Either way it is on before
        // the next click.
        ClickToggle(0);
        ClickToggle(2);
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        Assert.Equal(new[] { "Option0" }, offs);

        // Clicks the toggle that is on. A group that must keep one refuses, and one that allows
        // switching off ends with no active toggle.
        ClickToggle(2);
        Assert.Equal(stillOn, toggles[2].IsOn);
        Assert.Equal(stillOn ? toggles[2] : null, group.ActiveToggle);
    }

    [Fact]
    public void A_group_that_must_keep_one_on_starts_with_the_first_and_a_toggle_set_on_wins()
    {
        var group = _canvas.AddComponent<ToggleGroup>();
        var first = NewToggle(0, group: group);
        var second = NewToggle(1, group: group);
        // Both toggles start off; by the end of this the group has picked the first.
        Frames();
        Assert.True(first.IsOn);

        // Set from code with no frame after it, so the group has to switch the first one off
        // within the assignment.
        second.IsOn = true;

        Assert.Equal((false, true), (first.IsOn, second.IsOn));
    }
}
