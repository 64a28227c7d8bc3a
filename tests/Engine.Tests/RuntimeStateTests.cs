/*
 * Checks how RuntimeLocal values and Runtime.Current are tied to one runtime and one thread. The
 * tests build HeadlessHost instances, make a runtime current through Enter or by letting the host
 * step, and read values back with Of, which names the runtime and so needs no scope. The
 * RuntimeLocal fields are static and shared by the tests, but each host brings its own runtime, so
 * values don't carry over from one test to the next.
 */
using ZantoPop.Engine.Hosting;

namespace ZantoPop.Engine.Tests;

public sealed class RuntimeStateTests
{
    private static readonly RuntimeLocal<int> Counter = new();
    /// <summary>
    /// The factory runs separately for each runtime; one shared list would let a name added under
    /// one runtime show up under another.
    /// </summary>
    private static readonly RuntimeLocal<List<string>> Names = new(() => []);
    private static readonly RuntimeLocal<Runtime?> SeenByComponent = new();

    /// <summary>Writes, on each of its calls, which runtime the engine ran it against.</summary>
    private sealed class Witness : Component
    {
        public List<Runtime> Seen { get; } = [];

        protected internal override void Awake() => Seen.Add(Runtime.Current);

        protected internal override void Update()
        {
            Seen.Add(Runtime.Current);
            SeenByComponent.Value = Runtime.Current;
        }
    }

    [Fact]
    public void Each_runtime_keeps_its_own_values_and_starts_from_the_initial_one()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();

        using (a.Runtime.Enter())
        {
            Counter.Value = 5;
            Names.Value.Add("a");
        }

        using (b.Runtime.Enter())
        {
            // Counter begins at 0 for b although a holds 5, so the increment gives 1.
            Counter.Value++;
            Assert.Empty(Names.Value);
        }

        Assert.Equal((5, 1), (Counter.Of(a.Runtime), Counter.Of(b.Runtime)));
        Assert.Equal(["a"], Names.Of(a.Runtime));
        Assert.NotSame(Names.Of(a.Runtime), Names.Of(b.Runtime));
    }

    [Fact]
    public void Scopes_nest_and_outside_them_no_runtime_is_current()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();

        Assert.Throws<InvalidOperationException>(() => Runtime.Current);
        using (a.Runtime.Enter())
        {
            using (b.Runtime.Enter())
            {
                Assert.Same(b.Runtime, Runtime.Current);
            }

            Assert.Same(a.Runtime, Runtime.Current);
        }

        Assert.Throws<InvalidOperationException>(() => Counter.Value);
    }

    [Fact]
    public void A_thread_started_inside_a_scope_does_not_inherit_its_runtime()
    {
        using var host = new HeadlessHost();
        Exception? onWorker = null;
        using (host.Runtime.Enter())
        {
            // Recorded inside the worker, since an exception left unhandled there would end the
            // process. Join comes before the scope closes, so the worker runs while the runtime is
            // still current on this thread.
            var worker = new Thread(() => onWorker = Record.Exception(() => Runtime.Current));
            worker.Start();
            worker.Join();
        }

        Assert.IsType<InvalidOperationException>(onWorker);
    }

    [Fact]
    public void A_scope_ended_out_of_order_or_on_another_thread_is_refused()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        var outer = a.Runtime.Enter();
        var inner = b.Runtime.Enter();

        // The inner scope is still open, so ending the outer one is refused. The refusal must
        // leave both scopes intact, since they are ended in the right order below.
        Assert.Throws<InvalidOperationException>(outer.Dispose);
        Exception? elsewhere = null;
        var thread = new Thread(() => elsewhere = Record.Exception(inner.Dispose));
        thread.Start();
        thread.Join();
        Assert.IsType<InvalidOperationException>(elsewhere);

        inner.Dispose();
        outer.Dispose();
        Assert.Throws<InvalidOperationException>(() => Runtime.Current);
    }

    [Fact]
    public void The_engine_runs_component_code_against_the_components_own_runtime()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        var witness = TestScene.Load(b, scene => scene.CreateRoot("witness").AddComponent<Witness>());

        // A tool driving two games from one thread: b's tick runs against b even inside a's scope.
        using (a.Runtime.Enter())
        {
            b.Step();
            Assert.Same(a.Runtime, Runtime.Current);
        }

        // One entry comes from Awake and one from the single step's Update.
        Assert.Equal([b.Runtime, b.Runtime], witness.Seen);
        Assert.Same(b.Runtime, SeenByComponent.Of(b.Runtime));
        Assert.Null(SeenByComponent.Of(a.Runtime));
    }

    [Fact]
    public void Two_runtimes_ticking_on_two_threads_never_see_each_others_values()
    {
        const int Frames = 200;
        using var start = new Barrier(2);
        var errors = new Exception?[2];
        var totals = new int[2];
        // Each thread writes only its own slot of errors and totals, and the slots are read after
        // Join, so no lock is needed.
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() => errors[i] = Record.Exception(() =>
        {
            using var host = new HeadlessHost(new HeadlessOptions { Render = false });
            var counter = TestScene.Load(host, scene => scene.CreateRoot("counter").AddComponent<CountingComponent>());
            counter.Step = i + 1;
            // Makes the two threads start stepping together. If one fails before this point, the
            // other goes on after ten seconds instead of hanging.
            start.SignalAndWait(TimeSpan.FromSeconds(10));
            host.Step(Frames);
            totals[i] = Counter.Of(host.Runtime);
        }))).ToList();

        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Equal([null, null], errors);
        // Steps of 1 and 2 over 200 frames give 200 and 400.
        Assert.Equal([Frames, 2 * Frames], totals);
    }

    private sealed class CountingComponent : Component
    {
        public int Step { get; set; }

        protected internal override void Update() => Counter.Value += Step;
    }
}
