/*
 * Checks that a task whose exception nobody looks at still reaches the game log while an
 * UnobservedTaskLog is alive. A unique marker in the failure tells it apart from faults of other
 * tests.
 */
using ZantoPop.Desktop.App;
using ZantoPop.Engine;
using ZantoPop.Testing;

namespace ZantoPop.Desktop.Tests;

public sealed class UnobservedTaskLogTests
{
    [Fact]
    public void A_background_task_that_fails_unobserved_is_written_to_the_game_log()
    {
        var log = new DebugLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var marker = "picture upload thread " + Guid.NewGuid().ToString("N");

        using (new UnobservedTaskLog(log))
        {
            TaskFaults.DropFailingTask(marker);
            // The runtime reports such a fault only when the task is finalized, so the line has to
            // be waited for, inside the block that keeps the listener alive.
            Assert.True(TaskFaults.FlushUntil(() => lines.Lines.Any(l => l.Contains(marker, StringComparison.Ordinal))));
        }

        TaskFaults.Claim(f => TaskFaults.IsDropped(f, marker));
        Assert.Contains(lines.Lines, l => l.Contains("nothing handled it", StringComparison.Ordinal) && l.Contains(marker, StringComparison.Ordinal));
    }
}
