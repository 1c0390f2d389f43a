/*
 * Starts the real program in separate processes and checks how it ends: by closing its window, by
 * a signal, because the data folder is in use, or for want of a display. StartAndWaitForWindow
 * gives a test a running program, and AppProcess collects its output and exit code. The processes
 * share this test's temporary folder, which is how the second copy meets the first. Each test
 * disposes its processes before Dispose deletes that folder.
 */
namespace Tessaly.Tests.Lifetime;

/// <summary>The program as a person starts and ends it: a real process, its window, its signals.</summary>
public sealed class ProcessLifetimeTests : IDisposable
{
    // What a person waits for, with a little room for a shared machine.
    private static readonly TimeSpan EXIT_BOUND = TimeSpan.FromSeconds(2.5);
    private static readonly TimeSpan START_BOUND = TimeSpan.FromSeconds(120);
    /// <summary>
    /// Text in the program's output that is taken as the sign that its frame loop is running.
    /// </summary>
    private const string FRAME_LOOP_RUNS = "Target framerate";

    private readonly string _dataDir = Directory.CreateTempSubdirectory("tessaly-process-").FullName;

    public enum Ending { WindowClosed, CtrlC, Terminated }

    [WindowTheory]
    [InlineData(Ending.WindowClosed)]
    [InlineData(Ending.CtrlC)]
    [InlineData(Ending.Terminated)]
    public void Each_way_of_ending_it_ends_the_process_promptly_and_saves_the_window_size(Ending ending)
    {
        using var app = StartAndWaitForWindow();
        switch (ending)
        {
            case Ending.WindowClosed:
                // The window may not be findable at once, so the request is retried for up to ten
                // seconds and stops at the first one sent.
                Assert.True(WaitFor(() => X11Window.RequestClose(app.Id), TimeSpan.FromSeconds(10)), "no window to close:\n" + app.Output);
                break;
            case Ending.CtrlC:
                app.Signal(AppProcess.SIGINT);
                break;
            case Ending.Terminated:
                app.Signal(AppProcess.SIGTERM);
                break;
        }
        // Waits far longer than the bound, so that a slow exit and a hang fail with different
        // messages. The time runs from here, after the request to end.
        var took = app.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(took != null, "still running 30 s after " + ending + ":\n" + app.Output);
        Assert.True(took <= EXIT_BOUND, ending + " took " + took + ":\n" + app.Output);
        // Zero shows that the program handled the signal itself; killed by it, the code would be
        // 128 plus the signal, such as 143 for SIGTERM.
        Assert.Equal(0, app.ExitCode);
        Assert.Contains("window_width", File.ReadAllText(Path.Combine(_dataDir, "preferences.json")));
    }

    [WindowFact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_leaves_the_first_running()
    {
        using var first = StartAndWaitForWindow();
        // Without a match the group's value is empty, which the next assertion catches.
        var backend = System.Text.RegularExpressions.Regex.Match(first.Output, @"serving at (http://\S+)").Groups[1].Value;
        Assert.NotEmpty(backend);

        using var second = new AppProcess(_dataDir);
        Assert.True(second.WaitForExit(TimeSpan.FromSeconds(30)) != null, "the second copy kept running:\n" + second.Output);
        Assert.Equal(Tessaly.Host.Program.EXIT_ALREADY_RUNNING, second.ExitCode);
        Assert.Contains("already running on the data folder " + _dataDir, second.Output);
        // The second copy has to give up before its backend says anything.
        Assert.DoesNotContain("EmbeddedBackend", second.Output);

        // The first copy and its backend carry on.
        Thread.Sleep(500);
        Assert.False(first.HasExited, first.Output);
        using var http = new System.Net.Http.HttpClient();
        // Any answer but 503 will do, even a 404; a backend that is gone makes GetAsync throw.
        Assert.True(http.GetAsync(backend + "/").GetAwaiter().GetResult().StatusCode != System.Net.HttpStatusCode.ServiceUnavailable);
        first.Signal(AppProcess.SIGTERM);
        Assert.True(first.WaitForExit(TimeSpan.FromSeconds(30)) != null);
        Assert.Equal(0, first.ExitCode);
    }

    /// <summary>
    /// Null removes DISPLAY from the child's environment, while :254 names a display that is
    /// expected not to exist.
    /// </summary>
    public static TheoryData<string> NoWindow => new() { null, ":254" };

    /// <summary>No display at all, or one named but not there: a message and an error code, never a crash.</summary>
    [Theory]
    [MemberData(nameof(NoWindow))]
    public void Without_a_display_it_says_a_desktop_or_xvfb_run_is_needed_and_exits_with_an_error(string display)
    {
        // WAYLAND_DISPLAY is removed in both cases, so a Wayland desktop on the test machine
        // cannot supply the window.
        using var app = new AppProcess(_dataDir, new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)) != null, app.Output);
        Assert.Equal(Tessaly.Host.Program.EXIT_NO_DISPLAY, app.ExitCode);
        Assert.Contains("xvfb-run", app.Output);
        Assert.Contains(display == null ? "no display was found" : "does not answer", app.Output);
        Assert.Contains("desktop session", app.Output);
    }

    /// <summary>
    /// Ownership passes to the caller, which must dispose the result. On failure the caller never
    /// receives it, so the process is ended here, after its output has been read for the message.
    /// </summary>
    private AppProcess StartAndWaitForWindow()
    {
        var app = new AppProcess(_dataDir);
        if (!app.WaitForOutput(FRAME_LOOP_RUNS, START_BOUND))
        {
            var output = app.Output;
            app.Dispose();
            Assert.Fail("the window never ran:\n" + output);
        }
        // A few frames in, as a person would close it.
        Thread.Sleep(1000);
        return app;
    }

    /// <summary>
    /// Tries the condition at once and then every 100 ms; the timeout is checked between tries, so
    /// a slow condition can overrun it.
    /// </summary>
    private static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}
