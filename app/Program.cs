/*
 * Starts the desktop application and returns its exit code. Main loads the settings first, because
 * the data folder, the log files and the choice of backend depend on them. It then either runs the
 * model preview and exits, or prepares a backend and opens the window, whose start callback builds
 * the app. Window size and position pass from one run to the next through the preferences.
 */
using Orvane.Platform.Device;
using Orvane.Platform.Engine;

namespace Tessaly;

public static class Program
{
    private const string WINDOW_WIDTH_KEY = "window_width";
    private const string WINDOW_HEIGHT_KEY = "window_height";
    private const string WINDOW_X_KEY = "window_x";
    private const string WINDOW_Y_KEY = "window_y";

    public static int Main(string[] args)
    {
        var settings = AppSettings.Load(args);
        AppSettings.Current = settings;
        // Must precede the file log, whose folder is resolved from the data folder.
        if (!string.IsNullOrWhiteSpace(settings.DataDir)) DataFolder.Configure(settings.DataDir);

        Log.AddSink(new ConsoleLogSink());
        using var fileLog = new RollingFileLogSink(DataFolder.Combine("Logs"));
        Log.AddSink(fileLog);
        Log.Info("Tessaly " + AppInfo.Version + " starting; data folder " + DataFolder.Path);
        if (CommandLine.ViewTarget(args) is { } viewTarget) return Dev.ModelPreview.Run(viewTarget);

        try
        {
            // With only ApiBaseUrl set, neither branch runs and the configured addresses stay as
            // loaded.
            if (!string.IsNullOrWhiteSpace(settings.BackendUrl)) Sync.EmbeddedBackend.PointAt(settings, settings.BackendUrl);
            else if (settings.UsesEmbeddedBackend) Sync.EmbeddedBackend.StartAsync(settings).GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            // Without a backend the app still opens: signed-in users work from the cache, others see the sign-in errors.
            Log.Error("Program: the local backend could not start: " + e.Message);
        }

        var preferences = Preferences.Default;
        // A stored width of 200 opens at 360; without a stored position, X and Y stay null.
        var options = new WindowOptions
        {
            Title = "Tessaly — Calvora",
            Width = Math.Max(preferences.GetInt(WINDOW_WIDTH_KEY, 1280), 360),
            Height = Math.Max(preferences.GetInt(WINDOW_HEIGHT_KEY, 800), 560),
            X = preferences.HasKey(WINDOW_X_KEY) ? preferences.GetInt(WINDOW_X_KEY) : null,
            Y = preferences.HasKey(WINDOW_Y_KEY) ? preferences.GetInt(WINDOW_Y_KEY) : null,
        };
        try
        {
            WindowHost.Run(options, () =>
            {
                // Before the app exists, so no synchronisation can fetch a thumbnail being replaced.
                Dev.DemoThumbnails.RenderOnce();
                TessalyApp.Build();
            }, onClosing: () =>
            {
                preferences.SetInt(WINDOW_WIDTH_KEY, WindowHost.Width);
                preferences.SetInt(WINDOW_HEIGHT_KEY, WindowHost.Height);
                preferences.SetInt(WINDOW_X_KEY, (int)WindowHost.Position.X);
                preferences.SetInt(WINDOW_Y_KEY, (int)WindowHost.Position.Y);
            });
            return 0;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return 1;
        }
        finally
        {
            // Runs after exit code 0 or 1 alike, even when a remote backend was used or the start
            // failed.
            Sync.EmbeddedBackend.StopAsync().GetAwaiter().GetResult();
        }
    }
}
