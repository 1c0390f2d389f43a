using Orvane.Platform.Device;

namespace Tessaly.Host;

/// <summary>
/// Once the program has been asked to end, it ends within a bound: what must be saved is saved
/// first, but a stop that hangs (a server that will not close, a thread that will not finish)
/// can no longer keep the process alive.
/// </summary>
public static class ExitDeadline
{
    /// <summary>The exit code when the bound had to cut the shutdown short.</summary>
    public const int EXIT_CODE = 1;

    private static int _armed;

    public static bool IsArmed => Volatile.Read(ref _armed) == 1;

    /// <summary>Ends the process <paramref name="after"/> from now unless it has ended by then; later calls change nothing.</summary>
    public static void Arm(TimeSpan after)
    {
        if (Interlocked.Exchange(ref _armed, 1) == 1) return;
        var thread = new Thread(() =>
        {
            Thread.Sleep(after);
            Log.Warning("ExitDeadline: the shutdown took longer than " + after.TotalSeconds + " s; ending now.");
            Environment.Exit(EXIT_CODE);
        })
        { IsBackground = true, Name = "Exit deadline" };
        thread.Start();
    }
}
