/*
 * Checks ChangeNotifier through a small counter: who is told of a change, what happens when
 * OnChanged is swapped or removed, and that registering it as a resource keeps it loaded. The
 * engine is initialized in the constructor, which the test framework runs before each test.
 */
using Orvane.Core;
using Orvane.Platform.Engine;

namespace Orvane.Framework.Tests.Core;

public class ChangeNotifierTests
{
    public ChangeNotifierTests() => EngineRuntime.Initialize(headless: true);

    public sealed class Counter : ChangeNotifier
    {
        public int Value { get; private set; }

        public void Increment()
        {
            // The value changes before the notification, so listeners read the new one.
            Value++;
            NotifyListeners();
        }
    }

    [Fact]
    public void Loading_the_asset_keeps_it_loaded()
    {
        var counter = new Counter();
        Assert.False(counter.KeepLoaded);
        Resources.Register("Providers", counter);
        Assert.True(counter.KeepLoaded);
    }

    [Fact]
    public void Watch_and_Unwatch_act_on_OnChanged()
    {
        var counter = new Counter();
        var seen = new List<int>();
        void Listener() => seen.Add(counter.Value);

        counter.Watch(Listener);
        // The same listener is added by both routes, yet one increment is seen once: Watch feeds
        // OnChanged, which holds a listener only once. That is also why a single Unwatch is enough
        // to silence it.
        counter.OnChanged.AddListener(Listener);
        counter.Increment();
        counter.Unwatch(Listener);
        counter.Increment();

        Assert.Equal(new[] { 1 }, seen);
    }

    [Fact]
    public void Notifying_goes_to_the_current_OnChanged_and_does_nothing_without_one()
    {
        var counter = new Counter();
        var replaced = new SafeAction();
        var calls = 0;
        replaced.AddListener(() => calls++);

        counter.OnChanged = replaced;
        counter.Increment();
        // Without an OnChanged the notification is skipped but the increment still counts, hence
        // one call and a value of two.
        counter.OnChanged = null;
        counter.Increment();

        Assert.Equal(1, calls);
        Assert.Equal(2, counter.Value);
    }

    [Theory]
    [InlineData(nameof(ChangeNotifier.Watch), "use OnChanged.AddListener() instead")]
    [InlineData(nameof(ChangeNotifier.Unwatch), "use OnChanged.RemoveListener() instead")]
    public void The_old_subscription_methods_are_marked_deprecated(string method, string note)
    {
        // Single throws when the attribute is missing, so the test fails in that case too.
        var attribute = typeof(ChangeNotifier).GetMethod(method)!
            .GetCustomAttributes(typeof(ObsoleteAttribute), false).Cast<ObsoleteAttribute>().Single();
        Assert.Equal(note, attribute.Message);
    }
}
