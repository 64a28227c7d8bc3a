using System.Numerics;
using ZantoPop.Engine.Hosting;

namespace ZantoPop.Engine.Tests;

public sealed class SceneRendererTests
{
    /// <summary>Writes down every quad in order: which sprite, where, how large, how turned.</summary>
    private sealed class RecordingBackend : IRenderBackend
    {
        public List<string> Quads { get; } = [];

        public void BeginFrame(Color clear) => Quads.Clear();

        public void DrawTexture(Texture texture, RectF source, Vector2 center, Vector2 size, float rotationDegrees, Color tint) =>
            Quads.Add($"{texture.Name} {center.X:F2},{center.Y:F2} {size.X:F2}x{size.Y:F2} {rotationDegrees:F1}");

        public void FillRect(RectF rect, Color color)
        {
        }

        public void DrawText(string text, Vector2 position, float fontSize, bool bold, Color color) => Quads.Add("text " + text);

        public void PushClip(RectF rect)
        {
        }

        public void PopClip()
        {
        }

        public void EndFrame()
        {
        }
    }

    private static SpriteRenderer AddSprite(GameObject obj, string texture)
    {
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(texture, Texture.Blank(texture, 10, 10));
        return r;
    }

    [Fact]
    public void A_renderer_kept_across_frames_draws_what_a_fresh_one_draws_after_every_kind_of_change()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Render = false });
        var objects = TestScene.Load(host, scene =>
        {
            scene.CreateRoot("Camera").AddComponent<Camera>();
            var board = scene.CreateRoot("Board");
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
        var kept = new SceneRenderer();
        var keptBackend = new RecordingBackend();

        var changes = new (string What, Action Change)[]
        {
            ("nothing", () => { }),
            ("a moved", () => a.LocalPosition = new Vector3(3, 3, 0)),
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
        };

        foreach (var (what, change) in changes)
        {
            change();
            host.Step();
            kept.Render(host.Runtime, keptBackend);
            var fresh = new RecordingBackend();
            new SceneRenderer().Render(host.Runtime, fresh);
            Assert.True(fresh.Quads.SequenceEqual(keptBackend.Quads), $"after {what}: drew [{string.Join("; ", keptBackend.Quads)}], expected [{string.Join("; ", fresh.Quads)}]");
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

        new SceneRenderer().Render(host.Runtime, backend);

        // (1, 0) scaled by 2 and turned a quarter: (0, 2), then moved to (1, 2); 96 canvas units a world unit.
        var camera = host.Runtime.MainCamera!;
        var expected = camera.WorldToCanvas(child.Position);
        Assert.Equal(new Vector3(1, 2, 0), child.Position, new Vector3Tolerance());
        Assert.Equal($"s {expected.X:F2},{expected.Y:F2} 19.20x19.20 -100.0", Assert.Single(backend.Quads));
    }

    private sealed class Vector3Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
