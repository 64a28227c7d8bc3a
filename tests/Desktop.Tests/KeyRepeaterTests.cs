/*
 * Checks when a held key is reported again. The tests pass the time in as seconds, so nothing
 * waits on a real clock. Asking Due also moves the key's next repeat on, which makes the order of
 * the calls part of each test.
 */
using ZantoPop.Desktop.Input;
using ZantoPop.Engine;

namespace ZantoPop.Desktop.Tests;

public sealed class KeyRepeaterTests
{
    [Fact]
    public void A_held_editing_key_repeats_after_the_delay_at_the_interval()
    {
        var repeater = new KeyRepeater();
        repeater.Pressed(Key.Backspace, 10);

        Assert.Empty(repeater.Due(10 + KeyRepeater.Delay - 0.01));
        // The delay is inclusive: a key is due at the very moment it ends, and from then on the
        // shorter interval counts.
        Assert.Equal([Key.Backspace], repeater.Due(10 + KeyRepeater.Delay));
        Assert.Empty(repeater.Due(10 + KeyRepeater.Delay + (KeyRepeater.Interval / 2)));
        Assert.Equal([Key.Backspace], repeater.Due(10 + KeyRepeater.Delay + KeyRepeater.Interval));

        repeater.Released(Key.Backspace);
        Assert.Empty(repeater.Due(20));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    [InlineData(Key.A)]
    public void Keys_that_act_once_never_repeat(Key key)
    {
        var repeater = new KeyRepeater();
        repeater.Pressed(key, 0);

        // Five seconds is well past the delay, since the Left key below is already due after
        // three.
        Assert.Empty(repeater.Due(5));
    }

    [Fact]
    public void A_slow_frame_gives_one_repeat_not_a_burst()
    {
        var repeater = new KeyRepeater();
        repeater.Pressed(Key.Left, 0);

        Assert.Single(repeater.Due(3));
        // The next repeat is counted from the late call at 3 and not from the missed moments, so
        // the backlog is dropped.
        Assert.Empty(repeater.Due(3 + (KeyRepeater.Interval / 2)));
        Assert.Single(repeater.Due(3 + KeyRepeater.Interval));
    }
}
