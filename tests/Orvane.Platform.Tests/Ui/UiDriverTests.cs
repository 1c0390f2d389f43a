/*
 * Tests the driver that UI tests use to act like a user: finding elements by name or visible text,
 * clicking, typing, scrolling, waiting and recording named steps. It runs here without a window on
 * the fixture's simulated input. The constructor gives every test its own driver and a canvas to
 * fill, and Dispose lets the driver go. Missing targets and waits that run out are tested as
 * closely as the successes, because their messages are what a failing UI test shows.
 */
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Testing;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

using PlatformInput = Orvane.Platform.Input.Input;

public class UiDriverTests : UiFixture, IDisposable
{
    private readonly UiDriver _driver;
    private readonly Canvas _canvas;

    public UiDriverTests()
    {
        _driver = new UiDriver();
        _canvas = NewCanvas("Intro");
    }

    public void Dispose() => _driver.Dispose();

    /// <summary>
    /// Reads the input in Update as a game component would. It appends the typed text on each
    /// frame, so text still present on a second frame would appear twice.
    /// </summary>
    private sealed class KeyWatcher : Component
    {
        public string Typed = "";
        public int Enters;

        protected internal override void Update()
        {
            Typed += PlatformInput.TypedText;
            if (PlatformInput.GetKeyDown(Key.Enter)) Enters++;
        }
    }

    [Fact]
    public void Finds_by_name_then_by_visible_text_with_line_breaks_read_as_spaces()
    {
        var title = UiObjects.CreateText(_canvas.SceneObject, "Title", "Bienvenue<br>chez Calvora");

        Assert.Same(title.SceneObject, _driver.Find("Title"));
        Assert.Same(title.SceneObject, _driver.Find("Bienvenue chez Calvora"));
        Assert.Same(title.SceneObject, _driver.Find("Bienvenue\nchez Calvora"));
        // A text has to match as a whole; its first line alone finds nothing.
        Assert.Null(_driver.Find("Bienvenue"));
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("canvas disabled")]
    [InlineData("faded out")]
    [InlineData("text disabled")]
    public void Finds_nothing_that_is_not_displayed(string how)
    {
        var text = UiObjects.CreateText(_canvas.SceneObject, "Title", "Bonjour");
        // Hides the text at four different levels: its object, its canvas, the canvas group's
        // opacity and the component itself. The search has to respect them all.
        switch (how)
        {
            case "inactive": text.SceneObject.SetActive(false); break;
            case "canvas disabled": _canvas.Enabled = false; break;
            case "faded out": _canvas.GetComponent<CanvasGroup>().Alpha = 0; break;
            case "text disabled": text.Enabled = false; break;
        }

        Assert.Null(_driver.Find("Bonjour"));
    }

    [Fact]
    public void The_topmost_canvas_wins_when_two_show_the_same_text()
    {
        UiObjects.CreateText(_canvas.SceneObject, "Below", "Continuer");
        // The 10 sorts this canvas above the first, so its text must win although both match
        // equally well.
        var above = UiObjects.CreateText(NewCanvas("Dialog", 10).SceneObject, "Above", "Continuer");

        Assert.Same(above.SceneObject, _driver.Find("Continuer"));
    }

    [Fact]
    public void Clicks_a_button_by_its_label_and_refuses_what_is_not_there()
    {
        var clicks = 0;
        var button = UiObjects.CreateButton(_canvas.SceneObject, "Start", "Commencer", () => clicks++);
        button.GetComponent<RectTransform>().AnchoredPosition = new System.Numerics.Vector2(0, 200);

        _driver.Click("Commencer");

        Assert.Equal(1, clicks);
        // A label that isn't on screen throws instead of clicking nothing, so a wrong name fails
        // at once.
        Assert.Throws<InvalidOperationException>(() => _driver.Click("Plus tard"));
    }

    [Fact]
    public void Typed_text_and_pressed_keys_reach_components_once()
    {
        var watcher = _canvas.SceneObject.AddComponent<KeyWatcher>();

        _driver.Type("Lin lavé");
        _driver.PressKey(Key.Enter);

        Assert.Equal(("Lin lavé", 1), (watcher.Typed, watcher.Enters));
    }

    [Fact]
    public void Waits_a_bounded_number_of_frames()
    {
        var start = Time.FrameCount;

        Assert.True(_driver.WaitUntil(() => Time.FrameCount >= start + 3, maxFrames: 10));
        Assert.False(_driver.WaitUntil(() => false, maxFrames: 5));
        // The first wait stops as soon as its condition holds, after 3 frames, and the second uses
        // up its 5, hence 8 in all.
        Assert.Equal(start + 8, Time.FrameCount);
    }

    [Fact]
    public void Until_steps_frames_until_the_condition_holds_and_hands_back_what_it_found()
    {
        var start = Time.FrameCount;

        // Null means "not yet", so the first value that isn't null ends the wait and is returned.
        var found = _driver.Until("three frames have passed", () => Time.FrameCount >= start + 3 ? "done" : null);

        Assert.Equal(("done", start + 3), (found, Time.FrameCount));
    }

    [Fact]
    public void A_failing_step_names_itself_the_steps_before_it_and_its_cause()
    {
        _driver.Step("open the intro", () => { });
        var opened = _driver.Step("count the buttons", () => 2);

        // The steps are nested, so the inner one is named by its path, and its exception passes
        // through the outer step on the way out.
        var failure = Assert.Throws<UiStepException>(() => _driver.Step("sign in", () =>
            _driver.Step("press the button", () => throw new InvalidOperationException("no button"))));

        Assert.Equal(2, opened);
        // The steps listed as coming before include "sign in", which had begun but not ended. The
        // failing step is left out there, yet it does appear in StepsTaken.
        Assert.Equal("step 'sign in › press the button' failed (after 'open the intro', 'count the buttons', 'sign in'): no button", failure.Message);
        // The cause is the exception that was thrown, not a second step exception wrapped around
        // the first.
        Assert.IsType<InvalidOperationException>(failure.InnerException);
        Assert.Equal(new[] { "open the intro", "count the buttons", "sign in", "sign in › press the button" }, _driver.StepsTaken);
    }

    [Fact]
    public void A_wait_that_never_ends_fails_in_bounded_time_saying_what_it_awaited_and_where()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();

        var inStep = Assert.Throws<UiStepException>(() => _driver.Step("open the banner", () =>
            _driver.Until("the product page shows", () => false, seconds: 0.2)));
        // Waits outside any step, so Step is null, but the message still names the step taken
        // earlier, even though that one failed.
        var outside = Assert.Throws<UiStepException>(() => _driver.Until("the home page shows", () => false, seconds: 0.1));

        // The waits add up to 0.3 s; the wide margin leaves room for a slow machine.
        Assert.True(clock.Elapsed.TotalSeconds < 5, $"took {clock.Elapsed.TotalSeconds:0.0} s");
        // The number of frames varies from run to run, so the message is compared up to it and
        // from just after it.
        Assert.StartsWith("step 'open the banner' failed: waited 0.2 s (", inStep.Message);
        Assert.EndsWith("frames) and still not: the product page shows", inStep.Message);
        Assert.Null(outside.Step);
        Assert.EndsWith("and still not: the home page shows (after 'open the banner')", outside.Message);
    }

    [Fact]
    public void Types_into_the_field_it_focuses_by_what_it_shows_and_tabs_on()
    {
        var email = UiControls.CreateInputField(_canvas.SceneObject, "Email", "Adresse e-mail", InputContentType.Email);
        email.Text = "old@calvora.fr";
        var password = UiControls.CreateInputField(_canvas.SceneObject, "Password", "Mot de passe", InputContentType.Password);
        // Moves the field down so that the two don't lie on top of each other.
        password.GetComponent<RectTransform>().AnchoredPosition = new System.Numerics.Vector2(0, 60);

        // Focus selects the whole text, as Tab would, so typing replaces it.
        _driver.Type("old@calvora.fr", "jean@calvora.fr");
        _driver.PressKey(Key.Tab);
        // Without a target the text goes to the focused field, which is the password after Tab.
        // Shift and Tab then lead back to the first one.
        _driver.Type("s3cret");
        _driver.PressKeys(Key.LeftShift, Key.Tab);

        Assert.Equal(("jean@calvora.fr", "s3cret"), (email.Text, password.Text));
        Assert.Same(email.SceneObject, _driver.Focused);
        var search = UiControls.CreateInputField(_canvas.SceneObject, "Search", "Rechercher");
        // The field is empty, so it is found by its placeholder.
        _driver.Type("Rechercher", "lin");
        Assert.Equal("lin", search.Text);
        // The canvas exists but can't take the focus, so this throws just as a missing name would.
        Assert.Throws<InvalidOperationException>(() => _driver.Focus("Intro"));
    }

    [Fact]
    public void Finds_every_match_names_first()
    {
        var a = UiObjects.CreateText(_canvas.SceneObject, "Price", "12 €");
        var b = UiObjects.CreateText(_canvas.SceneObject, "Other", "Price");
        var hidden = UiObjects.CreateText(_canvas.SceneObject, "Price", "hidden");
        hidden.SceneObject.SetActive(false);

        // The name match comes before the one that matches by its text, and the inactive object is
        // left out although its name fits. No match gives an empty result, not null.
        Assert.Equal(new[] { a.SceneObject, b.SceneObject }, _driver.FindAll("Price"));
        Assert.Empty(_driver.FindAll("Nothing"));
    }

    [Fact]
    public void Scrolls_and_drags_a_list()
    {
        var list = UiControls.CreateScrollView(_canvas.SceneObject, "List");
        list.GetComponent<RectTransform>().Place(Alignment.TopLeft, new System.Numerics.Vector2(300, 300));
        // Keeps the offsets exact after each drag, as there is no coasting.
        list.Inertia = false;
        for (var i = 0; i < 30; i++)
            UiObjects.CreateText(list.Content.SceneObject, "Row" + i, "Rouleau " + i).SceneObject.AddComponent<LayoutElement>().PreferredHeight = 40;

        // Three notches of 40 px give -120, and the drag from y 250 up to y 150 adds another -100.
        _driver.Scroll("List", -3);
        Assert.Equal(-120, list.Content.Rect.Y, 3);
        _driver.Drag(new System.Numerics.Vector2(150, 250), new System.Numerics.Vector2(150, 150));
        Assert.Equal(-220, list.Content.Rect.Y, 3);
        // Row 6 starts at 240 in the content, so at an offset of -220 it shows at y 20 and can be
        // grabbed. Dragging it 100 px down brings the offset back to -120.
        _driver.Drag("Rouleau 6", new System.Numerics.Vector2(0, 100));
        Assert.Equal(-120, list.Content.Rect.Y, 3);
    }

    [Fact]
    public void Screenshots_need_a_window()
    {
        // This driver wasn't made for a window, so the call reports false instead of throwing.
        Assert.False(_driver.Screenshot(Path.Combine(Path.GetTempPath(), "never-written.png")));
    }
}
