namespace Tessaly.Backend.Tests.Support;

/// <summary>
/// Marks a test class that runs on the run's PostgreSQL cluster; without PostgreSQL installed its tests
/// are reported skipped (<see cref="EngineTestFramework"/>), never passed.
/// </summary>
public interface IOnPostgres
{
}
