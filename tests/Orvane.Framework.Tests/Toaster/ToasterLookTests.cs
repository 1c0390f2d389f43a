/*
 * Checks what a shown toast looks like: its class, icon, translated text, sort order, shadow and
 * resting place, and that the templates stay inactive. The constructor registers a localizator
 * reading a small temporary locale file and selects English before a test shows its toast. The
 * text check therefore runs from the key through that file to the label.
 */
using Orvane.Framework.Tests.Localization;
using Orvane.Localization;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Toasts;
using Orvane.Ui;

namespace Orvane.Framework.Tests.Toasts;

public class ToasterLookTests : ToasterFixture
{
    private const string KEY = "customizer.toast.save";

    /// <summary>
    /// Field initializers run before the base constructor, so the file exists before the fixture
    /// starts the engine. The two translations differ, so "Saved" on a label also proves which
    /// locale was used.
    /// </summary>
    private readonly TempLocaleFile _locales = new("key,fr,en\n" + KEY + ",Enregistré,Saved\n");

    public ToasterLookTests()
    {
        var localizator = new Localizator { LocalesFilePath = _locales.Path };
        Resources.Register("Localization", localizator);
        localizator.SetLocale("en");
    }

    public override void Dispose()
    {
        // Goes first because the base method asserts that no error was logged; if that threw
        // earlier, the locale file would not be disposed.
        _locales.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData(ToastType.Info, Icons.INFO, typeof(LocalizedToast))]
    [InlineData(ToastType.Warning, Icons.WARNING, typeof(LocalizedToast))]
    [InlineData(ToastType.Error, Icons.ERROR, typeof(LocalizedToast))]
    [InlineData(ToastType.Custom, Icons.CHECK_CIRCLE, typeof(CustomToast))]
    public void Every_kind_shows_its_icon_and_the_text_of_its_key_above_the_screens(ToastType type, int icon, Type kind)
    {
        var toast = Toaster.ShowToast(type, KEY);

        // IsType accepts the exact class only, so a subclass would fail here.
        Assert.IsType(kind, toast);
        Assert.Equal("Saved", toast.MessageLabel.Content);
        Assert.Equal(icon, toast.ToastModale.SceneObject.GetComponentInChildren<Icon>().Codepoint);
        Assert.Equal(Toaster.TOAST_OBJECT_NAME, toast.SceneObject.Name);
        // Above pages (0), overlays (50) and the splash screen (100).
        Assert.True(toast.GetComponent<Canvas>().SortOrder > 100);
        Assert.NotNull(toast.ToastModale.GetComponent<Shadow>());
    }

    [Fact]
    public void The_templates_stay_inactive_in_the_main_scene()
    {
        var templates = new Toast[] { Toaster.InfoToastTemplate, Toaster.WarningToastTemplate, Toaster.ErrorToastTemplate, Toaster.CustomToastTemplate };
        Toaster.ShowInfoToast(KEY);
        RunFrames(1);
        Assert.All(templates, t =>
        {
            Assert.False(t.SceneObject.ActiveSelf);
            Assert.Equal(SceneManager.MainScene, t.SceneObject.Scene);
        });
    }

    [Fact]
    public void A_risen_card_rests_near_the_bottom_centre_of_the_window()
    {
        var toast = Toaster.ShowInfoToast(KEY);
        // Ten frames are 0.625 s, longer than the 0.3 s rise; the forced update then lays out the
        // canvases before the rectangle is read.
        RunFrames(10);
        Canvas.ForceUpdateCanvases();
        var card = toast.ToastModale.Rect;

        Assert.Equal(UiScreen.Width / 2, card.Center.X, 2);
        Assert.InRange(UiScreen.Height - card.Bottom, 0f, 80f);
    }
}
