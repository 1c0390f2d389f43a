/*
 * Tests Singleton, whose static Instance is set when a component of the type comes to life and
 * reads as null once that component is destroyed. The tests create components on scene objects and
 * check Instance together with the captured log, as a second live instance is reported there and
 * does not replace the first.
 */
using Orvane.Core;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;

namespace Orvane.Framework.Tests.Core;

public class SingletonTests
{
    public SingletonTests() => EngineRuntime.Initialize(headless: true);

    // Instance is static per type, so each test uses a type of its own.
    public sealed class DuplicateGuard : Singleton<DuplicateGuard> { }

    public sealed class Successor : Singleton<Successor> { }

    public sealed class WithOwnAwake : Singleton<WithOwnAwake>
    {
        public bool OwnStepRan;

        /// <summary>
        /// Calling base.Awake is what lets the base class do its part; an override without the call
        /// would skip that work.
        /// </summary>
        protected override void Awake()
        {
            base.Awake();
            OwnStepRan = true;
        }
    }

    [Fact]
    public void A_second_instance_is_logged_left_alive_and_not_registered()
    {
        var first = new SceneObject("First").AddComponent<DuplicateGuard>();
        // Capturing begins after the first component exists, so the single entry belongs to the
        // second one.
        using var log = new CapturedLog();

        var second = new SceneObject("Second").AddComponent<DuplicateGuard>();

        Assert.Same(first, DuplicateGuard.Instance);
        Assert.True(second.IsAlive);
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Equal("Multiple instances of DuplicateGuard is not allowed", entry.Message);
        Assert.Same(second, entry.Context);
    }

    [Fact]
    public void Once_the_instance_is_destroyed_it_is_absent_and_the_next_one_registers()
    {
        var first = new SceneObject("First").AddComponent<Successor>();
        // Destroys within the call, so Instance can be checked without running a frame.
        EngineObject.DestroyImmediate(first.SceneObject);
        Assert.Null(Successor.Instance);

        using var log = new CapturedLog();
        var next = new SceneObject("Next").AddComponent<Successor>();

        Assert.Same(next, Successor.Instance);
        // A destroyed predecessor must not count as a duplicate, so nothing may be logged.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Registration_happens_on_creation_and_survives_an_overriding_subclass()
    {
        var host = new SceneObject("Host");
        // Made inactive before the component is added, which holds Awake back until the object is
        // activated; that is why Instance is still null below.
        host.SetActive(false);
        var component = host.AddComponent<WithOwnAwake>();
        Assert.Null(WithOwnAwake.Instance);

        host.SetActive(true);

        Assert.Same(component, WithOwnAwake.Instance);
        Assert.True(component.OwnStepRan);
    }
}
