/*
 * Tests RuntimeObjectManager, which marks loaded assets that implement IRuntimeObject as kept
 * loaded, once, either by a direct call or at engine start after Install. KeepLoaded on the
 * registered assets shows what a scan reached. The manager's state is static, so it is reset
 * before and after each test.
 */
using Orvane.Core;
using Orvane.Platform.Engine;

namespace Orvane.Framework.Tests.Core;

public class RuntimeObjectManagerTests : IDisposable
{
    public RuntimeObjectManagerTests()
    {
        // Cleared before the engine starts, because engine start is what sets an installed manager
        // off.
        RuntimeObjectManager.ResetForTests();
        EngineRuntime.Initialize(headless: true);
    }

    public void Dispose() => RuntimeObjectManager.ResetForTests();

    public sealed class Route : Asset, IRuntimeObject
    {
        public int Resets;

        public void Reset() => Resets++;
    }

    public sealed class PlainAsset : Asset { }

    [Fact]
    public void Initialize_keeps_every_runtime_object_loaded_without_resetting_it()
    {
        var nested = new Route();
        var top = new Route();
        var plain = new PlainAsset();
        Resources.Register("Navigation/Routes", nested);
        Resources.Register("", top);
        Resources.Register("Providers", plain);

        RuntimeObjectManager.Initialize();

        Assert.True(nested.KeepLoaded);
        Assert.True(top.KeepLoaded);
        Assert.False(plain.KeepLoaded);
        // The counters can only rise from zero, so a zero sum means neither object was reset.
        Assert.Equal(0, nested.Resets + top.Resets);
    }

    [Fact]
    public void Initialize_runs_only_once()
    {
        RuntimeObjectManager.Initialize();
        var late = new Route();
        Resources.Register("", late);

        RuntimeObjectManager.Initialize();

        Assert.False(late.KeepLoaded);
    }

    [Fact]
    public void Once_installed_it_runs_when_the_engine_starts()
    {
        var route = new Route();
        void RegisterResources() => Resources.Register("Navigation", route);
        // The composition root fills the resources before the manager looks at them.
        EngineRuntime.OnBeforeSceneLoad += RegisterResources;
        // The event is static, so the handler is taken off even if the start throws; otherwise it
        // would run again in later tests.
        try
        {
            // The route is registered during engine start, so the manager must scan then and not
            // here. The second call shows that installing again is tolerated.
            RuntimeObjectManager.Install();
            RuntimeObjectManager.Install();
            EngineRuntime.Initialize(headless: true);
        }
        finally { EngineRuntime.OnBeforeSceneLoad -= RegisterResources; }

        Assert.True(route.KeepLoaded);
    }
}
