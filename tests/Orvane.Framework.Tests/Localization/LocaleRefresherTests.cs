/*
 * Checks when a LocaleRefresher calls back as the locale changes while its object is active,
 * inactive or destroyed. The constructor registers a Localizator and sets "fr" before anything is
 * attached.
 */
using Orvane.Localization;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;

namespace Orvane.Framework.Tests.Localization;

public class LocaleRefresherTests : IDisposable
{
    private readonly TempLocaleFile _file = new();
    private readonly Localizator _localizator;

    public LocaleRefresherTests()
    {
        EngineRuntime.Initialize(headless: true);
        _localizator = new Localizator { LocalesFilePath = _file.Path };
        Resources.Register("Localization", _localizator);
        _localizator.SetLocale("fr");
    }

    public void Dispose() => _file.Dispose();

    [Fact]
    public void It_refreshes_on_each_change_catches_up_after_being_off_and_stops_when_destroyed()
    {
        var target = UiObjects.Create("Composed", null);
        var refreshes = 0;
        LocaleRefresher.Attach(target, () => refreshes++);
        // Attaching does not call back, so the caller must fill in its first text itself.
        Assert.Equal(0, refreshes);

        _localizator.SetLocale("de");
        Assert.Equal(1, refreshes);

        target.SetActive(false);
        // Two changes while inactive end on "de", the locale of the last refresh, so reactivation
        // has nothing to catch up on.
        _localizator.SetLocale("fr");
        _localizator.SetLocale("de");
        Assert.Equal(1, refreshes);
        target.SetActive(true);
        Assert.Equal(1, refreshes);

        target.SetActive(false);
        // This time the locale differs from the last refreshed one, so reactivation refreshes
        // once.
        _localizator.SetLocale("fr");
        target.SetActive(true);
        Assert.Equal(2, refreshes);

        EngineObject.DestroyImmediate(target);
        _localizator.SetLocale("de");
        Assert.Equal(2, refreshes);
    }
}
