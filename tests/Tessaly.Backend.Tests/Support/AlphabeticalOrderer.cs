using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tessaly.Backend.Tests.Support;

/// <summary>Runs a class's tests by name, for the few classes whose steps build on each other.</summary>
public sealed class AlphabeticalOrderer : ITestCaseOrderer
{
    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases) where TTestCase : ITestCase =>
        testCases.OrderBy(t => t.TestMethod.Method.Name, StringComparer.Ordinal);
}
