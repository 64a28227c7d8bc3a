/*
 * Drops a failing task that nobody awaits, waits until the fault record shows it, then claims it
 * by a marker unique to this run.
 */
using ZantoPop.Testing;

namespace ZantoPop.Engine.Tests;

public sealed class TaskFaultTests
{
    [Fact]
    public void A_task_that_fails_with_nobody_awaiting_it_is_caught_by_the_run()
    {
        var marker = "dropped-" + Guid.NewGuid().ToString("N");

        TaskFaults.DropFailingTask(marker);
        Assert.True(TaskFaults.FlushUntil(() => TaskFaults.HasSeen(f => TaskFaults.IsDropped(f, marker))));

        Assert.Single(TaskFaults.Claim(f => TaskFaults.IsDropped(f, marker)));
    }
}
