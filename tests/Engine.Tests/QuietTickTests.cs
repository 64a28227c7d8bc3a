/*
 * Checks that passing over ticks with SkipQuietTicks changes no result. Run plays the same scene
 * tick by tick or with skipping, and the two logs of wakes with their frame numbers must be equal.
 * The timer and the pulse animation set values that the Polls routine waits on, so a wake on a
 * wrong frame shows there too.
 */
using System.Collections;
using ZantoPop.Engine.Hosting;

namespace ZantoPop.Engine.Tests;

public sealed class QuietTickTests
{
    [Fact]
    public void Passing_over_quiet_ticks_wakes_waits_timers_and_animation_events_on_the_ticks_ticking_does()
    {
        Assert.Equal(Run(skip: false), Run(skip: true));
    }

    [Fact]
    public void Nothing_is_passed_over_while_a_routine_waits_for_the_next_frame_or_outside_simulation_only()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Render = false });
        var probe = TestScene.Probe(host);
        // SimulationOnly is not set yet, so nothing may be passed over; once it is set, the
        // routine that yields null needs each frame and the result is 0 again.
        Assert.Equal(0, host.Runtime.SkipQuietTicks(100));

        host.Runtime.SimulationOnly = true;
        probe.StartCoroutine(EveryFrame());
        Assert.Equal(0, host.Runtime.SkipQuietTicks(100));
    }

    /// <summary>
    /// The frame of each wake: waits of 0.1 s, 1 s and 7 frames, a timer, animation events (one clip
    /// at half speed, one held), and polls on what those set.
    /// </summary>
    private static List<string> Run(bool skip)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Render = false });
        var probe = TestScene.Probe(host);
        var runtime = host.Runtime;
        runtime.SimulationOnly = true;
        var log = new List<string>();
        void Note(string what) => log.Add($"{what}@{runtime.Clock.FrameCount}");
        var timed = false;
        var events = 0;
        probe.StartCoroutine(Waits(Note));
        probe.StartCoroutine(Polls(() => timed, () => events, Note));
        probe.Invoke(() => { Note("timer"); timed = true; }, 0.75f);
        var animator = probe.GameObject.AddComponent<Animator>();
        probe.GameObject.AddComponent<EventSink>().Seen = () => { Note("event"); events++; };
        // The clip loops every 0.5 s with its event at 0.3 s, so it fires about 0.3, 0.8 and 1.3 s
        // after Play.
        animator.AddClip(new AnimationClip("pulse", 0.5f, loop: true).Animate(AnimatedProperty.Scale, (0, 1), (0.5f, 2)).Event(0.3f, nameof(EventSink.Hit)));
        var slow = Clipped(probe, "slow", 0.5f, Note);
        var held = Clipped(probe, "held", 0f, Note);
        runtime.Tick();
        animator.Play("pulse");
        slow.Play("sweep");
        held.Play("sweep");
        while (runtime.Clock.FrameCount < 200)
        {
            // A result of 0 means that nothing was passed over, so a real tick has to move the
            // clock on. The limit makes both runs stop at frame 200: from frame 150, at most 50
            // ticks are skipped.
            if (!skip || runtime.SkipQuietTicks(200 - runtime.Clock.FrameCount) == 0)
            {
                runtime.Tick();
            }
        }

        // The end state is compared as well, since skipped ticks must move the animations as far
        // as real ones.
        log.Add($"scale {probe.GameObject.LocalScale.X:F4} {slow.GameObject.LocalPosition.X:F4} {slow.IsPlaying} {held.PlaybackTime:F4}");
        return log;
    }

    /// <summary>An object of its own playing a 1 s sweep, with an event at 0.5 s, at the given speed.</summary>
    private static Animator Clipped(Probe probe, string name, float speed, Action<string> note)
    {
        // A child object keeps this sweep from moving the probe. At speed 0.5 the event falls 1 s
        // after Play; at speed 0 it is not reached.
        var obj = probe.GameObject.CreateChild(name);
        obj.AddComponent<EventSink>().Seen = () => note(name + " event");
        var animator = obj.AddComponent<Animator>();
        animator.Speed = speed;
        animator.AddClip(new AnimationClip("sweep", 1f).Animate(AnimatedProperty.PositionX, (0, 0), (1f, 3)).Event(0.5f, nameof(EventSink.Hit)));
        return animator;
    }

    private static IEnumerator Waits(Action<string> note)
    {
        // Each wait begins at the wake before it, so one wake on a wrong frame shifts those that
        // follow.
        for (var i = 0; i < 5; i++)
        {
            yield return new WaitForSeconds(0.1f);
            note("0.1s");
            yield return new WaitForSeconds(1f);
            note("1s");
            yield return new WaitFrames(7);
            note("7 frames");
        }
    }

    private static IEnumerator Polls(Func<bool> timed, Func<int> events, Action<string> note)
    {
        yield return new WaitForFrameWhile(() => !timed());
        note("frame poll");
        for (var i = 1; i <= 3; i++)
        {
            yield return new WaitForFixedStepWhile(() => events() < i);
            note("step poll");
        }
    }

    private static IEnumerator EveryFrame()
    {
        while (true)
        {
            yield return null;
        }
    }

    private sealed class EventSink : Component
    {
        public Action Seen { get; set; } = () => { };

        public void Hit() => Seen();
    }
}
