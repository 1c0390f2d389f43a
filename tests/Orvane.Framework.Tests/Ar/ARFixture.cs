using System.Numerics;
using Orvane.Ar;
using Orvane.Platform.Ar;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using PointerInput = Orvane.Platform.Input.Input;

namespace Orvane.Framework.Tests.Ar;

/// <summary>
/// A headless engine with a camera looking down at a floor plane through the screen centre, a simulated
/// device for fingers, and the log kept. Frames are 1/50 s, one physics step each.
/// </summary>
public abstract class ARFixture : IDisposable, ILogSink
{
    protected const float FRAME = 0.02f;

    protected readonly SimulatedInput Fingers = new();
    protected readonly List<LogEntry> Logs = new();
    internal readonly FlatFloorSession Session;
    protected readonly Camera Camera;

    protected ARFixture()
    {
        EngineRuntime.Initialize(headless: true);
        UiSystem.Install();
        PointerInput.Install();
        PointerInput.Source = Fingers;
        UiScreen.Width = 400;
        UiScreen.Height = 800;
        Time.FixedDeltaTime = FRAME;
        Log.AddSink(this);
        var cameraObject = new SceneObject("AR Camera");
        cameraObject.Transform.Position = new Vector3(0, 1.5f, -2f);
        cameraObject.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(-cameraObject.Transform.Position), Vector3.UnitY);
        Camera = cameraObject.AddComponent<Camera>();
        ARToolkit.RaycastCamera = Camera;
        ARRotableObject.ClearCurrent();
        ARScalableObject.ClearCurrent();
        Session = new FlatFloorSession(Camera);
        ARSession.Register(Session);
        RunFrames(1);
    }

    public void Write(LogEntry entry) => Logs.Add(entry);

    public void Dispose()
    {
        Log.RemoveSink(this);
        ARSession.Unregister(Session);
        ARToolkit.RaycastCamera = null;
        UiScreen.Width = UiScreen.DEFAULT_HEADLESS_WIDTH;
        UiScreen.Height = UiScreen.DEFAULT_HEADLESS_HEIGHT;
        Time.FixedDeltaTime = Time.DEFAULT_FIXED_DELTA;
    }

    protected static void RunFrames(int count) => EngineRuntime.RunFrames(count, FRAME);

    protected static Vector2 Centre => new(200, 400);

    /// <summary>A garment-sized box on the floor under the screen centre, on the AR object layer.</summary>
    protected static SceneObject Garment(string name = "Garment")
    {
        var obj = new SceneObject(name) { Layer = TouchHelpers.AR_OBJECT_LAYER };
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 0.6f);
        return obj;
    }
}
