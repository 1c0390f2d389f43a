namespace Orvane.Platform.Engine;

/// <summary>One engine's frame timing, advanced by its frame loop. Inside a fixed step, <see cref="DeltaTime"/> is the fixed step.</summary>
public sealed class FrameClock
{
    public const float DEFAULT_FIXED_DELTA = 0.02f;
    public const float MAXIMUM_DELTA = 1f / 3f;

    private float _frameDelta;

    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = DEFAULT_FIXED_DELTA;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds since start.</summary>
    public float CurrentTime { get; private set; }

    public float UnscaledTime { get; private set; }

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Frames per second the loop aims at; -1 means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void BeginFrame(float unscaledDelta)
    {
        UnscaledDeltaTime = Math.Max(0f, unscaledDelta);
        _frameDelta = Math.Min(UnscaledDeltaTime, MAXIMUM_DELTA) * TimeScale;
        CurrentTime += _frameDelta;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
