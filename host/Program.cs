using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Tessaly.Dev;

namespace Tessaly.Host;

/// <summary>
/// The executable: reads the settings, starts the embedded backend when no deployment is configured,
/// opens the window and builds the application in it.
/// </summary>
public static class Program
{
    public const int EXIT_NO_DISPLAY = 3;
    public const int EXIT_ALREADY_RUNNING = 4;

    /// <summary>From the moment the program is asked to end (window closed, Ctrl+C, SIGTERM) to the end of the process.</summary>
    public static readonly TimeSpan SHUTDOWN_BOUND = TimeSpan.FromSeconds(1.8);

    private static readonly TimeSpan BACKEND_STOP_BOUND = TimeSpan.FromSeconds(1);

    private const string WINDOW_WIDTH_KEY = "window_width";
    private const string WINDOW_HEIGHT_KEY = "window_height";
    private const string WINDOW_X_KEY = "window_x";
    private const string WINDOW_Y_KEY = "window_y";

    public static int Main(string[] args)
    {
        // First: the data folder, the log file and the environment variables are named after the application.
        AppIdentity.Current = TessalyApp.IDENTITY;
        var settings = AppSettings.Load(args);
        AppSettings.Current = settings;
        if (!string.IsNullOrWhiteSpace(settings.DataDir)) DataFolder.Configure(settings.DataDir);

        Log.AddSink(new ConsoleLogSink());
        if (Display.WhyNoWindow() is { } noWindow)
        {
            Log.Error("Program: Tessaly is a desktop program and cannot open its window: " + noWindow +
                      ". Start it from a desktop session, or under a virtual display: xvfb-run -a ./run");
            return EXIT_NO_DISPLAY;
        }
        if (CommandLine.ViewTarget(args) is { } viewTarget) return RunGuarded(() => ModelPreview.Run(viewTarget));

        // Before anything touches the folder: a second copy would share its database, cache and preferences.
        using var instance = InstanceLock.TryAcquire(DataFolder.Path);
        if (instance == null)
        {
            Log.Error("Program: Tessaly is already running on the data folder " + DataFolder.Path +
                      "; use its window, or start this one on another folder with --data-dir.");
            return EXIT_ALREADY_RUNNING;
        }
        using var fileLog = new RollingFileLogSink(DataFolder.Combine("Logs"));
        Log.AddSink(fileLog);
        Log.Info("Tessaly " + AppInfo.Version + " starting; data folder " + DataFolder.Path);
        using var signals = ShutdownSignals.Install(WindowHost.RequestExit, SHUTDOWN_BOUND);
        if (!string.IsNullOrWhiteSpace(settings.BackendUrl)) settings.PointAt(settings.BackendUrl);
        // The local backend starts while the window opens; the application waits for it before it is built.
        var backendStart = settings.UsesEmbeddedBackend && string.IsNullOrWhiteSpace(settings.BackendUrl)
            ? Task.Run(async () =>
            {
                await EmbeddedBackend.StartAsync(settings);
                EmbeddedBackend.WarmUp();
            })
            : Task.CompletedTask;
        try
        {
            return RunGuarded(() => RunWindow(backendStart));
        }
        finally
        {
            ExitDeadline.Arm(SHUTDOWN_BOUND);
            // A window that never opened leaves the start running: it is given the stop's bound to finish, then stopped.
            WaitQuietly(backendStart, BACKEND_STOP_BOUND);
            EmbeddedBackend.Stop(BACKEND_STOP_BOUND);
        }
    }

    private static void WaitQuietly(Task task, TimeSpan bound)
    {
        try { task.Wait(bound); }
        catch (AggregateException) { /* a failed start was logged when the application waited for it */ }
    }

    private static void AwaitBackend(Task backendStart)
    {
        try
        {
            backendStart.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            // Without a backend the app still opens: signed-in users work from the cache, others see the sign-in errors.
            Log.Error("Program: the local backend could not start: " + e.Message);
        }
    }

    private static int RunWindow(Task backendStart)
    {
        var preferences = Preferences.Default;
        var options = new WindowOptions
        {
            Title = "Tessaly — Calvora",
            Width = Math.Max(preferences.GetInt(WINDOW_WIDTH_KEY, 1280), 360),
            Height = Math.Max(preferences.GetInt(WINDOW_HEIGHT_KEY, 800), 560),
            X = preferences.HasKey(WINDOW_X_KEY) ? preferences.GetInt(WINDOW_X_KEY) : null,
            Y = preferences.HasKey(WINDOW_Y_KEY) ? preferences.GetInt(WINDOW_Y_KEY) : null,
        };
        WindowHost.Run(options, () =>
        {
            AwaitBackend(backendStart);
            // Before the app exists, so no synchronisation can fetch a thumbnail being replaced.
            DemoThumbnailUpload.RunOnce(EmbeddedBackend.Host);
            TessalyApp.Build();
        }, onClosing: () =>
        {
            ExitDeadline.Arm(SHUTDOWN_BOUND);
            preferences.SetInt(WINDOW_WIDTH_KEY, WindowHost.Width);
            preferences.SetInt(WINDOW_HEIGHT_KEY, WindowHost.Height);
            preferences.SetInt(WINDOW_X_KEY, (int)WindowHost.Position.X);
            preferences.SetInt(WINDOW_Y_KEY, (int)WindowHost.Position.Y);
        });
        return 0;
    }

    /// <summary>Runs a window, turning "no window" into a message and anything unexpected into a logged failure.</summary>
    private static int RunGuarded(Func<int> run)
    {
        try
        {
            return run();
        }
        catch (WindowUnavailableException e)
        {
            Log.Error("Program: Tessaly could not open its window: " + e.Message +
                      ". It needs a desktop session with OpenGL 3.3, or a virtual display: xvfb-run -a ./run");
            return EXIT_NO_DISPLAY;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return 1;
        }
    }
}
