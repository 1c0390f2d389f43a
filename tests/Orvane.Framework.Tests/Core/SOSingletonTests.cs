/*
 * Tests that SOSingleton finds its instance among the loaded resources, keeps it loaded and goes
 * on returning it.
 */
using Orvane.Core;
using Orvane.Platform.Engine;

namespace Orvane.Framework.Tests.Core;

public class SOSingletonTests
{
    public SOSingletonTests() => EngineRuntime.Initialize(headless: true);

    public sealed class AppSettings : SOSingleton<AppSettings> { }

    /// <summary>
    /// A type of its own, because the remembered instance is static: the test that expects null
    /// must not meet one found by another test.
    /// </summary>
    public sealed class LateSettings : SOSingleton<LateSettings> { }

    [Fact]
    public void Instance_is_the_first_loaded_object_of_its_type_kept_loaded_and_then_remembered()
    {
        var first = new AppSettings();
        Resources.Register("Settings", first);
        Resources.Register("Settings", new AppSettings());

        Assert.Same(first, AppSettings.Instance);
        Assert.True(first.KeepLoaded);

        // Remembered: an object loaded later does not replace it.
        var later = new AppSettings();
        Resources.Register("", later);
        Assert.Same(first, AppSettings.Instance);
    }

    [Fact]
    public void Instance_stays_absent_until_one_is_loaded()
    {
        Assert.Null(LateSettings.Instance);

        var settings = new LateSettings();
        Resources.Register("Settings", settings);

        // The null read above must not have been remembered, or this lookup would miss the object
        // registered since.
        Assert.Same(settings, LateSettings.Instance);
    }
}
