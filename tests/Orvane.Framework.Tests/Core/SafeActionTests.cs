/*
 * Tests SafeAction and its one- and two-argument variants, a listener list in which a method on a
 * given object appears at most once. Listeners append to a list, so the assertions see both how
 * often and in what order they ran. The tests cover adding again, removal by equality, exceptions,
 * changes made while a notification runs, and copies of a component that owns such a list.
 */
using Orvane.Core;
using Orvane.Platform.Engine;

namespace Orvane.Framework.Tests.Core;

public class SafeActionTests
{
    /// <summary>
    /// Belongs to the instance, so listeners of two SafeActionTests objects leave separate records.
    /// </summary>
    private readonly List<string> _calls = new();

    private void F() => _calls.Add("f");
    private void G() => _calls.Add("g");

    [Fact]
    public void Adding_a_listener_again_moves_it_to_the_end_without_doubling_it()
    {
        var action = new SafeAction();
        action.AddListener(F);
        action.AddListener(F);
        action.Invoke();
        Assert.Equal(new[] { "f" }, _calls);

        _calls.Clear();
        action.AddListener(G);
        // The list goes from F to F, G and then to G, F: adding F again drops its old place and
        // appends it.
        action.AddListener(F);
        action.Invoke();
        Assert.Equal(new[] { "g", "f" }, _calls);
    }

    [Fact]
    public void Listeners_are_the_same_when_they_name_the_same_method_on_the_same_object()
    {
        var other = new SafeActionTests();
        var action = new SafeAction();
        action.AddListener(F);
        // Same method on a different object, so it counts as a second listener and outlives the
        // removal of F below.
        action.AddListener(other.F);
        // A fresh delegate for the same method and target removes the registered one.
        action.RemoveListener(new Action(F));
        action.Invoke();
        Assert.Empty(_calls);
        Assert.Equal(new[] { "f" }, other._calls);
    }

    [Fact]
    public void Removing_an_unknown_listener_and_invoking_an_empty_list_do_nothing()
    {
        var action = new SafeAction();
        action.RemoveListener(F);
        action.Invoke();
        new SafeAction<int>().Invoke(1);
        new SafeAction<int, string>().Invoke(1, "x");
        Assert.Empty(_calls);
    }

    [Fact]
    public void Typed_variants_pass_their_arguments_and_keep_the_at_most_once_rule()
    {
        var received = new List<string>();
        void One(int n) => received.Add($"one {n}");
        void Two(int n, string s) => received.Add($"two {n} {s}");

        var single = new SafeAction<int>();
        single.AddListener(One);
        single.AddListener(One);
        // One was added twice but is called once, giving "one 7". After its removal, Invoke(8)
        // records nothing, so the final list has no "one 8".
        single.Invoke(7);
        single.RemoveListener(One);
        single.Invoke(8);

        var pair = new SafeAction<int, string>();
        pair.AddListener(Two);
        pair.AddListener(Two);
        pair.Invoke(3, "x");

        Assert.Equal(new[] { "one 7", "two 3 x" }, received);
    }

    [Fact]
    public void A_failing_listener_stops_the_notification_and_reaches_the_caller()
    {
        var action = new SafeAction();
        // Registered ahead of F, so an empty record proves that the exception ended the
        // notification before F's turn.
        action.AddListener(() => throw new InvalidOperationException("boom"));
        action.AddListener(F);
        var error = Assert.Throws<InvalidOperationException>(action.Invoke);
        Assert.Equal("boom", error.Message);
        Assert.Empty(_calls);
    }

    [Fact]
    public void Changes_made_during_a_notification_take_effect_from_the_next_one()
    {
        var action = new SafeAction();
        // Changes the list while it is being called. The first Invoke runs Once alone, although G
        // has been added by then; the second runs G alone, since Once is gone. The record is not
        // cleared in between, so it ends as once, g.
        void Once()
        {
            _calls.Add("once");
            action.RemoveListener(Once);
            action.AddListener(G);
        }
        action.AddListener(Once);
        action.Invoke();
        Assert.Equal(new[] { "once" }, _calls);
        action.Invoke();
        Assert.Equal(new[] { "once", "g" }, _calls);
    }

    [Fact]
    public void A_copy_of_a_template_gets_its_own_empty_listener_list()
    {
        EngineRuntime.Initialize(headless: true);
        var template = new SceneObject("Template");
        var holder = template.AddComponent<Holder>();
        holder.Changed.AddListener(F);

        var copy = EngineObject.Instantiate(holder);
        Assert.NotSame(holder.Changed, copy.Changed);
        // Stays silent only if the copy neither shares the template's list nor inherits its
        // listeners. The call on the holder afterwards shows that the template kept its own.
        copy.Changed.Invoke();
        Assert.Empty(_calls);
        holder.Changed.Invoke();
        Assert.Equal(new[] { "f" }, _calls);
    }

    private sealed class Holder : Component
    {
        public readonly SafeAction Changed = new();
    }
}
