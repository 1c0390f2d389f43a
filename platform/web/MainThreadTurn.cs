using Orvane.Platform.Engine;

namespace Orvane.Platform.Web;

/// <summary>Awaiting it resumes on the main thread's next turn (the next frame's pump), or shortly when there is no engine.</summary>
public static class MainThreadTurn
{
    public static Task Next()
    {
        if (SynchronizationContext.Current is MainThreadContext context)
        {
            var done = new TaskCompletionSource();
            context.Post(_ => done.SetResult(), null);
            return done.Task;
        }
        return Task.Delay(1);
    }
}
