/*
 * Pins down when coroutines, timers and scene loads take effect, on a headless host whose frames
 * advance only when a test steps it. A test starts routines on a probe component, steps a known
 * number of frames or seconds, and compares what the routines logged or counted. Exact frames and
 * exact order are the contract here, so a scheduler change that moves a resume by one frame shows
 * up as a failure. Waits on a real HTTP reply are the exception: they are bounded by real time.
 */
using System.Collections;
using ZantoPop.Engine.Hosting;

namespace ZantoPop.Engine.Tests;

public sealed class CoroutineTests
{
    [Fact]
    public void Game_clock_waits_stop_at_time_scale_zero_and_real_time_waits_do_not()
    {
        using var host = new HeadlessHost();
        var probe = TestScene.Probe(host);
        var game = false;
        var real = false;
        var fixedSteps = 0;
        // Three routines, one for each clock under test: scaled game time, real time and fixed
        // steps.
        probe.StartCoroutine(After(new WaitForSeconds(1), () => game = true));
        probe.StartCoroutine(After(new WaitForSecondsRealtime(1), () => real = true));
        probe.StartCoroutine(CountFixedSteps(() => fixedSteps++));

        // Set before the first step, so no game time at all has passed when the scale returns to
        // 1.
        host.Runtime.Clock.TimeScale = 0;
        host.StepSeconds(2);

        Assert.False(game);
        Assert.True(real);
        Assert.Equal(0, fixedSteps);

        host.Runtime.Clock.TimeScale = 1;
        // The frozen 2 seconds must count for nothing: the one-second wait needs nearly all of
        // these 1.05 seconds. The range below expects about 60 fixed steps a second, with some
        // slack for rounding at the ends.
        host.StepSeconds(1.05);
        Assert.True(game);
        Assert.InRange(fixedSteps, 60, 64);
    }

    [Theory]
    [InlineData("fixed steps")]
    [InlineData("fixed update")]
    [InlineData("frames")]
    [InlineData("seconds")]
    [InlineData("next frame")]
    public void A_lone_routine_resumes_on_the_step_and_frame_it_would_beside_routines_that_look_every_tick(string wait)
    {
        // Runs the same script twice, once beside routines that keep the scheduler looking at
        // every tick and once alone. Equal logs show that having nothing else to look at does not
        // shift a resume.
        Assert.Equal(Resumes(wait, watched: true), Resumes(wait, watched: false));

        static List<string> Resumes(string wait, bool watched)
        {
            using var host = new HeadlessHost();
            var probe = TestScene.Probe(host);
            var log = new List<string>();
            if (watched)
            {
                // Waits looked at every frame and every fixed step, so nothing is ever passed by.
                probe.StartCoroutine(After(new WaitUntil(() => false), () => { }));
                probe.StartCoroutine(After(new WaitForFixedStepWhile(() => true), () => { }));
            }

            // Started after the watchers, whose conditions never let them finish, so they stay
            // active for the whole run.
            probe.StartCoroutine(Waits(wait, host.Runtime, log));
            // 60 frames cover the scripts with room to spare: the "frames" case, for instance,
            // needs 1 + 2 + 3 + 4 = 10.
            host.Step(60);
            return log;
        }

        static IEnumerator Waits(string wait, Runtime runtime, List<string> log)
        {
            for (var i = 1; i <= 4; i++)
            {
                // The length grows with each round where the wait takes one, so resumes fall at
                // uneven distances. "next frame" takes the default arm, since yielding null waits
                // one frame.
                yield return wait switch
                {
                    "fixed steps" => new WaitForFixedSteps(i),
                    "fixed update" => WaitForFixedUpdate.Instance,
                    "frames" => new WaitFrames(i),
                    "seconds" => new WaitForSeconds(0.05f * i),
                    _ => null,
                };
                // Both counters are logged because a routine could resume in the right frame but
                // on the wrong fixed step.
                log.Add($"frame {runtime.Clock.FrameCount} step {runtime.Clock.FixedStepCount}");
            }
        }
    }

    [Fact]
    public void Each_kind_of_wait_resumes_when_it_should()
    {
        using var host = new HeadlessHost();
        var probe = TestScene.Probe(host);
        var log = new List<string>();
        var flag = false;
        probe.StartCoroutine(Script());

        host.Step();
        Assert.Equal(["start", "next frame"], log);
        host.Step(3);
        Assert.Equal(["start", "next frame", "three frames"], log);
        // Changed between steps, so the waiting routine can notice it only in the next frame.
        flag = true;
        host.Step();
        // Three entries in a single frame: the nested routine starts in the frame that yields it,
        // and as it ends without waiting, its parent goes on at once.
        Assert.Equal(["start", "next frame", "three frames", "until", "nested", "after nested"], log);
        host.StepSeconds(0.5);
        Assert.Equal("half second", log[^1]);

        IEnumerator Script()
        {
            log.Add("start");
            yield return null;
            log.Add("next frame");
            yield return new WaitFrames(3);
            log.Add("three frames");
            yield return new WaitUntil(() => flag);
            log.Add("until");
            yield return Nested();
            log.Add("after nested");
            yield return new WaitForSeconds(0.5f);
            log.Add("half second");
        }

        IEnumerator Nested()
        {
            log.Add("nested");
            yield break;
        }
    }

    /// <summary>
    /// A routine that ends or is stopped must not disturb the order or the timing of those that
    /// remain.
    /// </summary>
    [Fact]
    public void Routines_resume_in_start_order_on_their_own_waits_while_others_stop_and_end_around_them()
    {
        using var host = new HeadlessHost();
        var probe = TestScene.Probe(host);
        var log = new List<string>();
        probe.StartCoroutine(Frames("A", 5));
        probe.StartCoroutine(EveryFrames("B", 2));
        var c = probe.StartCoroutine(Frames("C", 100));
        probe.StartCoroutine(EveryFrames("D", 3));
        probe.StartCoroutine(FixedSteps("E"));
        probe.StartCoroutine(Frames("F", 1));
        Assert.Equal(6, host.Runtime.RunningCoroutineCount);

        // One row per frame: the names logged in it, then the routines left after it. E comes
        // first because fixed steps run before the frame's own resumes; the others keep their
        // start order. B logs on every second frame and D on every third, so both appear in the
        // sixth. F ends in the first frame, C is stopped after the second and A ends in the fifth,
        // which takes the count from 6 to 5, 4 and 3.
        var expected = new (string Log, int Running)[]
        {
            ("E A C F", 5),
            ("E A B C", 4), // C stopped after the step
            ("E A D", 4),
            ("E A B", 4),
            ("E A", 3),
            ("E B D", 3),
            ("E", 3),
        };
        for (var frame = 0; frame < expected.Length; frame++)
        {
            log.Clear();
            host.Step();
            // Stopped between the step and the checks: C is still in this frame's log but no
            // longer in its count.
            if (frame == 1)
            {
                probe.StopCoroutine(c);
            }

            Assert.Equal(expected[frame].Log, string.Join(' ', log));
            Assert.Equal(expected[frame].Running, host.Runtime.RunningCoroutineCount);
        }

        IEnumerator Frames(string name, int count)
        {
            for (var i = 0; i < count; i++)
            {
                // The wait comes before the entry, so a routine with count 5 logs in frames one to
                // five and ends in the fifth.
                yield return null;
                log.Add(name);
            }
        }

        IEnumerator EveryFrames(string name, int frames)
        {
            while (true)
            {
                yield return new WaitFrames(frames);
                log.Add(name);
            }
        }

        IEnumerator FixedSteps(string name)
        {
            while (true)
            {
                yield return WaitForFixedUpdate.Instance;
                log.Add(name);
            }
        }
    }

    [Fact]
    public void A_fixed_step_knows_which_routines_it_has_run_already()
    {
        using var host = new HeadlessHost();
        var probe = TestScene.Load(host, scene => scene.CreateRoot("probe").AddComponent<StepProbe>());
        var seen = new List<string>();
        // Declared ahead because the first callback names both routines. It reads the variables
        // when it runs, during the step, and by then both are assigned.
        Coroutine? first = null;
        Coroutine? second = null;
        first = probe.StartCoroutine(Stepping(() => seen.Add($"first sees itself run: {probe.RanThisStep(first!)}, second: {probe.RanThisStep(second!)}")));
        second = probe.StartCoroutine(Stepping(() => seen.Add($"second sees first run: {probe.RanThisStep(first)}")));

        host.Step();

        // A routine counts as run only once its turn is over: the first does not yet see itself as
        // run, while the second, resumed later in the same step, sees the first.
        Assert.Equal(["first sees itself run: False, second: False", "second sees first run: True"], seen);
        // Both routines have finished by now, and the answer still holds for the step just made.
        Assert.True(probe.RanThisStep(first));
        Assert.True(probe.RanThisStep(second));

        static IEnumerator Stepping(Action onStep)
        {
            yield return WaitForFixedUpdate.Instance;
            onStep();
        }
    }

    /// <summary>
    /// Opens the inherited HasRunThisStep to the test, which is not a component itself.
    /// </summary>
    private sealed class StepProbe : Component
    {
        public bool RanThisStep(Coroutine coroutine) => HasRunThisStep(coroutine);
    }

    [Fact]
    public void Timers_fire_after_their_delay_repeat_at_their_interval_and_stop_when_cancelled()
    {
        using var host = new HeadlessHost();
        var probe = TestScene.Probe(host);
        var once = 0;
        var repeats = 0;
        probe.Invoke(() => once++, 1);
        var repeating = probe.InvokeRepeating(() => repeats++, 1, 1);

        host.StepSeconds(0.9);
        Assert.Equal((0, 0), (once, repeats));
        // 3.1 seconds in all: the single timer fired at 1, the repeating one at 1, 2 and 3.
        host.StepSeconds(2.2);
        Assert.Equal((1, 3), (once, repeats));
        repeating.Cancel();
        host.StepSeconds(3);
        Assert.Equal((1, 3), (once, repeats));
        // Neither timer is pending: one has fired and the other is cancelled.
        Assert.False(probe.IsInvoking());
    }

    [Fact]
    public void A_scene_load_takes_effect_at_the_end_of_the_frame_and_drops_waiting_work()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("other", scene => scene.CreateRoot("other root"));
        var loader = TestScene.Load(host, scene => scene.CreateRoot("old root").AddComponent<Loader>());
        var resumed = false;
        var timerFired = false;
        // Both are due half a second in, well after the scene change in the first frame and well
        // before the last check.
        loader.StartCoroutine(After(new WaitForSeconds(0.5f), () => resumed = true));
        loader.Invoke(() => timerFired = true, 0.5f);

        loader.LoadOnNextUpdate = "other";
        host.Step();

        // Right after asking for the load, the component still saw the old scene as active; the
        // change came later in that same step.
        Assert.Equal("test", loader.SceneSeenAfterRequest);
        Assert.Equal("other", host.Runtime.Scenes.ActiveName);
        Assert.True(loader.GameObject.IsDestroyed);
        host.StepSeconds(1);
        Assert.False(resumed);
        Assert.False(timerFired);
    }

    [Fact]
    public void A_coroutine_waiting_on_a_request_is_dropped_with_its_scene()
    {
        using var server = new LoopbackServer(_ => (200, "OK", "{}"));
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("other", scene => scene.CreateRoot("other root"));
        var probe = TestScene.Probe(host);
        var handled = false;
        var request = host.Runtime.Http.Send("GET", server.Url + "slow");
        probe.StartCoroutine(After(request, () => handled = true));

        // Requested outside a frame, so the step below is what carries out the change while the
        // request is still open.
        host.Runtime.Scenes.LoadScene("other");
        host.Step();
        // The reply's arrival is the event; frames step only to hand it over, so a busy machine only slows this.
        Assert.True(host.WaitForTransfers(maxRealSeconds: 120), "the loopback reply never came");
        Assert.True(host.WaitForRequests(maxRealSeconds: 120));

        // The request belongs to the runtime's HTTP service and finishes without its scene; only
        // the routine waiting on it is gone.
        Assert.True(request.IsDone);
        Assert.False(handled);
    }

    /// <summary>
    /// Turns any wait into a one-shot callback: whatever the scheduler accepts as a yielded value
    /// can be passed, a request included.
    /// </summary>
    private static IEnumerator After(object wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>
    /// Never ends by itself; it counts until its host or scene goes.
    /// </summary>
    private static IEnumerator CountFixedSteps(Action step)
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            step();
        }
    }

    /// <summary>
    /// Asks for a scene from inside Update, so that a test can see what the rest of that frame
    /// still gets to see.
    /// </summary>
    private sealed class Loader : Component
    {
        public string? LoadOnNextUpdate { get; set; }

        public string? SceneSeenAfterRequest { get; private set; }

        protected internal override void Update()
        {
            if (LoadOnNextUpdate is { } name)
            {
                // Cleared first, so one request leads to one load even if Update runs again.
                LoadOnNextUpdate = null;
                Runtime.Scenes.LoadScene(name);
                SceneSeenAfterRequest = Runtime.Scenes.ActiveName;
            }
        }
    }
}
