/*
 * Tests how a Navigator changes its route, a stack whose last entry is the current screen. The
 * tests build a route with Push, PushOverlay or PushNewRoute, usually clear Calls to drop the
 * set-up entries, then make one change and compare the recorded calls, the route and the
 * notifications. Order matters throughout: a leaving screen gets OnHide, then OnPop, before the
 * next one is displayed. Refused changes are logged and leave the route as it was.
 */
using Orvane.Navigation;
using Orvane.Platform.Engine;

namespace Orvane.Framework.Tests.Navigation;

public class NavigatorRouteTests : NavigationFixture
{
    [Fact]
    public void Push_hides_the_screen_below_then_pushes_displays_and_notifies()
    {
        var a = MakeScreen("A");
        var b = MakeScreen("B");
        Navigator.Push(a);
        Calls.Clear();
        Navigator.Push(b, null, "args");

        // The screen below is hidden but gets no OnPop, since it stays in the route. The arguments
        // reach both OnPush and OnDisplay of the new screen.
        Assert.Equal(new[] { "A.OnHide()", "B.OnPush(args)", "B.OnDisplay(args)" }, Calls);
        Assert.Equal(new Screen[] { a, b }, Navigator.Route);
        Assert.False(a.IsDisplayed);
        Assert.True(b.IsDisplayed && b.IsInteractable);
        Assert.Same(b, RouteChanges.Last());
    }

    [Fact]
    public void Pushing_a_screen_already_in_the_route_logs_and_changes_nothing()
    {
        var a = MakeScreen("A");
        Navigator.Push(a);
        Calls.Clear();
        Navigator.Push(a);
        Assert.Empty(Calls);
        Assert.Single(Navigator.Route);
        // A screen can be in the route only once; the second push is dropped with a warning.
        Assert.Contains("Navigator: [A] is already in route, adding it is not allowed.", Warnings);
    }

    [Fact]
    public void An_overlay_leaves_the_screen_below_displayed_and_popping_it_redisplays_nothing()
    {
        var a = MakeScreen("A");
        var b = MakeScreen("B");
        Navigator.Push(a);
        Navigator.PushOverlay(b);
        Assert.True(a.IsDisplayed);
        Navigator.Pop();
        // The screen below was never hidden, so popping the overlay leaves it displayed
        // throughout.
        Assert.True(a.IsDisplayed);
        Assert.False(b.IsDisplayed);
        Assert.Same(a, Navigator.Current);
    }

    [Fact]
    public void PushReplacement_swaps_the_top_screen_only()
    {
        var a = MakeScreen("A");
        var b = MakeScreen("B");
        var c = MakeScreen("C");
        Navigator.Push(a);
        Navigator.Push(b);
        Calls.Clear();
        Navigator.PushReplacement(c);
        Assert.Equal(new Screen[] { a, c }, Navigator.Route);
        // A gets no call at all: it is neither revealed between the two steps nor hidden again.
        Assert.Equal(new[] { "B.OnHide()", "B.OnPop", "C.OnPush()", "C.OnDisplay()" }, Calls);
    }

    [Fact]
    public void A_new_route_from_an_array_displays_only_the_last_and_pop_reveals_the_one_below_without_push()
    {
        var a = MakeScreen("A");
        var b = MakeScreen("B");
        var c = MakeScreen("C");
        Navigator.PushNewRoute(new Screen[] { a, b, c });
        Assert.Equal(new Screen[] { a, b, c }, Navigator.Route);
        // B is the top when C is pushed, so it is asked to hide (and, being hidden, does nothing).
        Assert.Equal(new[] { "B.OnHide()", "C.OnPush()", "C.OnDisplay()" }, Calls);
        // A and B are in the route without ever having been displayed; A gets no call whatever.
        Assert.False(a.IsDisplayed || b.IsDisplayed);

        Calls.Clear();
        Navigator.Pop(payload: "result", animation: null);
        // B was never given OnPush, and popping C does not make up for it: B only gets OnDisplay,
        // with the payload as its argument.
        Assert.Equal(new[] { "C.OnHide()", "C.OnPop", "B.OnDisplay(result)" }, Calls);
    }

    [Fact]
    public void A_new_route_with_an_absent_screen_leaves_the_route_untouched()
    {
        var a = MakeScreen("A");
        Navigator.Push(a);
        Navigator.PushNewRoute(new Screen[] { MakeScreen("B"), null });
        // One null entry refuses the whole array, so neither B is added nor A removed.
        Assert.Equal(new Screen[] { a }, Navigator.Route);
    }

    [Fact]
    public void ClearRoute_hides_every_screen_without_pop_or_notification()
    {
        var a = MakeScreen("A");
        var b = MakeScreen("B");
        var c = MakeScreen("C", animated: true);
        Navigator.PushNewRoute(new Screen[] { a, b, c });
        // Pushing D as an overlay and popping it leaves C on top and still displayed when the
        // route is cleared. This happens before Calls is cleared, so D's own OnPop does not count.
        Navigator.PushOverlay(MakeScreen("D"));
        Navigator.Pop();
        Calls.Clear();
        RouteChanges.Clear();

        Navigator.ClearRoute(new AnimationProfile());
        Assert.True(Navigator.IsEmpty);
        Assert.DoesNotContain(Calls, c => c.EndsWith("OnPop"));
        // The top screen is hidden first and receives the given profile.
        Assert.Equal("C.OnHide(animated)", Calls[0]);
        Assert.Empty(RouteChanges);
    }

    /// <summary>
    /// An empty route refuses a pop whatever CanBeEmpty says. With CanBeEmpty false the last screen
    /// is kept as well, so the route's size ends equal to the number pushed.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "Main Navigator: cannot pop, navigator stack is empty.")]
    [InlineData(false, 1, "Main Navigator: cannot pop A, navigator can't be empty.")]
    [InlineData(true, 0, "Main Navigator: cannot pop, navigator stack is empty.")]
    public void Refused_pops_log_and_keep_the_route(bool canBeEmpty, int screens, string warning)
    {
        Navigator.CanBeEmpty = canBeEmpty;
        if (screens == 1) Navigator.Push(MakeScreen("A"));
        Navigator.Pop();
        Assert.Equal(screens, Navigator.Route.Count);
        Assert.Contains(warning, Warnings);
    }

    [Fact]
    public void Popping_the_last_screen_of_a_navigator_that_can_be_empty_notifies_absent()
    {
        Navigator.CanBeEmpty = true;
        Navigator.Push(MakeScreen("A"));
        Navigator.Pop();
        Assert.True(Navigator.IsEmpty);
        // Listeners are told even when no screen is left, so a handler of OnRouteChanged must
        // accept null.
        Assert.Null(RouteChanges.Last());
    }

    [Fact]
    public void PopUntil_stops_when_the_predicate_holds_and_redisplays_the_top()
    {
        var a = MakeScreen("A");
        var b = MakeScreen("B");
        var c = MakeScreen("C");
        Navigator.PushNewRoute(new Screen[] { a, b, c });
        // The predicate reads Navigator.Current, which moves down with each pop: C, then B, then
        // A, where it stops.
        Navigator.PopUntil(() => Navigator.Current == a);
        Assert.Equal(new Screen[] { a }, Navigator.Route);
        Assert.True(a.IsDisplayed);

        RouteChanges.Clear();
        Calls.Clear();
        Navigator.PopUntil(() => true);
        // The predicate holds at once, so nothing is popped, yet the top is displayed again and
        // listeners are notified.
        Assert.Equal(new[] { "A.OnDisplay()" }, Calls);
        Assert.Same(a, RouteChanges.Single());
    }

    [Fact]
    public void PopUntil_that_never_holds_empties_a_navigator_that_can_be_empty()
    {
        Navigator.CanBeEmpty = true;
        Navigator.PushNewRoute(new Screen[] { MakeScreen("A"), MakeScreen("B") });
        // The loop ends when the route runs out, even though the predicate is never true.
        Navigator.PopUntil(() => false);
        Assert.True(Navigator.IsEmpty);
        Assert.Null(RouteChanges.Last());
    }

    [Fact]
    public void A_popped_screen_that_was_destroyed_is_skipped()
    {
        var a = MakeScreen("A");
        var b = MakeScreen("B");
        Navigator.Push(a);
        Navigator.Push(b);
        // A is destroyed while it lies under B, and the frame makes that final. Popping B then
        // finds no living screen below and reports null.
        EngineObject.Destroy(a.SceneObject);
        EngineRuntime.RunFrames(1);
        Navigator.Pop();
        Assert.Null(RouteChanges.Last());
    }

    /// <summary>Notes, at each of its hide and pop calls, whether it is still the top of its navigator's route.</summary>
    private sealed class RouteWatchingScreen : RecordingScreen
    {
        public override void OnHide(AnimationProfile animation)
        {
            // Current is read before the base call, at the moment the navigator makes the call.
            // The base class adds its own entry afterwards.
            Calls?.Add($"{SceneObject.Name}.OnHide on top: {Navigator.Current == this}");
            base.OnHide(animation);
        }

        public override void OnPop()
        {
            Calls?.Add($"{SceneObject.Name}.OnPop on top: {Navigator.Current == this}");
            base.OnPop();
        }
    }

    /// <summary>
    /// Three ways to pop that must keep the same order of hide, pop and removal.
    /// </summary>
    public static TheoryData<string> Pops() => new() { "Pop", "Pop with payload", "PopUntil" };

    [Theory]
    [MemberData(nameof(Pops))]
    public void A_popped_screen_is_hidden_then_popped_while_still_in_the_route_and_only_then_removed(string pop)
    {
        var a = MakeScreen("A");
        var b = MakeScreen<RouteWatchingScreen>("B", new ScreenInfo("B"));
        Navigator.Push(a);
        Navigator.Push(b);
        Calls.Clear();

        switch (pop)
        {
            case "Pop": Navigator.Pop(); break;
            case "Pop with payload": Navigator.Pop("result", null); break;
            // The predicate becomes true only once B has been removed, so exactly one screen is
            // popped.
            default: Navigator.PopUntil(() => Navigator.Current == a); break;
        }

        Assert.Contains("B.OnHide on top: True", Calls);
        Assert.Contains("B.OnPop on top: True", Calls);
        Assert.True(Calls.IndexOf("B.OnHide on top: True") < Calls.IndexOf("B.OnPop on top: True"));
        Assert.Equal(new Screen[] { a }, Navigator.Route);
        // Only the start is compared, because the argument differs: "Pop with payload" gives
        // A.OnDisplay(result), the others no text.
        Assert.StartsWith("A.OnDisplay(", Calls.Last());
    }
}
