using Orvane.Platform.Engine;
using Rl = Raylib_cs;

namespace Orvane.Platform.Input;

/// <summary>
/// Files dropped on the window from the desktop's file manager: <see cref="OnFilesDropped"/> carries their
/// full paths, on the main thread, at the start of the frame after the drop.
/// </summary>
public static class FileDrop
{
    public static event Action<IReadOnlyList<string>> OnFilesDropped;

    /// <summary>
    /// Delivers <paramref name="paths"/> as if they had been dropped on the window: through the window's own
    /// drop handling when one is open (seen at the next frame), straight to the listeners otherwise.
    /// </summary>
    public static void Inject(IReadOnlyList<string> paths)
    {
        if (paths == null || paths.Count == 0) return;
        if (!GlfwActivity.InjectDrop(paths)) Raise(paths);
    }

    /// <summary>Reads what raylib collected since the last frame and raises it.</summary>
    internal static unsafe void Poll()
    {
        if (!Rl.Raylib.IsFileDropped()) return;
        var list = Rl.Raylib.LoadDroppedFiles();
        var paths = new List<string>((int)list.Count);
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                var path = Rl.Utf8StringUtils.GetUTF8String((sbyte*)list.Paths[i]);
                if (!string.IsNullOrEmpty(path)) paths.Add(path);
            }
        }
        finally { Rl.Raylib.UnloadDroppedFiles(list); }
        if (paths.Count > 0) Raise(paths);
    }

    private static void Raise(IReadOnlyList<string> paths) => Listeners.Raise(OnFilesDropped, h => h(paths));
}
