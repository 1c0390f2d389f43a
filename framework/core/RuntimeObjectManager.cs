using Orvane.Platform.Engine;

namespace Orvane.Core;

/// <summary>Keeps every <see cref="IRuntimeObject"/> asset loaded from before the first scene on.</summary>
public static class RuntimeObjectManager
{
    private static bool _installed;
    private static bool _initialized;

    /// <summary>Hooks <see cref="Initialize"/> to the engine's start; the composition root calls this once.</summary>
    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        EngineRuntime.OnBeforeSceneLoad += Initialize;
    }

    /// <summary>Marks every run-time object in the resources as kept loaded. Runs once; never calls Reset().</summary>
    public static void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        foreach (var runtimeObject in Resources.LoadAll<IRuntimeObject>("/"))
            if (runtimeObject is Asset asset) asset.KeepLoaded = true;
    }

    internal static void ResetForTests()
    {
        EngineRuntime.OnBeforeSceneLoad -= Initialize;
        _installed = false;
        _initialized = false;
    }
}
