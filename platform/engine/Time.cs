namespace Orvane.Platform.Engine;

/// <summary>The current engine's frame timing (<see cref="FrameClock"/>).</summary>
public static class Time
{
    public const float DEFAULT_FIXED_DELTA = FrameClock.DEFAULT_FIXED_DELTA;
    public const float MAXIMUM_DELTA = FrameClock.MAXIMUM_DELTA;

    private static FrameClock Clock => Engine.Current.Clock;

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }

    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }

    /// <summary>Scaled seconds since start.</summary>
    public static float CurrentTime => Clock.CurrentTime;

    public static float UnscaledTime => Clock.UnscaledTime;

    public static int FrameCount => Clock.FrameCount;

    public static bool InFixedStep => Clock.InFixedStep;

    /// <summary>Frames per second the loop aims at; -1 means as fast as possible.</summary>
    public static int TargetFrameRate { get => Clock.TargetFrameRate; set => Clock.TargetFrameRate = value; }
}
