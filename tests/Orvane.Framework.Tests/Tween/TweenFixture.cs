using Orvane.Platform.Device;
using Orvane.Platform.Engine;

namespace Orvane.Framework.Tests.Tween;

/// <summary>A fresh headless engine whose frames are exact binary fractions, so progress lands on round values.</summary>
public abstract class TweenFixture : IDisposable, ILogSink
{
    protected const float FRAME = 1f / 16f;
    protected const float DURATION = 0.25f;

    private readonly List<LogEntry> _logs = new();

    protected TweenFixture()
    {
        EngineRuntime.Initialize(headless: true);
        Log.AddSink(this);
        // Tweens normally start inside a frame, where the frame time is already known.
        EngineRuntime.RunFrames(1, FRAME);
    }

    public void Write(LogEntry entry) => _logs.Add(entry);

    /// <summary>Routines swallow exceptions into the log, so a silent test can still hide a failure.</summary>
    public void Dispose()
    {
        Log.RemoveSink(this);
        Assert.DoesNotContain(_logs, l => l.Level >= LogLevel.Error);
    }

    protected static void RunFrames(int count) => EngineRuntime.RunFrames(count, FRAME);
}
