using System.Runtime.InteropServices;
using Orvane.Platform.Device;

namespace Tessaly.Host;

/// <summary>
/// Ctrl+C, SIGTERM and SIGQUIT end the program as closing its window does (the window's size is
/// saved, the local backend stops), within <see cref="ExitDeadline"/>'s bound.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();

    private ShutdownSignals() { }

    public static ShutdownSignals Install(Action requestExit, TimeSpan bound)
    {
        var signals = new ShutdownSignals();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGQUIT })
        {
            signals._registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // Cancelled so the frame loop can end cleanly; the deadline ends it if it cannot.
                context.Cancel = true;
                Log.Info("ShutdownSignals: " + context.Signal + " received; closing.");
                requestExit();
                ExitDeadline.Arm(bound);
            }));
        }
        return signals;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
