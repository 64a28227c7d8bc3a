/*
 * Measures the engine's frame beside HandWrittenFrame, with both drawing into one shared
 * NullRenderBackend. Setup registers and loads the scene that Build describes, creates the
 * hand-written counterpart and runs both for a while; Frame and HandWritten need it to have run
 * first, and Cleanup comes last. BenchmarkDotNet keeps that order through the attributes, while
 * FrameRatio calls the same methods directly. A change to the objects or coroutines here needs the
 * same change in HandWrittenFrame, or the ratio compares unequal work.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ZantoPop.Engine.Hosting;
using ZantoPop.Engine.UI;

namespace ZantoPop.Engine.Bench;

/// <summary>
/// One steady headless frame (tick and draw) of a scene with 1,000 objects — sprites, a few moving
/// ones, a canvas of labels and buttons — and 200 coroutines waiting on the clock, frames and conditions.
/// </summary>
[MemoryDiagnoser]
public class SteadyFrameBenchmark
{
    private HeadlessHost _host = null!;
    private SceneRenderer _renderer = null!;
    private NullRenderBackend _backend = null!;
    private HandWrittenFrame _handWritten = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { Render = false });
        _renderer = new SceneRenderer();
        _backend = new NullRenderBackend();
        _host.Runtime.Scenes.Register("bench", Build);
        _host.Runtime.Scenes.LoadNow("bench");
        _handWritten = new HandWrittenFrame();
        // Both sides run the same 120 frames before anything is measured, which keeps first-call
        // costs out of the results and leaves their bobbing and waiting equally far along.
        for (var i = 0; i < 120; i++)
        {
            Frame();
            HandWritten();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        _host.Runtime.Tick();
        _renderer.Render(_host.Runtime, _backend);
    }

    /// <summary>The reference: the same frame's work without the engine.</summary>
    [Benchmark(Baseline = true)]
    public void HandWritten() => _handWritten.Frame(_backend);

    private static void Build(Scene scene)
    {
        scene.CreateRoot("Main Camera").AddComponent<Camera>();
        var texture = Texture.Blank("cell", 16, 16);
        var sprite = new Sprite("cell", texture);
        var board = scene.CreateRoot("Board");
        for (var i = 0; i < 800; i++)
        {
            var cell = board.CreateChild("cell " + i);
            cell.LocalPosition = new Vector3(i % 30, i / 30, 0);
            cell.AddComponent<SpriteRenderer>().Sprite = sprite;
            // Every eighth cell moves, 0, 8 and so on to 792, which makes 100.
            if (i % 8 == 0)
            {
                cell.AddComponent<Bobber>();
            }
        }

        var canvas = scene.CreateRoot("Canvas");
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < 197; i++)
        {
            var row = canvas.CreateChild("row " + i);
            row.AddComponent<RectTransform>().SetRect(10, i * 5, 300, 40);
            // Even rows become 99 buttons and odd rows 98 labels, the same split by parity that
            // the hand-written Draw uses.
            if (i % 2 == 0)
            {
                row.AddComponent<Image>();
                row.AddComponent<Button>();
            }
            else
            {
                row.AddComponent<Text>().Content = "Label " + i;
            }
        }

        var waiter = scene.CreateRoot("Waiters").AddComponent<Waiters>();
        // Has to be set before Start runs, since Start reads it once to decide how many coroutines
        // to launch; at the default of 0 there would be none.
        waiter.Count = 200;
    }

    private sealed class Bobber : Component
    {
        protected override void Update() =>
            GameObject.LocalPosition += new Vector3(0, MathF.Sin((float)Time.Time) * 0.001f, 0);
    }

    private sealed class Waiters : Component
    {
        public int Count { get; set; }

        protected override void Start()
        {
            for (var i = 0; i < Count; i++)
            {
                // The remainder deals the coroutines out evenly: 200 gives 50 of each kind,
                // matching the arrays of Waiters / 4 in HandWrittenFrame.
                StartCoroutine((i % 4) switch
                {
                    0 => WaitLong(),
                    1 => EveryFrame(),
                    2 => Until(),
                    _ => FixedSteps(),
                });
            }
        }

        private static IEnumerator WaitLong()
        {
            // About eleven and a half days of waiting, so the coroutine stays pending throughout a
            // run instead of ending and lightening the load.
            yield return new WaitForSeconds(1e6f);
        }

        private static IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
            }
        }

        private IEnumerator Until()
        {
            // Count is 200, so the condition is never met and remains something to check; the
            // lambda reads the property afresh on each call.
            yield return new WaitUntil(() => Count < 0);
        }

        private static IEnumerator FixedSteps()
        {
            while (true)
            {
                yield return WaitForFixedUpdate.Instance;
            }
        }
    }
}
