using System.Diagnostics;
using Raylib_cs;

namespace Orvane.Platform.Engine;

/// <summary>
/// Runs the engine in a real raylib window: one engine frame per drawn frame, at the
/// <see cref="Time.TargetFrameRate"/> (at most; a vertical sync may hold it lower), with posted
/// continuations served between frames. Between frames the window waits for events: it runs a
/// frame only for input, posted work or what <see cref="EngineLoop.Demand"/> asks for, more slowly
/// while unfocused, and draws nothing while minimised or hidden. Esc does not close the window
/// (it means "back").
/// </summary>
public static class WindowHost
{
    /// <summary>Frames per second while another window has the focus.</summary>
    public const int UNFOCUSED_FRAME_RATE = 30;

    /// <summary>Frames per second, none of them drawn, while minimised or hidden.</summary>
    public const int HIDDEN_FRAME_RATE = 10;

    private static readonly Queue<(string path, TaskCompletionSource<bool> done)> _screenshots = new();
    // Set from signal handlers as well as the main thread.
    private static volatile bool _exitRequested;
    private static long _lastFrameStart;
    private static long _eventsSeen;
    private static volatile bool _waiting;

    /// <summary>Frames run (drawn or not) since the window opened.</summary>
    public static long FramesRun { get; private set; }

    /// <summary>Frames drawn since the window opened.</summary>
    public static long FramesDrawn { get; private set; }

    public static bool IsOpen { get; private set; }

    /// <summary>Raised just before the window (and its GL context) goes away: free GPU resources here.</summary>
    public static event Action OnClosing;

    public static int Width => IsOpen ? Raylib.GetScreenWidth() : 0;

    public static int Height => IsOpen ? Raylib.GetScreenHeight() : 0;

    public static System.Numerics.Vector2 Position => IsOpen ? Raylib.GetWindowPosition() : System.Numerics.Vector2.Zero;

    /// <summary>Opens the window, initialises the engine, calls <paramref name="onReady"/> and loops until closed.</summary>
    /// <exception cref="WindowUnavailableException">The system gave no window.</exception>
    public static void Run(WindowOptions options, Action onReady, Action onClosing = null)
    {
        Open(options);
        try
        {
            onReady?.Invoke();
            Loop();
            AppLifetime.ReportClosing();
            onClosing?.Invoke();
        }
        finally { Close(); }
    }

    /// <summary>Runs frames on the open window, waiting for events between them, until it is closed or <see cref="RequestExit"/>.</summary>
    public static void Loop()
    {
        while (!_exitRequested && !Raylib.WindowShouldClose())
        {
            var start = RunOneFrame();
            WaitForNextFrame(start);
        }
        // A later Loop on the same window (a benchmark's second round) runs again.
        _exitRequested = false;
    }

    public static void Open(WindowOptions options)
    {
        var flags = ConfigFlags.VSyncHint;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Multisampling) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        // Without a window every later raylib call would dereference a missing handle and crash the process.
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("no window could be opened (no display, or no OpenGL 3.3 driver)");
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize(options.MinWidth, options.MinHeight);
        if (options.X is int x && options.Y is int y && IsOnSomeMonitor(x, y)) Raylib.SetWindowPosition(x, y);
        Raylib.SetExitKey(KeyboardKey.Null);
        _clear = ToColor(options.ClearColor);
        _exitRequested = false;
        _lastFrameStart = 0;
        FramesRun = FramesDrawn = 0;
        IsOpen = true;
        AppLifetime.ResetWindowState();
        EngineRuntime.Initialize(headless: false);
        if (Orvane.Platform.Input.GlfwInputHook.TryInstall())
            EngineRuntime.MainThread.Wake = () => { if (_waiting) RaylibGlfw.PostEmptyEvent(); };
    }

    private static Color _clear;

    /// <summary>Draws one frame, then waits for the next one at <see cref="Time.TargetFrameRate"/>; used by test drivers that step the window themselves.</summary>
    public static void Frame()
    {
        var start = RunOneFrame();
        // Our own pacing instead of raylib's, which sleeps: the wait serves posted continuations.
        if (Time.TargetFrameRate > 0)
            EngineRuntime.MainThread.PumpUntil(start + (long)(Stopwatch.Frequency / (double)Time.TargetFrameRate));
    }

    private static long RunOneFrame()
    {
        var start = Stopwatch.GetTimestamp();
        var delta = _lastFrameStart == 0 ? 1f / 60f : (float)Stopwatch.GetElapsedTime(_lastFrameStart, start).TotalSeconds;
        _lastFrameStart = start;
        // What arrived so far is this frame's input; anything counted after it asks for another frame.
        _eventsSeen = GlfwActivity.Count;
        FramesRun++;
        AppLifetime.ReportWindowState(Raylib.IsWindowFocused(), IsHidden);
        Orvane.Platform.Input.FileDrop.Poll();
        if (IsHidden)
        {
            EngineRuntime.Loop.RunFrame(delta, render: false);
            return start;
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(_clear);
        EngineRuntime.Loop.RunFrame(delta);
        while (_screenshots.Count > 0)
        {
            var (path, done) = _screenshots.Dequeue();
            done.TrySetResult(SaveScreen(path));
        }
        Raylib.EndDrawing();
        FramesDrawn++;
        return start;
    }

    private static bool IsHidden => Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();

    private static int FrameRate =>
        IsHidden ? HIDDEN_FRAME_RATE
        : !Raylib.IsWindowFocused() && Time.TargetFrameRate is <= 0 or > UNFOCUSED_FRAME_RATE ? UNFOCUSED_FRAME_RATE
        : Time.TargetFrameRate;

    /// <summary>
    /// Serves posted work and window events until the next frame is due: at once for new input or
    /// posted work, at the time a request or a routine names, and never before the frame rate allows.
    /// </summary>
    private static void WaitForNextFrame(long frameStart)
    {
        var rate = FrameRate;
        var earliest = rate > 0 ? frameStart + (long)(Stopwatch.Frequency / (double)rate) : frameStart;
        var context = EngineRuntime.MainThread;
        if (!GlfwActivity.IsInstalled)
        {
            context.PumpUntil(earliest);
            return;
        }
        var workRan = false;
        // GLFW's flag, not raylib's copy: a close read while waiting must end the wait, not sit until the next input.
        while (!_exitRequested && !Raylib.WindowShouldClose() && !RaylibGlfw.WindowShouldClose(RaylibGlfw.CurrentWindow()))
        {
            if (context.Pending > 0)
            {
                context.Pump();
                workRan = true;
                continue;
            }
            var now = Stopwatch.GetTimestamp();
            var due = workRan || GlfwActivity.Count != _eventsSeen || Orvane.Platform.Input.GlfwInputHook.HasPending
                ? earliest
                : Math.Max(earliest, TimestampOf(EngineRuntime.Loop.NextWake, frameStart));
            if (now >= due) return;
            _waiting = true;
            try
            {
                // A post between the check above and here is seen now, not after the wait.
                if (context.Pending > 0) continue;
                RaylibGlfw.WaitEventsTimeout(Math.Min(MAX_WAIT_SECONDS, (due - now) / (double)Stopwatch.Frequency));
            }
            finally { _waiting = false; }
        }
    }

    private const double MAX_WAIT_SECONDS = 60;

    // Unscaled time runs with the frame clock: Time.UnscaledTime is its value at the frame's start.
    private static long TimestampOf(float unscaledTime, long frameStart)
    {
        if (float.IsPositiveInfinity(unscaledTime)) return long.MaxValue;
        var seconds = unscaledTime - Time.UnscaledTime;
        if (seconds <= 0) return frameStart;
        return frameStart + (long)Math.Min(seconds * Stopwatch.Frequency, long.MaxValue / 4.0);
    }

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/>.</summary>
    public static Task<bool> CaptureScreenshot(string path)
    {
        var done = new TaskCompletionSource<bool>();
        _screenshots.Enqueue((path, done));
        return done.Task;
    }

    /// <summary>Ends <see cref="Loop"/> after the current frame (safe from any thread); the window stays open until <see cref="Close"/>.</summary>
    public static void RequestExit()
    {
        _exitRequested = true;
        if (_waiting) RaylibGlfw.PostEmptyEvent();
    }

    public static void Close()
    {
        if (!IsOpen) return;
        AppLifetime.ReportClosing();
        try { OnClosing?.Invoke(); }
        catch (Exception e) { Orvane.Platform.Device.Log.Exception(e); }
        IsOpen = false;
        if (EngineRuntime.IsInitialized) EngineRuntime.MainThread.Wake = null;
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
