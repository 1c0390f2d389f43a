using System.Numerics;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Testing;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;

namespace Orvane.Framework.Tests.UiWidgets;

/// <summary>
/// A headless engine with the UI on, a canvas to build on and a pointer driven one frame per step,
/// so a drag delivers exactly the movements a test asks for.
/// </summary>
public abstract class WidgetsFixture : IDisposable, ILogSink
{
    protected const float FRAME = 1f / 60f;

    private readonly List<LogEntry> _logs = new();
    private float _frame = FRAME;

    protected WidgetsFixture()
    {
        EngineRuntime.Initialize(headless: true);
        Log.AddSink(this);
        Driver = new UiDriver(() => EngineRuntime.RunFrames(1, _frame));
        Canvas = UiObjects.CreateCanvas("Canvas");
        Driver.RunFrames(1);
    }

    protected UiDriver Driver { get; }

    protected Canvas Canvas { get; }

    protected IReadOnlyList<LogEntry> Logs => _logs;

    public void Write(LogEntry entry) => _logs.Add(entry);

    public void Dispose()
    {
        Driver.Dispose();
        Log.RemoveSink(this);
        Assert.DoesNotContain(_logs, l => l.Level >= LogLevel.Error);
    }

    /// <summary>Seconds each later frame lasts.</summary>
    protected void UseFrame(float seconds) => _frame = seconds;

    protected void RunFrames(int count) => Driver.RunFrames(count);

    protected void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / _frame) + 1);

    protected void PressAt(Vector2 position)
    {
        Driver.Input.MoveTo(position);
        RunFrames(1);
        Driver.Input.Press();
        RunFrames(1);
    }

    /// <summary>Moves the pressed pointer by <paramref name="by"/> in one frame.</summary>
    protected void MoveBy(Vector2 by)
    {
        Driver.Input.MoveTo(Driver.Input.Position + by);
        RunFrames(1);
    }

    protected void Release()
    {
        Driver.Input.Release();
        RunFrames(1);
    }

    /// <summary>Presses at <paramref name="from"/>, moves by each step in its own frame, and lets go.</summary>
    protected void Drag(Vector2 from, params Vector2[] steps)
    {
        PressAt(from);
        foreach (var step in steps) MoveBy(step);
        Release();
    }

    protected static Vector2 CenterOf(SceneObject obj)
    {
        Canvas.ForceUpdateCanvases();
        return RectTransform.RectOf(obj).Center;
    }
}
