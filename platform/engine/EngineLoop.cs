namespace Orvane.Platform.Engine;

/// <summary>
/// One frame: input → fixed steps due → starts and updates → routines → main-thread continuations
/// → late updates → render passes → end of frame (deferred destroys, end-of-frame routines and work).
/// The same loop runs in a window or headless; only the clock and the drawing differ.
/// </summary>
public sealed class EngineLoop
{
    private const int MAX_FIXED_STEPS_PER_FRAME = 8;

    private readonly List<Component> _components = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<Action> _frameEndWork = new();
    private readonly List<Action> _nextFrameEndWork = new();
    private readonly List<IRenderPass> _renderPasses = new();
    private readonly List<IInputSource> _inputs = new();
    private readonly FrameClock _clock;
    private float _fixedAccumulator;
    private bool _inFrame;

    internal EngineLoop(bool headless, FrameClock clock)
    {
        IsHeadless = headless;
        _clock = clock;
        Context = new MainThreadContext(Thread.CurrentThread);
    }

    public bool IsHeadless { get; }

    public MainThreadContext Context { get; }

    internal RoutineScheduler Routines { get; } = new();

    /// <summary>When the next frame is wanted; a window that waits for events reads it.</summary>
    public FrameDemand Demand { get; } = new();

    /// <summary>The earliest frame wanted by a request or a routine (unscaled seconds); +∞ when none.</summary>
    public float NextWake => Demand.NextWake(Routines);

    /// <summary>Bumped whenever the hierarchy, activation or sibling order changes (UI caches read it).</summary>
    public int HierarchyVersion { get; private set; }

    public IReadOnlyList<Component> LiveComponents => _components;

    public void AddRenderPass(IRenderPass pass)
    {
        if (_renderPasses.Contains(pass)) return;
        _renderPasses.Add(pass);
        _renderPasses.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public void RemoveRenderPass(IRenderPass pass) => _renderPasses.Remove(pass);

    public void AddInputSource(IInputSource input)
    {
        if (!_inputs.Contains(input)) _inputs.Add(input);
    }

    public void RemoveInputSource(IInputSource input) => _inputs.Remove(input);

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds; without <paramref name="render"/> (a minimised window) nothing is drawn.</summary>
    public void RunFrame(float unscaledDelta, bool render = true)
    {
        if (_inFrame) throw new InvalidOperationException("A frame is already running.");
        _inFrame = true;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            _clock.BeginFrame(unscaledDelta);
            Demand.BeginFrame();
            foreach (var input in _inputs.ToArray()) Guard(null, input.Poll);
            RunFixedSteps();
            RunStartsAndUpdates();
            Routines.StepFrame(_clock.FrameCount);
            Context.Pump();
            ForEachUpdating(static c => c.LateUpdate());
            foreach (var pass in _renderPasses.ToArray()) Guard(null, pass.Prepare);
            if (!IsHeadless && render)
                foreach (var pass in _renderPasses.ToArray()) Guard(null, pass.Render);
            EndFrame();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            _inFrame = false;
        }
    }

    public void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    /// <summary>Runs <paramref name="work"/> at the end of the current frame (or of the next one when called between frames).</summary>
    public void AtFrameEnd(Action work) => _frameEndWork.Add(work);

    /// <summary>Runs <paramref name="work"/> at the end of the next frame.</summary>
    public void AtNextFrameEnd(Action work) => _nextFrameEndWork.Add(work);

    internal void Register(Component c) => _components.Add(c);

    internal void Unregister(Component c) => _components.Remove(c);

    internal void NotifyHierarchyChanged() => HierarchyVersion++;

    /// <summary>Runs a component callback; a failure is logged and the others keep running.</summary>
    internal void Guard(object context, Action action)
    {
        try { action(); }
        catch (Exception e) { Orvane.Platform.Device.Log.Exception(e, context); }
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += _clock.DeltaTime;
        var steps = 0;
        _clock.InFixedStep = true;
        try
        {
            while (_fixedAccumulator >= _clock.FixedDeltaTime && steps < MAX_FIXED_STEPS_PER_FRAME)
            {
                _fixedAccumulator -= _clock.FixedDeltaTime;
                steps++;
                ForEachUpdating(static c => c.FixedUpdate());
            }
            if (steps == MAX_FIXED_STEPS_PER_FRAME) _fixedAccumulator = 0;
        }
        finally { _clock.InFixedStep = false; }
    }

    private void RunStartsAndUpdates()
    {
        foreach (var c in _components.ToArray())
        {
            if (c.IsStarted || !c.IsActiveAndEnabled || c.IsDestroyed) continue;
            c.IsStarted = true;
            RunStep(c, static c => c.Start());
        }
        ForEachUpdating(static c => c.Update());
    }

    private void ForEachUpdating(Action<Component> step)
    {
        foreach (var c in _components.ToArray())
            if (c.IsStarted && c.IsActiveAndEnabled && !c.IsDestroyed)
                RunStep(c, step);
    }

    /// <summary>
    /// Runs one of a component's frame steps. A component that fails is logged and switched off, so a
    /// fault is reported once rather than every frame, and the others keep running.
    /// </summary>
    private static void RunStep(Component c, Action<Component> step)
    {
        try { step(c); }
        catch (Exception e)
        {
            Orvane.Platform.Device.Log.Exception(e, c);
            c.Enabled = false;
        }
    }

    private void EndFrame()
    {
        // Destroys queued by OnDestroy handlers are honoured in the same frame end.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in batch) Guard(obj, obj.DestroyNow);
        }
        Routines.StepEndOfFrame(_clock.FrameCount);
        var work = _frameEndWork.ToArray();
        _frameEndWork.Clear();
        _frameEndWork.AddRange(_nextFrameEndWork);
        _nextFrameEndWork.Clear();
        foreach (var w in work) Guard(null, w);
    }
}
