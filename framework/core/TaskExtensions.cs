using System.Runtime.CompilerServices;
using Orvane.Platform.Engine;

namespace Orvane.Core;

/// <summary>
/// Makes engine operations awaitable. The task completes (without a value) when the operation
/// does; failures are not turned into task failures, the caller inspects the operation itself.
/// Awaiting on the main thread resumes there, through the engine's synchronization context.
/// </summary>
public static class TaskExtensions
{
    public static TaskAwaiter GetAwaiter(this Routine routine) => routine.ToTask().GetAwaiter();

    public static TaskAwaiter GetAwaiter(this YieldInstruction instruction) => instruction.ToTask().GetAwaiter();

    public static Task ToTask(this YieldInstruction instruction)
    {
        if (instruction == null) throw new ArgumentNullException(nameof(instruction));
        // A finished routine resumes the waiter at once, not a frame later.
        if (instruction is Routine { IsDone: true }) return Task.CompletedTask;
        return AwaitRunner.Current.Await(instruction);
    }
}
