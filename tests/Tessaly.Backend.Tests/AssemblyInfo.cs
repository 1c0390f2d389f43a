// The engine, the providers and the event channels are process-wide, so tests share one thread.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

// The tests of a PostgreSQL class are reported skipped where PostgreSQL is not installed.
[assembly: Xunit.TestFramework(Tessaly.Backend.Tests.Support.EngineTestFramework.TYPE_NAME, Tessaly.Backend.Tests.Support.EngineTestFramework.ASSEMBLY_NAME)]
