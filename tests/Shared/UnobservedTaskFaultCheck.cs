namespace ZantoPop.Testing;

/// <summary>Runs after every other test of the assembly (see <see cref="WatchedTestFramework"/>).</summary>
[Collection(AfterEveryOtherTest.Name)]
public sealed class UnobservedTaskFaultCheck
{
    [Fact]
    public void No_task_of_the_run_failed_with_nobody_observing_it()
    {
        TaskFaults.Flush();
        var faults = TaskFaults.All();
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine + Environment.NewLine, faults));
    }
}
