using System.Reflection;
using Xunit.Sdk;
using Xunit.v3;

[assembly: TestFramework(typeof(ZantoPop.Testing.WatchedTestFramework))]

namespace ZantoPop.Testing;

/// <summary>
/// xunit as usual, except that a task fault nobody observed fails the run: the tests of
/// <see cref="UnobservedTaskFaultCheck"/> run after all others and fail on any fault recorded, and a
/// fault that surfaces later still fails the run as a cleanup failure.
/// </summary>
internal sealed class WatchedTestFramework : XunitTestFramework
{
    public WatchedTestFramework() => TaskFaults.Watch();

    protected override ITestFrameworkExecutor CreateExecutor(Assembly assembly) =>
        new Executor(new XunitTestAssembly(assembly, null, assembly.GetName().Version));

    private sealed class Executor(IXunitTestAssembly assembly) : XunitTestFrameworkExecutor(assembly)
    {
        public override async ValueTask RunTestCases(
            IReadOnlyCollection<IXunitTestCase> testCases,
            IMessageSink executionMessageSink,
            ITestFrameworkExecutionOptions executionOptions,
            CancellationToken cancellationToken) =>
            await Runner.Instance.Run(TestAssembly, testCases, new SkipReasons(executionMessageSink), executionOptions, cancellationToken);
    }

    /// <summary>Says each reason for a skip once, at the end: a group skipped for a missing program is one line, not one per test.</summary>
    private sealed class SkipReasons(IMessageSink next) : IMessageSink
    {
        private readonly HashSet<string> _reasons = [];

        public bool OnMessage(IMessageSinkMessage message)
        {
            if (message is ITestSkipped skipped)
            {
                lock (_reasons)
                {
                    _reasons.Add(skipped.Reason);
                }
            }
            else if (message is ITestAssemblyFinished)
            {
                lock (_reasons)
                {
                    foreach (var reason in _reasons.Order(StringComparer.Ordinal))
                    {
                        next.OnMessage(new DiagnosticMessage(reason));
                    }
                }
            }

            return next.OnMessage(message);
        }
    }

    private sealed class Runner : XunitTestAssemblyRunner
    {
        public static new Runner Instance { get; } = new();

        // Collections that allow no parallel run go after all others, one at a time, in this order.
        protected override List<(IXunitTestCollection Collection, List<IXunitTestCase> TestCases)> OrderTestCollections(XunitTestAssemblyRunnerContext ctxt)
        {
            var ordered = base.OrderTestCollections(ctxt);
            return [.. ordered.OrderBy(c => c.Collection.TestCollectionDisplayName == AfterEveryOtherTest.Name)];
        }

        protected override ValueTask<bool> OnTestAssemblyFinished(XunitTestAssemblyRunnerContext ctxt, RunSummary summary)
        {
            TaskFaults.Flush();
            foreach (var fault in TaskFaults.All())
            {
                ctxt.Aggregator.Add(new UnobservedTaskFaultException(fault));
            }

            return base.OnTestAssemblyFinished(ctxt, summary);
        }
    }
}

/// <summary>The collection that runs last, alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AfterEveryOtherTest
{
    public const string Name = "After every other test";
}

internal sealed class UnobservedTaskFaultException(Exception fault)
    : Exception("A task failed and nothing observed it: " + fault, fault);
