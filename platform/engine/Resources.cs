namespace Orvane.Platform.Engine;

/// <summary>The current engine's built-in long-lived objects (<see cref="ResourceRegistry"/>).</summary>
public static class Resources
{
    private static ResourceRegistry Registry => Engine.Current.Resources;

    public static void Register(string folder, object item) => Registry.Register(folder, item);

    public static T Load<T>(string folder = "/") where T : class => Registry.Load<T>(folder);

    /// <summary>Every live object of type T in <paramref name="folder"/> or below it.</summary>
    public static List<T> LoadAll<T>(string folder = "/") where T : class => Registry.LoadAll<T>(folder);

    public static List<object> LoadAll(Type type, string folder = "/") => Registry.LoadAll(type, folder);

    /// <summary>Every live registered object, once each.</summary>
    public static IEnumerable<object> All => Registry.All;

    internal static void Forget(object item) => Registry.Forget(item);
}
