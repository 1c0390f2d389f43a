using System.Collections;

namespace Orvane.Platform.Engine;

/// <summary>
/// Handle of a running routine. Handles are never reused, so stopping a finished routine
/// can never stop another one.
/// </summary>
public sealed class Routine : YieldInstruction
{
    private readonly Stack<IEnumerator> _stack = new();
    private object _waitingOn;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    public override bool KeepWaiting => !IsDone;

    internal bool WaitsForEndOfFrame => _waitingOn is WaitForEndOfFrame;

    internal int LastStepFrame { get; private set; } = -1;

    public void Stop() => IsDone = true;

    internal bool IsReady
    {
        get
        {
            if (IsDone) return false;
            return _waitingOn switch
            {
                null => true,
                YieldInstruction y => !y.KeepWaiting,
                _ => true,
            };
        }
    }

    /// <summary>When this routine can step again (unscaled seconds): now when it waits for the next frame.</summary>
    internal float WakeTime => IsDone ? float.PositiveInfinity : _waitingOn is YieldInstruction y ? y.ResumeTime : float.NegativeInfinity;

    // Waited on by another routine: that one goes on once this one ends, which the scheduler notes.
    internal override float ResumeTime => IsDone ? float.NegativeInfinity : float.PositiveInfinity;

    /// <summary>Advances to the next yield; nested enumerators run inline, as part of the same step.</summary>
    internal void Step(int frame)
    {
        LastStepFrame = frame;
        _waitingOn = null;
        try
        {
            while (!IsDone && _stack.Count > 0)
            {
                var top = _stack.Peek();
                if (!top.MoveNext())
                {
                    _stack.Pop();
                    continue;
                }
                var yielded = top.Current;
                if (yielded is IEnumerator nested)
                {
                    _stack.Push(nested);
                    continue;
                }
                if (yielded is Task task) yielded = new WaitForTask(task);
                if (yielded is YieldInstruction instruction) instruction.Begin();
                _waitingOn = yielded;
                return;
            }
        }
        catch (Exception e)
        {
            Orvane.Platform.Device.Log.Exception(e, Owner);
        }
        IsDone = true;
    }
}
