using System.Collections;

namespace Orvane.Platform.Engine;

/// <summary>Runs routines at most one step per frame; a routine ends with its owner.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = new();

    public int Count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        if (body == null) throw new ArgumentNullException(nameof(body));
        var routine = new Routine(owner, body);
        if (owner == null || !owner.IsAlive || owner.SceneObject == null || !owner.SceneObject.ActiveInHierarchy)
        {
            Orvane.Platform.Device.Log.Warning($"Routine: cannot start a routine on inactive or destroyed {owner}.", owner);
            routine.Stop();
            return routine;
        }
        _routines.Add(routine);
        // Like any routine start, the first step runs at once, up to the first yield.
        routine.Step(Time.FrameCount);
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    /// <summary>The per-frame pass: every routine that is ready and not yet stepped this frame.</summary>
    public void StepFrame(int frame) => StepWhere(frame, r => !r.WaitsForEndOfFrame);

    /// <summary>The end-of-frame pass: routines that yielded a WaitForEndOfFrame.</summary>
    public void StepEndOfFrame(int frame) => StepWhere(frame, r => r.WaitsForEndOfFrame, allowSecondStep: true);

    private bool _endedThisFrame;

    private void StepWhere(int frame, Func<Routine, bool> filter, bool allowSecondStep = false)
    {
        if (!allowSecondStep) _endedThisFrame = false;
        foreach (var routine in _routines.ToArray())
        {
            if (routine.IsDone || !filter(routine)) continue;
            if (!allowSecondStep && routine.LastStepFrame == frame) continue;
            if (!routine.Owner.IsAlive) { routine.Stop(); continue; }
            if (routine.IsReady) routine.Step(frame);
        }
        if (_routines.RemoveAll(r => r.IsDone) > 0) _endedThisFrame = true;
    }

    public void Clear() => _routines.Clear();

    /// <summary>The earliest unscaled time a routine can go on; a routine that ended this frame may free another now.</summary>
    public float NextWake()
    {
        if (_endedThisFrame) return float.NegativeInfinity;
        var wake = float.PositiveInfinity;
        foreach (var r in _routines)
            if (!r.IsDone) wake = MathF.Min(wake, r.WakeTime);
        return wake;
    }
}
