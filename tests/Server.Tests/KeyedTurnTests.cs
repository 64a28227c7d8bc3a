/*
 * Checks that KeyedTurns gives a unit all its keys together and frees them when the result is
 * disposed. The tests cover overlapping and separate key sets, opposite naming orders under load,
 * and a cancelled wait. Each expects Count to return to 0, which exposes a key left behind.
 */
using ZantoPop.Server.Data;

namespace ZantoPop.Server.Tests;

/// <summary>The per-player queue of a server: one unit of work per player at a time, players always taken in one order.</summary>
public sealed class PlayerLockTests
{
    [Fact]
    public async Task A_player_held_by_one_unit_keeps_the_next_waiting_and_others_free()
    {
        var locks = new KeyedTurns();
        var held = await locks.TakeAsync(["b", "a"], CancellationToken.None);

        // Only "a" is contested, yet the whole request has to wait although "c" is free.
        var sharing = locks.TakeAsync(["c", "a"], CancellationToken.None);
        var apart = locks.TakeAsync(["d"], CancellationToken.None);
        Assert.True(apart.IsCompleted);
        Assert.False(sharing.IsCompleted);

        held.Dispose();
        (await sharing).Dispose();
        (await apart).Dispose();
        Assert.Equal(0, locks.Count);
    }

    [Fact]
    public async Task Units_taking_the_same_players_named_in_opposite_orders_never_wait_in_a_circle()
    {
        var locks = new KeyedTurns();
        var inside = 0;
        var units = Enumerable.Range(0, 400).Select(i => Task.Run(async () =>
        {
            using (await locks.TakeAsync(i % 2 == 0 ? ["x", "y"] : ["y", "x"], CancellationToken.None))
            {
                // A second unit inside at the same time would read 2 here.
                Assert.Equal(1, Interlocked.Increment(ref inside));
                await Task.Yield();
                Interlocked.Decrement(ref inside);
            }
        }));

        // The time limit turns a deadlock into a failure instead of a hanging run.
        await Task.WhenAll(units).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(0, locks.Count);
    }

    [Fact]
    public async Task A_unit_given_up_while_waiting_leaves_no_trace()
    {
        var locks = new KeyedTurns();
        var held = await locks.TakeAsync(["a"], CancellationToken.None);
        using var cancel = new CancellationTokenSource();
        var waiting = locks.TakeAsync(["z", "a"], cancel.Token);

        await cancel.CancelAsync();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => waiting);
        held.Dispose();

        // Both the cancelled unit's keys must be gone, and taking them again must not block.
        Assert.Equal(0, locks.Count);
        (await locks.TakeAsync(["a", "z"], CancellationToken.None)).Dispose();
    }
}
