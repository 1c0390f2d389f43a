// The engine, the providers and the event channels are process-wide, so tests share one thread.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
