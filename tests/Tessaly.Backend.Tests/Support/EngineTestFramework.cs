/*
 * Replaces test discovery so that PostgreSQL-only classes yield skipped cases on a machine without
 * PostgreSQL. The framework's one override hands xunit a custom discoverer, which is asked for the
 * tests of one class at a time. It passes the class on to xunit's normal discovery or reports one
 * skipped case per test method itself.
 */
using Tessaly.TestSupport;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tessaly.Backend.Tests.Support;

/// <summary>
/// xunit's own framework, except that the tests of an <see cref="IOnPostgres"/> class are discovered as
/// skipped when PostgreSQL is not installed: their fixture could not start, and a test that cannot run
/// must not count as passed.
/// </summary>
public sealed class EngineTestFramework : XunitTestFramework
{
    /// <summary>
    /// These are constants so they can serve as attribute arguments. The text must equal the
    /// class's full name, so renaming or moving the class means changing it too.
    /// </summary>
    public const string TYPE_NAME = "Tessaly.Backend.Tests.Support.EngineTestFramework";
    public const string ASSEMBLY_NAME = "Tessaly.Backend.Tests";

    public EngineTestFramework(IMessageSink messageSink)
        : base(messageSink)
    {
    }

    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo) =>
        new Discoverer(assemblyInfo, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Discoverer : XunitTestFrameworkDiscoverer
    {
        public Discoverer(IAssemblyInfo assemblyInfo, ISourceInformationProvider sourceProvider, IMessageSink diagnosticMessageSink)
            : base(assemblyInfo, sourceProvider, diagnosticMessageSink)
        {
        }

        protected override bool FindTestsForType(
            ITestClass testClass, bool includeSourceInformation, IMessageBus messageBus, ITestFrameworkDiscoveryOptions discoveryOptions)
        {
            // Normal discovery applies if either PostgreSQL is installed or the class lacks the
            // marker interface.
            if (PostgresCluster.IsInstalled || !typeof(IOnPostgres).IsAssignableFrom(testClass.Class.ToRuntimeType()))
            {
                return base.FindTestsForType(testClass, includeSourceInformation, messageBus, discoveryOptions);
            }
            foreach (var method in testClass.Class.GetMethods(includePrivateMethods: false))
            {
                // TheoryAttribute derives from FactAttribute, so theories pass this test too. A
                // theory becomes a single skipped case, whatever its number of data rows.
                if (!method.GetCustomAttributes(typeof(FactAttribute)).Any())
                {
                    continue;
                }
                var testCase = new XunitSkippedDataRowTestCase(
                    DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(),
                    new TestMethod(testClass, method), PostgresCluster.SKIP_REASON);
                // False means the message bus wants no more cases, so discovery stops and passes
                // that answer up.
                if (!ReportDiscoveredTestCase(testCase, includeSourceInformation, messageBus))
                {
                    return false;
                }
            }
            return true;
        }
    }
}
