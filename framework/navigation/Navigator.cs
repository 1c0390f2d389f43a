using System.Collections.Immutable;
using Orvane.Core;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;

namespace Orvane.Navigation;

/// <summary>
/// Keeps the route, the stack of screens currently in the navigation (bottom first), and moves
/// screens in and out of it. Every refusal is a logged warning or error; no operation throws.
/// </summary>
public sealed partial class Navigator : Asset, IRuntimeObject
{
    private readonly List<Screen> _route = new();
    private readonly Dictionary<ScreenInfo, Screen> _registeredScreens = new();
    private ImmutableList<Action<Screen>> _onRouteChanged = ImmutableList<Action<Screen>>.Empty;

    public Navigator(string name = "Navigator") => Name = name;

    /// <summary>Does this navigator can call Pop until there is no screen left in the route.</summary>
    public bool CanBeEmpty { get; set; }

    public IReadOnlyList<Screen> Route => _route.ToList();

    public Screen Current => _route.Count == 0 ? null : _route[^1];

    public IReadOnlyDictionary<ScreenInfo, Screen> Registered => new Dictionary<ScreenInfo, Screen>(_registeredScreens);

    public bool IsEmpty => _route.Count == 0;

    internal bool OneScreenInRoute => _route.Count == 1;

    /// <summary>Listeners receive the route's new top screen, or null when the route is empty.</summary>
    public event Action<Screen> OnRouteChanged
    {
        add => ImmutableInterlocked.Update(ref _onRouteChanged, l => l.Add(value));
        remove => ImmutableInterlocked.Update(ref _onRouteChanged, l => l.Remove(value));
    }

    public void Reset()
    {
        _route.Clear();
        _registeredScreens.Clear();
    }

    internal void Register(Screen screen)
    {
        if (_registeredScreens.TryGetValue(screen.ScreenInfo, out var registered) && registered.Exists())
        {
            Log.Warning(string.Format(NavigationErrors.CANNOT_REGISTER, screen.SceneObject.Name, Name,
                registered.SceneObject.Name, screen.ScreenInfo.Name), this);
            return;
        }
        _registeredScreens[screen.ScreenInfo] = screen;
    }

    internal void Unregister(Screen screen)
    {
        if (screen == null || screen.ScreenInfo == null || !screen.ScreenInfo.IsAlive) return;
        // Only the screen registered under that info may remove the entry, not a refused duplicate.
        if (_registeredScreens.TryGetValue(screen.ScreenInfo, out var registered) && registered == screen)
            _registeredScreens.Remove(screen.ScreenInfo);
    }

    /// <summary>
    /// Destroys every registered screen outside the route that its <see cref="ScreenInfo"/> can make
    /// again from a template, so that the next visit builds it afresh (scroll positions, forms and
    /// loaded content included). Screens without a template stay, as nothing could replace them.
    /// </summary>
    /// <returns>How many screens were discarded.</returns>
    public int DiscardScreensOutsideRoute()
    {
        var discarded = 0;
        foreach (var (info, screen) in _registeredScreens.ToList())
        {
            if (!screen.Exists() || _route.Contains(screen) || info.ScreenTemplate == null || info.ScreenTemplate == screen) continue;
            _registeredScreens.Remove(info);
            // Off at once, gone at the frame's end: it neither draws nor answers meanwhile.
            screen.SceneObject.SetActive(false);
            EngineObject.Destroy(screen.SceneObject);
            discarded++;
        }
        return discarded;
    }

    public Screen GetScreen(ScreenInfo info)
    {
        if (info == null) return null;
        if (_registeredScreens.TryGetValue(info, out var screen) && screen.Exists()) return screen;
        var template = info.ScreenTemplate;
        if (template != null) return Activate(EngineObject.Instantiate(template));
        Log.Error("No [" + info.Name + "] registered in " + Name, this);
        return null;
    }

    public Screen GetScreen(Type type)
    {
        if (type == null) return null;
        foreach (var screen in _registeredScreens.Values)
            if (screen.Exists() && screen.GetType() == type) return screen;
        return LoadFromResources(type);
    }

    public T GetScreen<T>() where T : Screen => GetScreen(typeof(T)) as T;

    internal Screen LoadFromResources(Type type)
    {
        var template = Resources.LoadAll(type, "/").OfType<Component>().FirstOrDefault();
        if (template == null) return null;
        return Activate(EngineObject.Instantiate(template) as Screen);
    }

    // A template may be kept switched off; its copy must wake up to register itself.
    private static Screen Activate(Screen copy)
    {
        copy?.SceneObject.SetActive(true);
        return copy;
    }

    private void NotifyRouteChanged(Screen top)
    {
        foreach (var listener in _onRouteChanged) listener(top);
    }
}
