using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Testing;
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
        Assert.Equal(start + 8, Time.FrameCount);
    }

    [Fact]
    public void Screenshots_need_a_window()
    {
        Assert.False(_driver.Screenshot(Path.Combine(Path.GetTempPath(), "never-written.png")));
    }
}
