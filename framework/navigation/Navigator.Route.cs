/*
 * Changes the route, a list whose last entry is the current screen. A push checks the screen,
 * deals with the one on top as its form requires, puts the new one in the list and finishes in
 * Enter. A pop goes through RemoveTop, then displays the screen it uncovers. Handlers may look at
 * the route, so the list changes before OnPush and OnDisplay but after OnHide and OnPop.
 */
using Orvane.Platform.Device;
using Orvane.Platform.Engine;

namespace Orvane.Navigation;

public sealed partial class Navigator
{
    public void Push(Screen screen, AnimationProfile animation = null, object arguments = null)
    {
        if (!CanEnterRoute(screen)) return;
        if (!IsEmpty) Current.OnHide(animation);
        _route.Add(screen);
        Enter(screen, animation, arguments);
    }

    /// <summary>Like <see cref="Push(Screen, AnimationProfile, object)"/>, but the screen below stays displayed.</summary>
    public void PushOverlay(Screen screen, AnimationProfile animation = null, object arguments = null)
    {
        if (!CanEnterRoute(screen)) return;
        _route.Add(screen);
        Enter(screen, animation, arguments);
    }

    public void PushReplacement(Screen screen, AnimationProfile animation = null, object arguments = null)
    {
        if (!CanEnterRoute(screen)) return;
        if (IsEmpty) _route.Add(screen);
        else
        {
            var top = Current;
            top.OnHide(animation);
            top.OnPop();
            // Swapped in place after both handlers, so replacing the only screen never leaves the
            // route empty.
            _route[^1] = screen;
        }
        Enter(screen, animation, arguments);
    }

    public void PushNewRoute(Screen screen, AnimationProfile animation = null, object arguments = null)
    {
        if (screen == null) return;
        // Clearing precedes Push's duplicate check, so a screen already in the route can start the
        // new one.
        ClearRoute(animation);
        Push(screen, animation, arguments);
    }

    /// <summary>Builds a whole route: every screen but the last waits hidden, with no life-cycle call.</summary>
    public void PushNewRoute(Screen[] screens, AnimationProfile animation = null, object arguments = null)
    {
        // One missing screen rejects the whole call while the old route is still intact.
        if (screens == null || screens.Length == 0 || screens.Any(s => !s.Exists())) return;
        ClearRoute(animation);
        for (var i = 0; i < screens.Length - 1; i++)
        {
            screens[i].ResetPosition();
            _route.Add(screens[i]);
        }
        // For [A, B, C], A and B are already in the route; Push calls OnHide on B, then enters C.
        Push(screens[^1], animation, arguments);
    }

    public void ClearRoute(AnimationProfile animation = null)
    {
        for (var i = _route.Count - 1; i >= 0; i--)
        {
            var screen = _route[i];
            // Only the top screen gets the given animation; those below get null. OnPop is not
            // called here.
            if (screen.Exists()) screen.OnHide(i == _route.Count - 1 ? animation : null);
        }
        _route.Clear();
    }

    /// <summary>
    /// Each refusal logs a warning, so using this as a plain query can write to the log.
    /// </summary>
    public bool CanPop()
    {
        if (IsEmpty)
        {
            Log.Warning(Name + ": cannot pop, navigator stack is empty.", this);
            return false;
        }
        if (!CanBeEmpty && OneScreenInRoute)
        {
            Log.Warning(Name + ": cannot pop " + Current.SceneObject.Name + ", navigator can't be empty.", this);
            return false;
        }
        return true;
    }

    public void Pop() => Pop(null, null);

    public void Pop(AnimationProfile animation) => Pop(null, animation);

    /// <summary>Returns to the screen below, handing it <paramref name="payload"/>.</summary>
    public void Pop(object payload, AnimationProfile animation)
    {
        if (!CanPop()) return;
        RemoveTop(animation);
        var top = Current;
        if (top.Exists()) top.OnDisplay(animation, payload);
        // If no live screen remains below, OnDisplay is skipped and the notification carries null.
        NotifyRouteChanged(top.Alive());
    }

    /// <summary>
    /// The predicate takes no argument and is tested before each removal, so it must read the
    /// navigator's state itself. From [A, B, C], stopping at A hides and pops C, then B, and
    /// displays only A. The loop also stops when CanPop refuses; even with nothing removed, the top
    /// screen gets OnDisplay.
    /// </summary>
    public void PopUntil(Func<bool> predicate, AnimationProfile animation = null)
    {
        while (!predicate() && CanPop()) RemoveTop(animation);
        var top = Current;
        if (top.Exists()) top.OnDisplay(animation, null);
        NotifyRouteChanged(top.Alive());
    }

    // Hide, then pop, then remove: a screen's handlers still find it on top of the route.
    private void RemoveTop(AnimationProfile animation)
    {
        var top = Current;
        if (top.Exists())
        {
            top.OnHide(animation);
            top.OnPop();
        }
        // A handler may have changed the route; take out this screen, not whatever is on top now.
        var index = _route.LastIndexOf(top);
        // The index is -1 when a handler already took this screen out.
        if (index >= 0) _route.RemoveAt(index);
    }

    private bool CanEnterRoute(Screen screen)
    {
        if (!screen.Exists()) return false;
        if (_route.Contains(screen))
        {
            Log.Warning(string.Format(NavigationErrors.ALREADY_IN_ROUTE, screen.ScreenInfo?.Name), this);
            return false;
        }
        return true;
    }

    private void Enter(Screen screen, AnimationProfile animation, object arguments)
    {
        // The screen must already be in the route here. OnPush precedes OnDisplay, both receive
        // the same arguments, and the route notification comes last.
        screen.OnPush(arguments);
        screen.OnDisplay(animation, arguments);
        NotifyRouteChanged(screen);
    }
}
