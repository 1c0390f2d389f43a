namespace Orvane.Core;

/// <summary>
/// Chains steps left to right. A failing step fails the returned task with its own exception
/// and the steps after it never run. Continuations resume on the caller's context (the main thread).
/// </summary>
public static class PipeExtensions
{
    public static TOut Pipe<TIn, TOut>(this TIn input, Func<TIn, TOut> func) => func(input);

    // Async methods throughout, so that a step throwing before its first await still fails the task
    // instead of throwing at the call site.
    public static async Task<TOut> PipeAsync<TIn, TOut>(this TIn input, Func<TIn, Task<TOut>> asyncFunc) =>
        await asyncFunc(input);

    public static async Task<TOut> PipeAsync<TIn, TOut>(this Task<TIn> input, Func<TIn, TOut> func) =>
        func(await input);

    public static async Task<TOut> PipeAsync<TIn, TOut>(this Task<TIn> input, Func<TIn, Task<TOut>> asyncFunc) =>
        await asyncFunc(await input);

    public static async Task PipeAsync<TIn>(this Task<TIn> input, Action<TIn> action) => action(await input);
}
