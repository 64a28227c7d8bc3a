/*
 * Runs the assembly's tests under a watch for unobserved task faults. The framework's constructor
 * starts the recording, its executor hands the test cases to a custom runner, and the runner plays
 * them in two passes with the fault check in the second. After the passes it drains what
 * TaskFaults still holds into its aggregator. The recorder is static and reading it empties it, so
 * a fault the check reported is not reported again at the end.
 */
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace ZantoPop.Testing;

/// <summary>
/// xunit as usual, except that a task fault nobody observed fails the run: the tests of
/// <see cref="UnobservedTaskFaultCheck"/> run after all others and fail on any fault recorded, and a
/// fault that surfaces later still fails the run as a cleanup failure.
/// </summary>
internal sealed class WatchedTestFramework : XunitTestFramework
{
    public WatchedTestFramework(IMessageSink messageSink)
        : base(messageSink) => TaskFaults.Watch();

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformation, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(assemblyName, sourceInformation, diagnostics)
    {
        /// <summary>
        /// The overridden method returns void, so the caller cannot await the run; the runner stays
        /// undisposed until RunAsync completes.
        /// </summary>
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new Runner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class Runner(ITestAssembly assembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics, IMessageSink execution, ITestFrameworkExecutionOptions options)
        : XunitTestAssemblyRunner(assembly, testCases, diagnostics, execution, options)
    {
        protected override async Task<RunSummary> RunTestCollectionsAsync(IMessageBus messageBus, CancellationTokenSource cancellationTokenSource)
        {
            var all = TestCases.ToList();
            // The test class is an xunit abstraction here, not a Type, so it is matched by full
            // name.
            var last = all.Where(c => c.TestMethod.TestClass.Class.Name == typeof(UnobservedTaskFaultCheck).FullName).ToList();
            TestCases = all.Except(last).ToList();
            var summary = await base.RunTestCollectionsAsync(messageBus, cancellationTokenSource);
            if (last.Count > 0)
            {
                // The base method runs whatever TestCases holds, so swapping the list makes a
                // second pass, whose counts are added to the first summary.
                TestCases = last;
                summary.Aggregate(await base.RunTestCollectionsAsync(messageBus, cancellationTokenSource));
            }

            TestCases = all;
            return summary;
        }

        protected override Task BeforeTestAssemblyFinishedAsync()
        {
            // Catches faults of tasks dropped during or after the check itself.
            TaskFaults.Flush();
            foreach (var fault in TaskFaults.All())
            {
                Aggregator.Add(new UnobservedTaskFaultException(fault));
            }

            return base.BeforeTestAssemblyFinishedAsync();
        }
    }
}

internal sealed class UnobservedTaskFaultException(Exception fault)
    : Exception("A task failed and nothing observed it: " + fault, fault);
