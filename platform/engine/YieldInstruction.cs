namespace Orvane.Platform.Engine;

/// <summary>Something a routine can yield to wait on. Checked once per frame.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called when the routine yields this instruction.</summary>
    internal virtual void Begin() { }

    public abstract bool KeepWaiting { get; }

    /// <summary>
    /// The unscaled time by which waiting may have ended, so a window waiting for events knows when to
    /// look again; a condition that nothing announces is looked at every <see cref="FrameDemand.POLL_INTERVAL"/>.
    /// </summary>
    internal virtual float ResumeTime => Time.UnscaledTime + FrameDemand.POLL_INTERVAL;
}

/// <summary>Waits the given number of seconds of scaled time.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private readonly float _seconds;
    private float _until;

    public WaitForSeconds(float seconds) => _seconds = seconds;

    internal override void Begin() => _until = Time.CurrentTime + _seconds;

    public override bool KeepWaiting => Time.CurrentTime < _until;

    // A frame's scaled time grows by at most Time.MAXIMUM_DELTA, so frames come at least that often.
    internal override float ResumeTime => Time.TimeScale > 0
        ? Time.UnscaledTime + MathF.Min((_until - Time.CurrentTime) / Time.TimeScale, Time.MAXIMUM_DELTA)
        : base.ResumeTime;
}

/// <summary>Waits the given number of seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly float _seconds;
    private float _until;

    public WaitForSecondsRealtime(float seconds) => _seconds = seconds;

    internal override void Begin() => _until = Time.UnscaledTime + _seconds;

    public override bool KeepWaiting => Time.UnscaledTime < _until;

    internal override float ResumeTime => _until;
}

public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition) => _condition = condition;

    public override bool KeepWaiting => !_condition();
}

public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitWhile(Func<bool> condition) => _condition = condition;

    public override bool KeepWaiting => _condition();
}

/// <summary>Resumes in the same frame, after rendering and deferred destruction.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public override bool KeepWaiting => false;

    internal override float ResumeTime => float.NegativeInfinity;
}

/// <summary>Waits for a task; the routine inspects the task itself afterwards.</summary>
public sealed class WaitForTask : YieldInstruction
{
    private readonly Task _task;

    public WaitForTask(Task task) => _task = task;

    public override bool KeepWaiting => !_task.IsCompleted;

    // The task's end wakes a waiting window: nothing has to look at it meanwhile.
    internal override void Begin()
    {
        var context = EngineRuntime.IsInitialized ? EngineRuntime.MainThread : null;
        if (context != null && !_task.IsCompleted) _task.ContinueWith(_ => context.Post(_ => { }, null), TaskScheduler.Default);
    }

    internal override float ResumeTime => _task.IsCompleted ? float.NegativeInfinity : float.PositiveInfinity;
}
