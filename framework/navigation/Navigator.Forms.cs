/*
 * Lets callers name a screen by type argument, Type or ScreenInfo instead of passing the instance.
 * Each form looks it up with GetScreen and hands it to the overload taking a Screen or Screen[],
 * which makes the route checks and life-cycle calls, so nothing here touches the route itself. The
 * lookup comes first, even when the push is then refused.
 */
namespace Orvane.Navigation;

/// <summary>The ways of naming a screen; each resolves it with GetScreen and runs the Screen form.</summary>
public sealed partial class Navigator
{
    /// <summary>
    /// The longer ScreenInfo form has no default for its animation, so a call with the info alone
    /// binds here.
    /// </summary>
    public void Push(ScreenInfo info) => Push(GetScreen(info), null, null);

    /// <summary>
    /// The constraint makes the compiler reject a T that is not a Screen; the Type form accepts any
    /// Type at compile time.
    /// </summary>
    public void Push<T>(AnimationProfile animation = null, object arguments = null) where T : Screen =>
        Push(GetScreen(typeof(T)), animation, arguments);

    public void Push(Type type, AnimationProfile animation = null, object arguments = null) =>
        Push(GetScreen(type), animation, arguments);

    public void Push(ScreenInfo info, AnimationProfile animation, object arguments = null) =>
        Push(GetScreen(info), animation, arguments);

    public void PushOverlay(ScreenInfo info) => PushOverlay(GetScreen(info), null, null);

    public void PushOverlay<T>(AnimationProfile animation = null, object arguments = null) where T : Screen =>
        PushOverlay(GetScreen(typeof(T)), animation, arguments);

    public void PushOverlay(Type type, AnimationProfile animation = null, object arguments = null) =>
        PushOverlay(GetScreen(type), animation, arguments);

    public void PushOverlay(ScreenInfo info, AnimationProfile animation, object arguments = null) =>
        PushOverlay(GetScreen(info), animation, arguments);

    public void PushReplacement(ScreenInfo info) => PushReplacement(GetScreen(info), null, null);

    public void PushReplacement<T>(AnimationProfile animation = null, object arguments = null) where T : Screen =>
        PushReplacement(GetScreen(typeof(T)), animation, arguments);

    public void PushReplacement(Type type, AnimationProfile animation = null, object arguments = null) =>
        PushReplacement(GetScreen(type), animation, arguments);

    public void PushReplacement(ScreenInfo info, AnimationProfile animation, object arguments = null) =>
        PushReplacement(GetScreen(info), animation, arguments);

    public void PushNewRoute(ScreenInfo info) => PushNewRoute(GetScreen(info), null, null);

    public void PushNewRoute<T>(AnimationProfile animation = null, object arguments = null) where T : Screen =>
        PushNewRoute(GetScreen(typeof(T)), animation, arguments);

    public void PushNewRoute(Type type, AnimationProfile animation = null, object arguments = null) =>
        PushNewRoute(GetScreen(type), animation, arguments);

    public void PushNewRoute(ScreenInfo info, AnimationProfile animation, object arguments = null) =>
        PushNewRoute(GetScreen(info), animation, arguments);

    /// <summary>
    /// A null array skips the lookup and reaches the Screen[] form as null, which returns without
    /// clearing the route. Otherwise screens are resolved in array order, so the last type ends up
    /// on top.
    /// </summary>
    public void PushNewRoute(Type[] types, AnimationProfile animation = null, object arguments = null) =>
        PushNewRoute(types?.Select(GetScreen).ToArray(), animation, arguments);

    public void PushNewRoute(ScreenInfo[] infos, AnimationProfile animation = null, object arguments = null) =>
        PushNewRoute(infos?.Select(GetScreen).ToArray(), animation, arguments);
}
