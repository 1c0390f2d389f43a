using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Testing;
using Orvane.Platform.Ui;
using Orvane.Toasts;

namespace Orvane.Framework.Tests.Toasts;

/// <summary>A headless engine with the UI on, frames of an exact binary fraction of a second, and the default toaster.</summary>
public abstract class ToasterFixture : IDisposable, ILogSink
{
    protected const float FRAME = 1f / 16f;

    private readonly List<LogEntry> _logs = new();

    protected ToasterFixture()
    {
        EngineRuntime.Initialize(headless: true);
        UiSystem.Install();
        Log.AddSink(this);
        EngineRuntime.RunFrames(1, FRAME);
        Toaster = Toaster.CreateDefault();
    }

    protected Toaster Toaster { get; }

    public void Write(LogEntry entry) => _logs.Add(entry);

    /// <summary>Routines log their exceptions instead of throwing, so a quiet test could hide one.</summary>
    public virtual void Dispose()
    {
        Log.RemoveSink(this);
        Assert.DoesNotContain(_logs, l => l.Level >= LogLevel.Error);
    }

    protected static void RunFrames(int count) => EngineRuntime.RunFrames(count, FRAME);

    /// <summary>Frames run until <paramref name="condition"/> holds (0 when it already does); fails after 200.</summary>
    protected static int FramesUntil(Func<bool> condition)
    {
        for (var frames = 0; frames <= 200; frames++)
        {
            if (condition()) return frames;
            RunFrames(1);
        }
        throw new Xunit.Sdk.XunitException("The condition never held.");
    }

    protected static UiDriver Driver() => new(() => EngineRuntime.RunFrames(1, FRAME));
}
