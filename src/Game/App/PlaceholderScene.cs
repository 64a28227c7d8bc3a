/*
 * Fills a scene with a camera, whatever AudioPlayers.AddTo adds, and a canvas whose one child
 * shows the given title as text of size 40; it keeps no state between calls.
 */
namespace ZantoPop.Game.App;

/// <summary>A scene that only names itself, until its screens exist.</summary>
internal static class PlaceholderScene
{
    public static void Build(Scene scene, string title)
    {
        scene.CreateRoot("Main Camera").AddComponent<Camera>();
        AudioPlayers.AddTo(scene);
        var canvas = scene.CreateRoot("Canvas");
        canvas.AddComponent<Canvas>();
        var label = canvas.CreateChild("Title");
        label.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), 480, 80);
        var text = label.AddComponent<Text>();
        text.Content = title;
        text.FontSize = 40;
    }
}
