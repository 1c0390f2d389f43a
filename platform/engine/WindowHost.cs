using Raylib_cs;

namespace Orvane.Platform.Engine;

/// <summary>
/// Runs the engine in a real raylib window: one engine frame per drawn frame, at the
/// <see cref="Time.TargetFrameRate"/> (at most; a vertical sync may hold it lower), with posted
/// continuations served between frames. Esc does not close the window (it means "back").
/// </summary>
public static class WindowHost
{
    private static readonly Queue<(string path, TaskCompletionSource<bool> done)> _screenshots = new();
    private static bool _exitRequested;

    public static bool IsOpen { get; private set; }

    /// <summary>Raised just before the window (and its GL context) goes away: free GPU resources here.</summary>
    public static event Action OnClosing;

    public static int Width => IsOpen ? Raylib.GetScreenWidth() : 0;

    public static int Height => IsOpen ? Raylib.GetScreenHeight() : 0;

    public static System.Numerics.Vector2 Position => IsOpen ? Raylib.GetWindowPosition() : System.Numerics.Vector2.Zero;

    /// <summary>Opens the window, initialises the engine, calls <paramref name="onReady"/> and loops until closed.</summary>
    public static void Run(WindowOptions options, Action onReady, Action onClosing = null)
    {
        Open(options);
        try
        {
            onReady?.Invoke();
            while (!_exitRequested && !Raylib.WindowShouldClose()) Frame();
            onClosing?.Invoke();
        }
        finally { Close(); }
    }

    public static void Open(WindowOptions options)
    {
        var flags = ConfigFlags.VSyncHint;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Multisampling) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize(options.MinWidth, options.MinHeight);
        if (options.X is int x && options.Y is int y && IsOnSomeMonitor(x, y)) Raylib.SetWindowPosition(x, y);
        Raylib.SetExitKey(KeyboardKey.Null);
        _clear = ToColor(options.ClearColor);
        _exitRequested = false;
        IsOpen = true;
        EngineRuntime.Initialize(headless: false);
    }

    private static Color _clear;

    /// <summary>Draws one frame, then waits for the next one at <see cref="Time.TargetFrameRate"/>; also used by test drivers that step the window themselves.</summary>
    public static void Frame()
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_clear);
        EngineRuntime.Loop.RunFrame(Time.FrameCount == 0 ? 1f / 60f : Raylib.GetFrameTime());
        while (_screenshots.Count > 0)
        {
            var (path, done) = _screenshots.Dequeue();
            done.TrySetResult(SaveScreen(path));
        }
        Raylib.EndDrawing();
        // Our own pacing instead of raylib's, which sleeps: the wait serves posted continuations.
        if (Time.TargetFrameRate > 0)
            EngineRuntime.MainThread.PumpUntil(start + (long)(System.Diagnostics.Stopwatch.Frequency / (double)Time.TargetFrameRate));
    }

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/>.</summary>
    public static Task<bool> CaptureScreenshot(string path)
    {
        var done = new TaskCompletionSource<bool>();
        _screenshots.Enqueue((path, done));
        return done.Task;
    }

    public static void RequestExit() => _exitRequested = true;

    public static void Close()
    {
        if (!IsOpen) return;
        try { OnClosing?.Invoke(); }
        catch (Exception e) { Orvane.Platform.Device.Log.Exception(e); }
        IsOpen = false;
        Orvane.Platform.Input.GlfwInputHook.Forget();
        Raylib.CloseWindow();
    }

    // A window remembered on a monitor that is gone would open out of sight.
    private static bool IsOnSomeMonitor(int x, int y)
    {
        for (var m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            if (x >= origin.X && y >= origin.Y && x < origin.X + Raylib.GetMonitorWidth(m) - 40 && y < origin.Y + Raylib.GetMonitorHeight(m) - 40)
                return true;
        }
        return false;
    }

    private static bool SaveScreen(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return Raylib.ExportImage(image, path);
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static Color ToColor(System.Numerics.Vector4 c) =>
        new((byte)(c.X * 255), (byte)(c.Y * 255), (byte)(c.Z * 255), (byte)(c.W * 255));
}
