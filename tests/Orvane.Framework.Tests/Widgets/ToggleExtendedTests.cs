/*
 * Checks that ToggleExtended turns a Toggle's changes into separate select and deselect events.
 * Extend attaches the component and logs both events under a name into one shared list, so a test
 * can compare the order across several toggles.
 */
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Orvane.UiWidgets;

namespace Orvane.Framework.Tests.UiWidgets;

public class ToggleExtendedTests : WidgetsFixture
{
    private readonly List<string> _events = new();

    private ToggleExtended Extend(Toggle toggle, string name)
    {
        var extended = toggle.SceneObject.AddComponent<ToggleExtended>();
        extended.OnSelect.AddListener(() => _events.Add(name + " on"));
        extended.OnDeselect.AddListener(() => _events.Add(name + " off"));
        return extended;
    }

    [Fact]
    public void Turning_the_toggle_on_and_off_selects_and_deselects_while_enabled()
    {
        var toggle = UiControls.CreateToggle(Canvas.SceneObject, "Favourite", "Favourite");
        var extended = Extend(toggle, "favourite");
        RunFrames(1);

        Driver.Click("Favourite");
        Driver.Click("Favourite");
        // The third click still turns the toggle on, as IsOn shows below, but the disabled
        // component adds no event.
        extended.Enabled = false;
        Driver.Click("Favourite");

        Assert.Equal(new[] { "favourite on", "favourite off" }, _events);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void A_toggle_turned_off_by_its_group_deselects()
    {
        var group = Canvas.SceneObject.AddComponent<ToggleGroup>();
        var first = UiControls.CreateToggle(Canvas.SceneObject, "Front", "Front", isOn: true, group: group);
        var second = UiControls.CreateToggle(Canvas.SceneObject, "Back", "Back", group: group);
        // Moves the second toggle away from the first, so that a click on it does not land on
        // both.
        second.GetComponent<RectTransform>().AnchoredPosition = new System.Numerics.Vector2(0, 60);
        Extend(first, "front");
        Extend(second, "back");
        RunFrames(1);

        Driver.Click("Back");

        // The group switches the old toggle off before the new one reports on.
        Assert.Equal(new[] { "front off", "back on" }, _events);
    }
}
