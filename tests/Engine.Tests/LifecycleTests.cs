/*
 * Checks when the engine calls components and what happens to them when objects are hidden, copied
 * or destroyed. Each test loads a small scene into its own HeadlessHost and compares what its
 * components have logged or hold. Loading runs Awake and OnEnable at once while Start waits for a
 * step, so a test that needs started components has to step first. Recorder logs the lifecycle
 * calls, Ticker its updates, and the listener classes the messages sent by name.
 */
using ZantoPop.Engine.Hosting;

namespace ZantoPop.Engine.Tests;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        protected internal override void Awake() => Calls.Add("awake");

        protected internal override void OnEnable() => Calls.Add("enable");

        protected internal override void Start() => Calls.Add("start");

        protected internal override void FixedUpdate() => Calls.Add("fixed");

        protected internal override void Update() => Calls.Add("update");

        protected internal override void LateUpdate() => Calls.Add("late");

        protected internal override void OnDisable() => Calls.Add("disable");

        protected internal override void OnDestroy() => Calls.Add("destroy");
    }

    [Fact]
    public void Calls_arrive_in_the_documented_order()
    {
        using var host = new HeadlessHost();
        Recorder? recorder = null;
        host.Runtime.Scenes.Register("s", scene => recorder = scene.CreateRoot("a").AddComponent<Recorder>());
        host.Runtime.Scenes.LoadNow("s");
        host.Step();
        host.Step();
        // Destroy takes effect late: the third step still gives the object its fixed, update and
        // late calls, and disable and destroy follow at the end of that frame.
        host.Runtime.Destroy(recorder!.GameObject);
        host.Step();

        Assert.Equal(
            ["awake", "enable", "start", "fixed", "update", "late", "fixed", "update", "late", "fixed", "update", "late", "disable", "destroy"],
            recorder.Calls);
    }

    [Fact]
    public void Awake_waits_until_the_whole_scene_is_built()
    {
        using var host = new HeadlessHost();
        GameObject? seenSibling = null;
        host.Runtime.Scenes.Register("s", scene =>
        {
            // Awake looks for "second", which is created on the next line. Were Awake run inside
            // AddComponent, Found would still be its empty default and seenSibling would stay
            // null.
            scene.CreateRoot("first").AddComponent<SiblingFinder>().Found = o => seenSibling = o;
            scene.CreateRoot("second");
        });

        host.Runtime.Scenes.LoadNow("s");

        Assert.Equal("second", seenSibling?.Name);
    }

    [Fact]
    public void Deactivating_stops_coroutines_and_timers_and_reactivating_enables_again()
    {
        using var host = new HeadlessHost();
        var recorder = Load(host);
        var ticks = 0;
        var invoked = 0;
        // StartCoroutine runs the routine up to its first yield at once, which is the single tick
        // counted. Hiding the object ends both the routine and the 0.5 s timer for good: neither
        // resumes in the full second after it is shown again.
        recorder.StartCoroutine(CountForever(() => ticks++));
        recorder.Invoke(() => invoked++, 0.5f);

        recorder.GameObject.SetActive(false);
        host.StepSeconds(1);
        recorder.GameObject.SetActive(true);
        host.StepSeconds(1);

        Assert.Equal(1, ticks);
        Assert.Equal(0, invoked);
        // The per-frame calls and start are filtered out, which leaves the switches: one disable,
        // one more enable, and no second awake.
        Assert.Equal(["awake", "enable", "disable", "enable"], recorder.Calls.Where(c => c is not ("fixed" or "update" or "late" or "start")));
    }

    [Fact]
    public void A_copy_gets_its_own_components_children_and_references()
    {
        using var host = new HeadlessHost();
        Load(host);
        var template = host.Runtime.CreatePrefab("card");
        var title = template.CreateChild("title");
        var holder = template.AddComponent<Holder>();
        // The reference points inside the template, so in the copy it has to lead to the copy's
        // own title and not back to the template's.
        holder.Target = title;
        holder.Names.Add("a");

        var copy = host.Runtime.Instantiate(template, host.Runtime.Scenes.Active.Roots[0]);
        var copiedHolder = copy.GetComponent<Holder>()!;
        // Adding to the copy's list alone shows that the list is not shared: the template keeps
        // just "a".
        copiedHolder.Names.Add("b");

        Assert.Same(copy.GetChild(0), copiedHolder.Target);
        Assert.Equal(["a"], holder.Names);
        Assert.Equal(["a", "b"], copiedHolder.Names);
        // The template's components are not woken; only those of the copy are.
        Assert.True(copiedHolder.WasAwake);
        Assert.False(holder.WasAwake);
        Assert.Equal("a/card/title", copy.GetChild(0).Path);
    }

    [Fact]
    public void Lookup_by_path_and_index_follows_the_hierarchy()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("s", scene =>
        {
            var canvas = scene.CreateRoot("Canvas");
            var invite = canvas.CreateChild("InviteFriends");
            invite.CreateChild("ContestName");
            invite.CreateChild("participant_name");
            // A hidden panel must still be found by path. Its children keep ActiveSelf true, while
            // ActiveInHierarchy turns false through the parent.
            invite.SetActive(false);
        });
        host.Runtime.Scenes.LoadNow("s");

        var panel = host.Find("Canvas/InviteFriends")!;
        Assert.Equal("participant_name", panel.GetChild(1).Name);
        Assert.Equal(2, panel.ChildCount);
        Assert.Same(panel.GetChild(0), host.Find("Canvas/InviteFriends/ContestName"));
        Assert.False(panel.GetChild(0).ActiveInHierarchy);
        Assert.True(panel.GetChild(0).ActiveSelf);
        Assert.Null(host.Find("Canvas/Missing"));
    }

    [Fact]
    public void An_update_that_switches_later_components_on_or_off_is_seen_in_the_same_tick()
    {
        using var host = new HeadlessHost();
        var ran = new List<string>();
        var tickers = TestScene.Load(host, scene => new[] { "a", "b", "c", "d" }
            .Select(name =>
            {
                var ticker = scene.CreateRoot(name).AddComponent<Ticker>();
                ticker.Ran = ran;
                return ticker;
            })
            .ToArray());
        var (a, b, c, d) = (tickers[0], tickers[1], tickers[2], tickers[3]);
        // These steps get the starts over with, so the rows below deal with running tickers only.
        host.Step(3);
        d.Enabled = false;

        // The rows act on the same objects and each begins where the last one ended, so moving a
        // row changes what later ones expect. DuringA runs inside a's Update, before b, c and d
        // have had their turn, which is why a switch shows in the same tick. The added ticker sits
        // on object a and logs that name too, hence the second "a" at the end; when c is shown
        // again it returns to its old place after b.
        var frames = new (string What, Action? DuringA, string[] Expected)[]
        {
            ("steady, d off", null, ["a", "b", "c"]),
            ("a switches b off", () => b.Enabled = false, ["a", "c"]),
            ("a switches b and d back on", () => { b.Enabled = true; d.Enabled = true; }, ["a", "b", "c", "d"]),
            ("a hides c's object", () => c.GameObject.SetActive(false), ["a", "b", "d"]),
            ("a adds a ticker, which waits for its start", () => a.GameObject.AddComponent<Ticker>().Ran = ran, ["a", "b", "d"]),
            ("steady, with the new one started", null, ["a", "b", "d", "a"]),
            ("a destroys d, which goes at the end of the frame", () => host.Runtime.Destroy(d.GameObject), ["a", "b", "d", "a"]),
            ("steady, d gone", null, ["a", "b", "a"]),
            ("a shows c again", () => c.GameObject.SetActive(true), ["a", "b", "c", "a"]),
        };

        foreach (var (what, duringA, expected) in frames)
        {
            ran.Clear();
            a.During = duringA;
            host.Step();
            a.During = null;
            Assert.True(expected.SequenceEqual(ran), $"{what}: ran [{string.Join(", ", ran)}]");
        }
    }

    [Fact]
    public void A_component_added_by_a_click_updates_from_the_tick_after_its_start()
    {
        using var host = new HeadlessHost();
        var ran = new List<string>();
        var button = TestScene.Load(host, scene =>
        {
            var canvas = scene.CreateRoot("Canvas");
            canvas.AddComponent<UI.Canvas>();
            var add = canvas.CreateChild("Add");
            add.AddComponent<UI.RectTransform>().SetRect(0, 0, 200, 80);
            add.AddComponent<UI.Image>();
            var ticker = scene.CreateRoot("steady").AddComponent<Ticker>();
            ticker.Ran = ran;
            return add.AddComponent<UI.Button>();
        });
        button.OnClick.AddListener(() => host.Runtime.Scenes.Active.CreateRoot("added").AddComponent<Ticker>().Ran = ran);
        host.Step(3);

        host.Click("Canvas/Add");
        // Drops whatever was logged up to the end of the click. Both of the next ticks must then
        // show the new ticker, after the older one.
        ran.Clear();
        host.Step(2);

        Assert.Equal(["steady", "added", "steady", "added"], ran);
    }

    /// <summary>
    /// Returns before any step, so the recorder has had awake and enable but not start.
    /// </summary>
    private static Recorder Load(HeadlessHost host)
    {
        Recorder? recorder = null;
        host.Runtime.Scenes.Register("s", scene => recorder = scene.CreateRoot("a").AddComponent<Recorder>());
        host.Runtime.Scenes.LoadNow("s");
        return recorder!;
    }

    /// <summary>
    /// Ticks before it yields, so a started routine counts once even if no frame follows.
    /// </summary>
    private static System.Collections.IEnumerator CountForever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private sealed class Ticker : Component
    {
        public List<string> Ran { get; set; } = [];

        public Action? During { get; set; }

        /// <summary>
        /// Logs first and calls During afterwards, so the ticker's own entry is in place whatever
        /// During switches.
        /// </summary>
        protected internal override void Update()
        {
            Ran.Add(Name);
            During?.Invoke();
        }
    }

    private sealed class SiblingFinder : Component
    {
        public Action<GameObject?> Found { get; set; } = _ => { };

        protected internal override void Awake() => Found(GameObject.Scene!.Find("second"));
    }

    private sealed class Holder : Component
    {
        public GameObject? Target { get; set; }

        public List<string> Names { get; } = [];

        public bool WasAwake { get; private set; }

        protected internal override void Awake() => WasAwake = true;
    }

    [Fact]
    public void A_component_hidden_before_its_first_frame_starts_once_when_shown_again()
    {
        using var host = new HeadlessHost();
        Recorder? recorder = null;
        host.Runtime.Scenes.Register("s", scene => recorder = scene.CreateRoot("a").AddComponent<Recorder>());
        host.Runtime.Scenes.LoadNow("s");
        recorder!.GameObject.SetActive(false);
        host.Step();
        Assert.DoesNotContain("start", recorder.Calls);

        // The component is enabled twice more while its start is still pending. Enabling must not
        // queue a further start each time, so the two steps give exactly one.
        recorder.GameObject.SetActive(true);
        recorder.GameObject.SetActive(false);
        recorder.GameObject.SetActive(true);
        host.Step();
        host.Step();

        Assert.Single(recorder.Calls, "start");
    }

    [Fact]
    public void A_message_by_name_reaches_every_component_that_has_it_and_skips_the_rest()
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        GameObject? target = null;
        host.Runtime.Scenes.Register("s", scene =>
        {
            target = scene.CreateRoot("target");
            // Components hear a message in the order they were added. Holder has no Ping and is
            // passed over, and "Nobody", a name that none of them has, passes without an error.
            target.AddComponent<DerivedListener>().Heard = heard;
            target.AddComponent<ValueListener>().Heard = heard;
            target.AddComponent<Holder>();
        });
        host.Runtime.Scenes.LoadNow("s");

        target!.SendMessage("Ping");
        target.SendMessage("Ping");
        target.SendMessage("Nobody");

        Assert.Equal(["base ping", "value ping", "base ping", "value ping"], heard);
    }

    private abstract class BaseListener : Component
    {
        public List<string> Heard { get; set; } = [];

        // Private on a base class: the event still finds it on the derived object.
        private void Ping() => Heard.Add("base ping");
    }

    private sealed class DerivedListener : BaseListener;

    private sealed class ValueListener : Component
    {
        public List<string> Heard { get; set; } = [];

        /// <summary>
        /// Returns a value, unlike the void Ping above, to show that such a method is called as
        /// well.
        /// </summary>
        public int Ping()
        {
            Heard.Add("value ping");
            return Heard.Count;
        }
    }
}
