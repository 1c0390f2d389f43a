using Orvane.Platform.Cloud;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Tests.Device;

namespace Orvane.Platform.Tests.Cloud;

/// <summary>
/// A fake authentication service, a throwaway data folder and the engine's main thread; each test
/// class instance gets its own. Requests complete while frames are pumped, as in the application.
/// </summary>
public abstract class CloudAuthFixture : IDisposable
{
    private readonly TempFolder _data = new();

    internal FakeAuthService Service { get; } = new();

    internal CapturedLog Log { get; } = new();

    protected CloudAuthFixture()
    {
        DataFolder.Configure(_data.Path);
        EngineRuntime.Initialize(headless: true);
    }

    /// <summary>A new client over the same data folder, as after a restart of the application.</summary>
    protected CloudAuth NewClient(string baseUrl = null)
    {
        var auth = new CloudAuth { RequestTimeout = 2 };
        auth.Configure(baseUrl ?? Service.BaseUrl);
        return auth;
    }

    protected CloudAuth SignedInClient()
    {
        var auth = NewClient();
        var (error, _) = Complete(auth.SignInWithEmailAndPasswordAsync(FakeAuthService.EMAIL, FakeAuthService.PASSWORD));
        Assert.Null(error);
        return auth;
    }

    protected static T Complete<T>(Task<T> task)
    {
        Complete((Task)task);
        return task.Result;
    }

    protected static void Complete(Task task) =>
        Assert.True(EngineRuntime.RunFramesUntil(() =>
        {
            Thread.Sleep(1);
            return task.IsCompleted;
        }, maxFrames: 20_000), "the call never completed");

    /// <summary>Subscribes a counter and pumps until the start-up notification has been raised.</summary>
    protected static Func<int> CountNotifications(CloudAuth auth)
    {
        var count = 0;
        auth.StateChanged += () => count++;
        Assert.True(EngineRuntime.RunFramesUntil(() =>
        {
            Thread.Sleep(1);
            return auth.IsSessionKnown;
        }, maxFrames: 5_000), "the session was never announced");
        return () => count;
    }

    protected static bool SessionFileExists => File.Exists(CloudAuth.SessionFilePath);

    public void Dispose()
    {
        Log.Dispose();
        Service.Dispose();
        DataFolder.Configure(null);
        _data.Dispose();
    }
}
