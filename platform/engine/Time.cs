namespace Orvane.Platform.Engine;

/// <summary>Frame timing, set by the frame loop. Inside a fixed step, <see cref="DeltaTime"/> is the fixed step.</summary>
public static class Time
{
    public const float DEFAULT_FIXED_DELTA = 0.02f;
    public const float MAXIMUM_DELTA = 1f / 3f;

    private static float _frameDelta;

    public static float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta;

    public static float UnscaledDeltaTime { get; private set; }

    public static float FixedDeltaTime { get; set; } = DEFAULT_FIXED_DELTA;

    public static float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds since start.</summary>
    public static float CurrentTime { get; private set; }

    public static float UnscaledTime { get; private set; }

    public static int FrameCount { get; private set; }

    public static bool InFixedStep { get; internal set; }

    /// <summary>Frames per second the loop aims at; -1 means as fast as possible.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    internal static void BeginFrame(float unscaledDelta)
    {
        UnscaledDeltaTime = Math.Max(0f, unscaledDelta);
        _frameDelta = Math.Min(UnscaledDeltaTime, MAXIMUM_DELTA) * TimeScale;
        CurrentTime += _frameDelta;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }

    internal static void Reset()
    {
        _frameDelta = 0;
        UnscaledDeltaTime = 0;
        FixedDeltaTime = DEFAULT_FIXED_DELTA;
        TimeScale = 1f;
        CurrentTime = 0;
        UnscaledTime = 0;
        FrameCount = 0;
        InFixedStep = false;
        TargetFrameRate = 60;
    }
}
