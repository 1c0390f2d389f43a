using Orvane.Platform.Engine;

namespace Orvane.Core;

/// <summary>Hands out the application's shared state objects, one long-lived instance per type.</summary>
public static class Provider
{
    public const string RESOURCE_FOLDER = "Providers";

    // Never cleared: a provider handed out once stays the one handed out.
    private static readonly HashSet<ChangeNotifier> _cache = new();

    public static T Of<T>() where T : ChangeNotifier => Get(assets => assets.OfType<T>().FirstOrDefault());

    /// <summary>
    /// The instance <paramref name="selector"/> picks from the cache, else from the assets of type
    /// <typeparamref name="T"/> in "Providers". Absent when there is none; the next call looks again.
    /// </summary>
    public static T Get<T>(Func<IEnumerable<ChangeNotifier>, T> selector) where T : ChangeNotifier
    {
        if (selector == null) throw new ArgumentNullException(nameof(selector));
        var cached = selector(_cache);
        if (cached.Exists()) return cached;

        var loaded = selector(Resources.LoadAll<T>(RESOURCE_FOLDER));
        if (loaded != null) _cache.Add(loaded);
        return loaded;
    }

    internal static void ResetForTests() => _cache.Clear();
}
