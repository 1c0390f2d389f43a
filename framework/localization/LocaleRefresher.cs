using Orvane.Platform.Engine;

namespace Orvane.Localization;

/// <summary>
/// Calls back after each language change, for texts a component composes itself (a count, a date,
/// a translated row label) where <see cref="LocalizedText"/> cannot follow. A change made while the
/// object is switched off is caught up when it is switched on again.
/// </summary>
public sealed class LocaleRefresher : Component
{
    private Action _refresh;
    private Localizator _subscribedTo;
    private string _shownLocale;

    /// <summary>Adds a refresher to <paramref name="target"/> that calls <paramref name="refresh"/> after each language change.</summary>
    public static LocaleRefresher Attach(SceneObject target, Action refresh)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(refresh);
        return target.AddComponent<LocaleRefresher>(refresher =>
        {
            refresher._refresh = refresh;
            refresher._shownLocale = Localizator.DefaultInstance?.CurrentLocale;
        });
    }

    protected override void OnEnable()
    {
        _subscribedTo = Localizator.DefaultInstance;
        if (_subscribedTo == null) return;
        _subscribedTo.OnLocaleChanged += Refresh;
        if (_shownLocale != null && _subscribedTo.CurrentLocale != _shownLocale) Refresh(_subscribedTo.CurrentLocale);
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_subscribedTo != null) _subscribedTo.OnLocaleChanged -= Refresh;
        _subscribedTo = null;
    }

    private void Refresh(string locale)
    {
        _shownLocale = locale;
        _refresh?.Invoke();
    }
}
