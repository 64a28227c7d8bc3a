/*
 * Checks what SceneRenderer draws by recording its draw calls as text instead of painting them.
 * The two large tests build a scene, then hand a list of named changes to AssertKeptDrawsAsFresh,
 * which compares a renderer that has lived through all the earlier changes with a new one that has
 * no past. Anything the kept renderer or the layout fails to update after a change therefore shows
 * as a difference between two lists of strings. The smaller tests pin down results directly: which
 * camera is the main one, where a centred label starts, and where a nested sprite lands.
 */
using System.Numerics;
using ZantoPop.Engine.Hosting;
using ZantoPop.Engine.UI;

namespace ZantoPop.Engine.Tests;

public sealed class SceneRendererTests
{
    /// <summary>Writes down every draw call in order: which sprite or text, where, how large, how turned, in what colour.</summary>
    private sealed class RecordingBackend : IRenderBackend
    {
        public List<string> Quads { get; } = [];

        /// <summary>
        /// Clearing here leaves only the latest frame in the list, so a backend used for many
        /// frames can be compared with one used for a single frame.
        /// </summary>
        public void BeginFrame(Color clear) => Quads.Clear();

        /// <summary>
        /// The texture's name is what identifies a sprite in the record, so tests give their
        /// textures different names. Positions and sizes are rounded to two decimals and the angle
        /// to one, which keeps tiny floating-point differences from counting as a change.
        /// </summary>
        public void DrawTexture(Texture texture, RectF source, Vector2 center, Vector2 size, float rotationDegrees, Color tint) =>
            Quads.Add($"{texture.Name} {source} {center.X:F2},{center.Y:F2} {size.X:F2}x{size.Y:F2} {rotationDegrees:F1} {tint}");

        public void FillRect(RectF rect, Color color) => Quads.Add($"fill {rect} {color}");

        public void DrawText(string text, Vector2 position, float fontSize, bool bold, Color color) =>
            Quads.Add($"text {text} {position.X:F2},{position.Y:F2} {fontSize:F1} {bold} {color}");

        /// <summary>
        /// Clips go into the same list as the draws, so a draw that falls inside the wrong clip
        /// changes the sequence even when its own numbers are right.
        /// </summary>
        public void PushClip(RectF rect) => Quads.Add($"clip {rect}");

        public void PopClip() => Quads.Add("unclip");

        public void EndFrame()
        {
        }
    }

    /// <summary>Applies each change, then checks that a renderer kept across frames draws what a fresh one draws.</summary>
    private static void AssertKeptDrawsAsFresh(HeadlessHost host, (string What, Action Change)[] changes)
    {
        // One renderer and one backend serve the whole list of changes, and nothing is reset
        // between entries. Each change is tried on top of whatever the earlier ones left in the
        // scene and in the renderer.
        var kept = new SceneRenderer();
        var keptBackend = new RecordingBackend();
        foreach (var (what, change) in changes)
        {
            // Settled first, so what the change alone sets off is what is checked.
            for (var i = 0; i < 3; i++)
            {
                host.Step();
                kept.Render(host.Runtime, keptBackend);
            }

            // The kept renderer gets one step and one frame to catch up. An update that arrived a
            // frame late would fail here, even though the three settling rounds of the next entry
            // would hide it.
            change();
            host.Step();
            kept.Render(host.Runtime, keptBackend);

            // What a full layout pass would do now, so a pass skipped for nothing changed shows too.
            UiTree.LayoutPass(host.Runtime, []);
            // The kept frame was recorded before the forced layout pass, so the pass can't repair
            // it; only the fresh frame is drawn from the new layout.
            var fresh = new RecordingBackend();
            new SceneRenderer().Render(host.Runtime, fresh);
            // The comparison is by order as well as content, so two sprites drawn in swapped order
            // fail. The message names the change and prints both lists.
            Assert.True(fresh.Quads.SequenceEqual(keptBackend.Quads), $"after {what}: drew [{string.Join("; ", keptBackend.Quads)}], expected [{string.Join("; ", fresh.Quads)}]");
        }
    }

    /// <summary>
    /// Gives the object a 10 by 10 sprite whose texture carries the given name, which is how the
    /// sprite is told apart in the recorded draws.
    /// </summary>
    private static SpriteRenderer AddSprite(GameObject obj, string texture)
    {
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(texture, Texture.Blank(texture, 10, 10));
        return r;
    }

    [Fact]
    public void A_renderer_kept_across_frames_draws_what_a_fresh_one_draws_after_every_kind_of_change()
    {
        // The host is told not to render, as the test drives its own SceneRenderer and decides
        // when a frame is drawn.
        using var host = new HeadlessHost(new HeadlessOptions { Render = false });
        var objects = TestScene.Load(host, scene =>
        {
            scene.CreateRoot("Camera").AddComponent<Camera>();
            var board = scene.CreateRoot("Board");
            // The tree is three levels deep so that a change high up has to reach c: Board at (1,
            // 2) puts b at (-1, 2), and b puts c at (-1, 3). The second root is scaled by 2, so
            // that moving c or copying b under it changes their size as well as their place.
            board.LocalPosition = new Vector3(1, 2, 0);
            var a = board.CreateChild("a");
            AddSprite(a, "a");
            var b = board.CreateChild("b");
            b.LocalPosition = new Vector3(-2, 0, 0);
            AddSprite(b, "b");
            var c = b.CreateChild("c");
            c.LocalPosition = new Vector3(0, 1, 0);
            AddSprite(c, "c");
            var other = scene.CreateRoot("Other");
            other.LocalScale = new Vector3(2, 2, 1);
            AddSprite(other.CreateChild("o"), "o");
            return (board, a, b, c, other);
        });
        var (board, a, b, c, other) = objects;
        // Taken once, before the changes run. The entries that move and zoom the camera keep
        // acting on this one, even after a second camera has been added.
        var camera = host.Runtime.MainCamera!;

        // The order of the entries matters. Several undo the one before, such as hiding and
        // showing b. Objects are used before they are destroyed: c gets a new parent before its
        // renderer is removed, and a gets the child e before a is destroyed. The scene change
        // comes last, after b has been marked to survive it. A new entry must fit the state left
        // by those above it.
        AssertKeptDrawsAsFresh(host,
        [
            ("nothing", () => { }),
            ("a moved", () => a.LocalPosition = new Vector3(3, 3, 0)),
            ("a recoloured", () => a.GetComponent<SpriteRenderer>()!.Color = Color.Red),
            ("a given another sprite", () => a.GetComponent<SpriteRenderer>()!.Sprite = new Sprite("a2", Texture.Blank("a2", 20, 10))),
            ("a flipped", () => a.GetComponent<SpriteRenderer>()!.FlipX = true),
            ("c flipped upside down", () => c.GetComponent<SpriteRenderer>()!.FlipY = true),
            ("b turned, with c on it", () => b.LocalRotation = 30),
            ("c shrunk", () => c.LocalScale = new Vector3(0.5f, 0.5f, 1)),
            ("c slid along, shrunk", () => c.LocalPosition = new Vector3(0.5f, 1, 0)),
            ("a slid and recoloured at once", () => { a.LocalPosition = new Vector3(2, 3, 0); a.GetComponent<SpriteRenderer>()!.Color = Color.Green; }),
            ("c slid, then b under it", () => { c.LocalPosition = new Vector3(1, 1, 0); b.LocalPosition = new Vector3(-3, 0, 0); }),
            ("b slid, then c on it", () => { b.LocalPosition = new Vector3(-2, 1, 0); c.LocalPosition = new Vector3(0, 2, 0); }),
            ("b slid and turned back", () => { b.LocalPosition = new Vector3(-1, 1, 0); b.LocalRotation = 0; }),
            ("the camera moved", () => camera.GameObject.LocalPosition = new Vector3(0.5f, 0, 0)),
            ("the camera zoomed", () => camera.OrthographicSize = 4),
            ("another camera first", () =>
            {
                var second = host.Runtime.Scenes.Active.CreateRoot("Camera 2");
                // The size of 8 differs from the 4 that the first camera has by now, so drawing
                // through the wrong camera gives different positions and sizes.
                second.AddComponent<Camera>().OrthographicSize = 8;
                // The main camera is the first enabled one in sibling order, so moving this root
                // to the front makes it take over. The next entry finds it by name and disables it
                // to give the view back.
                second.SetAsFirstSibling();
            }),
            ("the first camera back", () => host.Runtime.Find("Camera 2")!.GetComponent<Camera>()!.Enabled = false),
            ("board turned and scaled", () => { board.LocalRotation = 90; board.LocalScale = new Vector3(2, 1, 1); }),
            ("b hidden", () => b.SetActive(false)),
            ("b shown", () => b.SetActive(true)),
            ("c's renderer off", () => c.GetComponent<SpriteRenderer>()!.Enabled = false),
            ("c's renderer on", () => c.GetComponent<SpriteRenderer>()!.Enabled = true),
            ("a after b", () => a.SetAsLastSibling()),
            ("the other root first", () => other.SetAsFirstSibling()),
            ("a invisible", () => a.GetComponent<SpriteRenderer>()!.Visible = false),
            ("a visible", () => a.GetComponent<SpriteRenderer>()!.Visible = true),
            ("a drawn on top", () => a.GetComponent<SpriteRenderer>()!.SortingOrder = 5),
            ("b on a lower layer", () => b.GetComponent<SpriteRenderer>()!.SortingLayer = -1),
            ("c moved under the scaled root", () => c.SetParent(other)),
            ("a sprite added to the scaled root", () => AddSprite(other, "d")),
            ("a child made", () => AddSprite(a.CreateChild("e"), "e")),
            ("a copy made", () => host.Runtime.Instantiate(b, other)),
            ("c removed", () => host.Runtime.Destroy(c.GetComponent<SpriteRenderer>()!)),
            ("a destroyed", () => host.Runtime.Destroy(a)),
            ("b kept across loads", () => host.Runtime.DontDestroyOnLoad(b)),
            ("another scene", () => TestScene.Load(host, scene => AddSprite(scene.CreateRoot("f"), "f"), "next")),
        ]);
    }

    [Fact]
    public void A_renderer_kept_across_frames_draws_the_ui_as_a_fresh_one_after_every_kind_of_change()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Render = false });
        // Borders of 10 on a 30 by 30 texture leave a 10 by 10 middle, so each of the nine parts
        // has some area to draw.
        var sliced = new Sprite("panel", Texture.Blank("panel", 30, 30), borders: Sprite.Borders.All(10));
        var ui = TestScene.Load(host, scene =>
        {
            var canvas = scene.CreateRoot("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = canvas.CreateChild("Panel");
            panel.AddComponent<RectTransform>().SetRect(20, 40, 300, 500);
            var background = panel.AddComponent<Image>();
            background.Sprite = sliced;
            background.Type = ImageType.Sliced;
            var title = panel.CreateChild("Title");
            title.AddComponent<RectTransform>().TopStretch(10, 40);
            var label = title.AddComponent<Text>();
            label.Content = "Contests";
            var bar = panel.CreateChild("Bar");
            bar.AddComponent<RectTransform>().TopStretch(60, 20, 10, 10);
            var fill = bar.AddComponent<Image>();
            fill.Sprite = new Sprite("bar", Texture.Blank("bar", 40, 8));
            fill.Type = ImageType.Filled;
            // Starts at half so that the later change to 0.75 alters how much of the bar is drawn.
            fill.FillAmount = 0.5f;
            var buttonObject = panel.CreateChild("Button");
            buttonObject.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 1), 120, 40, new Vector2(0, -30));
            buttonObject.AddComponent<Image>();
            var button = buttonObject.AddComponent<Button>();
            var view = panel.CreateChild("List");
            view.AddComponent<RectTransform>().TopStretch(100, 200);
            var list = view.AddComponent<ScrollList>();
            var content = view.CreateChild("Content");
            content.AddComponent<RectTransform>();
            var layout = content.AddComponent<VerticalLayout>();
            var rows = new List<GameObject>();
            // Six rows of 50 make 300 units of content to scroll. The changes pick rows by index:
            // 0 loses its name, 1 grows, 2 is scaled and copied, 3 is hidden and 4 is destroyed.
            for (var i = 0; i < 6; i++)
            {
                var row = content.CreateChild("Row " + i);
                row.AddComponent<RectTransform>().SizeDelta = new Vector2(0, 50);
                row.AddComponent<Image>().Color = new Color(0.2f, 0.3f, 0.4f);
                // Each row has its own text, so a row drawn in another's place shows in the
                // record.
                row.CreateChild("Name").AddComponent<Text>().Content = "Player " + i;
                rows.Add(row);
            }

            list.Content = content;
            var overlay = scene.CreateRoot("Overlay");
            // The overlay is a second root canvas with an order of its own. A later entry sets the
            // order to -1 to change which canvas is drawn first, and the last one disables the
            // canvas.
            overlay.AddComponent<Canvas>().SortOrder = 1;
            overlay.CreateChild("Veil").AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
            return (panel, background, label, fill, button, list, layout, rows, overlay);
        });
        var (panel, background, label, fill, button, list, layout, rows, overlay) = ui;

        // The entries build on one another here too. The destroyed row stays in the list, so the
        // other indexes don't shift. The copied row is added at the end, as a seventh item, which
        // is why the entry after it can reach the copy as the last one.
        AssertKeptDrawsAsFresh(host,
        [
            ("nothing", () => { }),
            ("the title changed", () => label.Content = "All contests"),
            ("the title made bold", () => label.Bold = true),
            ("the title larger", () => label.FontSize = 30),
            ("the title to the left", () => label.Alignment = TextAlign.MiddleLeft),
            ("the title outlined", () => { label.OutlineColor = Color.Black; label.OutlineWidth = 2; }),
            ("the title spaced", () => { label.Content = "All\ncontests"; label.LineSpacing = 1.5f; }),
            ("the title fitted", () => { label.ShrinkToFit = true; label.MinFontSize = 8; }),
            ("the title unwrapped", () => label.Wrap = false),
            ("the title recoloured", () => label.Color = Color.Green),
            ("the panel recoloured", () => background.Color = new Color(1, 1, 1, 0.8f)),
            ("the panel's borders halved", () => background.BorderPixelsPerUnit = 2),
            ("the panel plain", () => background.Type = ImageType.Simple),
            ("the panel's picture kept square", () => background.PreserveAspect = true),
            ("the panel given another picture", () => background.Sprite = new Sprite("other", Texture.Blank("other", 20, 40))),
            ("the bar filled further", () => fill.FillAmount = 0.75f),
            ("the bar filled upwards", () => fill.FillMethod = FillMethod.Vertical),
            ("the button switched off", () => button.Interactable = false),
            ("the panel moved", () => panel.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(30, 50)),
            ("the panel resized", () => panel.GetComponent<RectTransform>()!.SizeDelta = new Vector2(320, 520)),
            ("the panel's pivot moved", () => panel.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f)),
            ("the panel's anchors moved", () => { var rect = panel.GetComponent<RectTransform>()!; rect.AnchorMin = new Vector2(0.1f, 0); rect.AnchorMax = new Vector2(0.9f, 0); }),
            ("the panel scaled", () => panel.LocalScale = new Vector3(0.9f, 0.9f, 1)),
            ("the list scrolled", () => list.ScrollBy(40)),
            ("the rows spaced", () => layout.Spacing = 20),
            ("the rows padded", () => { layout.PaddingTop = 5; layout.PaddingLeft = 7; layout.PaddingRight = 3; layout.PaddingBottom = 9; }),
            ("a row taller", () => rows[1].GetComponent<RectTransform>()!.SizeDelta = new Vector2(0, 80)),
            ("a row scaled", () => rows[2].LocalScale = new Vector3(1, 0.5f, 1)),
            ("a row hidden", () => rows[3].SetActive(false)),
            ("a row's name hidden", () => rows[0].GetComponentInChildren<Text>()!.Enabled = false),
            ("a row removed", () => host.Runtime.Destroy(rows[4])),
            ("a scaled row copied", () => rows.Add(host.Runtime.Instantiate(rows[2], rows[2].Parent))),
            ("the copy stretched", () => rows[^1].LocalScale = new Vector3(1, 1.5f, 1)),
            ("the overlay below", () => overlay.GetComponent<Canvas>()!.SortOrder = -1),
            ("the overlay off", () => overlay.GetComponent<Canvas>()!.Enabled = false),
        ]);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_as_cameras_come_and_go()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Render = false });
        var first = TestScene.Load(host, scene => scene.CreateRoot("Camera").AddComponent<Camera>());
        Assert.Same(first, host.Runtime.MainCamera);

        // Created straight in the active scene rather than by a builder, so it is a camera that
        // arrives after the scene has loaded. Being later in sibling order, it doesn't displace
        // the first.
        var second = host.Runtime.Scenes.Active.CreateRoot("Camera 2").AddComponent<Camera>();
        Assert.Same(first, host.Runtime.MainCamera);
        // No step runs between a change and its check in this test, so MainCamera has to reflect
        // the new order, the disabled component or the inactive object at once.
        second.GameObject.SetAsFirstSibling();
        Assert.Same(second, host.Runtime.MainCamera);
        second.Enabled = false;
        Assert.Same(first, host.Runtime.MainCamera);
        // An inactive object takes its camera out just as a disabled component does. With both
        // cameras out, the result is null, not the last one used.
        first.GameObject.SetActive(false);
        Assert.Null(host.Runtime.MainCamera);
    }

    [Fact]
    public void A_label_is_placed_by_its_width_in_the_style_it_is_drawn_in()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Render = false });
        var label = TestScene.Load(host, scene =>
        {
            var canvas = scene.CreateRoot("Canvas");
            canvas.AddComponent<Canvas>();
            var title = canvas.CreateChild("Title");
            // Starting at 0 and being 400 wide makes the expected x depend on nothing but the
            // width of the text.
            title.AddComponent<RectTransform>().SetRect(0, 0, 400, 40);
            var text = title.AddComponent<Text>();
            text.Content = "Contests";
            return text;
        });
        // Kept for all the cases, so a width remembered from an earlier style or text would put a
        // later label in the wrong place.
        var renderer = new SceneRenderer();
        // The expected position comes from the runtime's own measurer, so the test holds no widths
        // that depend on a font.
        var measurer = host.Runtime.TextMeasurer;

        // Each case changes one thing from the case before: weight, then size, then text. The last
        // two texts are both eight characters long, so a width remembered by length alone would be
        // noticed.
        foreach (var (bold, size, content) in new[] { (false, 24f, "Contests"), (true, 24f, "Contests"), (true, 30f, "Contests"), (true, 30f, "Winners!") })
        {
            label.Bold = bold;
            label.FontSize = size;
            label.Content = content;
            host.Step();
            var backend = new RecordingBackend();
            renderer.Render(host.Runtime, backend);
            // Centres the text in the 400 units: a text 100 wide would start at 150.
            var x = (400 - measurer.Measure(content, size, bold).X) / 2;
            // Exactly one draw is expected. The match ends at the comma after x, which leaves the
            // vertical position, size and colour unchecked.
            Assert.StartsWith($"text {content} {x:F2},", Assert.Single(backend.Quads));
        }
    }

    [Fact]
    public void Sprites_sit_where_their_parents_put_them()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Render = false });
        var child = TestScene.Load(host, scene =>
        {
            scene.CreateRoot("Camera").AddComponent<Camera>();
            var parent = scene.CreateRoot("parent");
            parent.LocalPosition = new Vector3(1, 0, 0);
            parent.LocalRotation = 90;
            parent.LocalScale = new Vector3(2, 2, 1);
            var c = parent.CreateChild("child");
            c.LocalPosition = new Vector3(1, 0, 0);
            c.LocalRotation = 10;
            AddSprite(c, "s");
            return c;
        });
        var backend = new RecordingBackend();

        // The scene has been loaded but not stepped, so the nested positions must already be right
        // in the first frame.
        new SceneRenderer().Render(host.Runtime, backend);

        // (1, 0) scaled by 2 and turned a quarter: (0, 2), then moved to (1, 2); 96 canvas units a world unit.
        var camera = host.Runtime.MainCamera!;
        var expected = camera.WorldToCanvas(child.Position);
        Assert.Equal(new Vector3(1, 2, 0), child.Position, new Vector3Tolerance());
        // The size is 10 pixels at 100 to the world unit, or 0.1, times the parent's scale of 2
        // and 96 canvas units: 19.2. The angle adds the parent's 90 and the child's 10, and the
        // sign turns in the draw call.
        Assert.Equal($"s {new RectF(0, 0, 10, 10)} {expected.X:F2},{expected.Y:F2} 19.20x19.20 -100.0 {Color.White}", Assert.Single(backend.Quads));
    }

    /// <summary>
    /// A quarter turn computed in floats doesn't land exactly on whole numbers, so positions closer
    /// than 0.0001 count as equal.
    /// </summary>
    private sealed class Vector3Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;

        /// <summary>
        /// Values that count as equal must share a hash, and two nearby vectors could hash
        /// differently, so all get the same one.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
