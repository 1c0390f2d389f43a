namespace Orvane.Platform.Engine;

/// <summary>
/// One running engine: its frame loop and routines, its clock, its scenes, its resources and the
/// parts that the systems above it keep per engine (input, UI, rendering, physics, tweens).
/// Starting a new engine (a window opens, a test begins) replaces the current one whole, so no
/// state can leak from one into the next; the static helpers (<see cref="Time"/>,
/// <see cref="SceneManager"/>, <see cref="Resources"/>, …) are thin facades over <see cref="Current"/>.
/// </summary>
public sealed class Engine
{
    private static Engine _current;
    private static int _partKinds;

    private object[] _parts = Array.Empty<object>();

    private Engine(bool headless)
    {
        Clock = new FrameClock();
        Loop = new EngineLoop(headless, Clock);
        Scenes = new SceneSet(Loop);
        Resources = new ResourceRegistry();
    }

    public static Engine Current => _current ?? throw new InvalidOperationException("EngineRuntime.Initialize has not been called.");

    public static bool IsStarted => _current != null;

    public bool IsHeadless => Loop.IsHeadless;

    public EngineLoop Loop { get; }

    public FrameClock Clock { get; }

    public SceneSet Scenes { get; }

    public ResourceRegistry Resources { get; }

    public bool IsQuitRequested { get; internal set; }

    /// <summary>Makes a fresh engine the current one; the previous engine's resources count as destroyed from then on.</summary>
    public static Engine Start(bool headless)
    {
        _current?.Resources.DestroyAll();
        _current = new Engine(headless);
        return _current;
    }

    /// <summary>This engine's one <typeparamref name="T"/>, made on first use and gone with the engine.</summary>
    public T Part<T>() where T : class, new() => PartOrDefault<T>() ?? SetPart(new T());

    /// <summary>This engine's <typeparamref name="T"/>, or null when none was set.</summary>
    public T PartOrDefault<T>() where T : class
    {
        var index = PartIndex<T>.Value;
        return index < _parts.Length ? (T)_parts[index] : null;
    }

    public T SetPart<T>(T part) where T : class
    {
        var index = PartIndex<T>.Value;
        if (index >= _parts.Length) Array.Resize(ref _parts, Math.Max(index + 1, _parts.Length * 2));
        _parts[index] = part;
        return part;
    }

    // One slot number per part type, so that a part is found by an array index rather than a lookup.
    private static class PartIndex<T>
    {
        public static readonly int Value = Interlocked.Increment(ref _partKinds) - 1;
    }
}
