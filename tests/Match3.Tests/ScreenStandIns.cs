namespace ZantoPop.Match3.Tests;

/// <summary>
/// Empty, hidden objects where the game's level screens have the panels and popups the level opens
/// by name, so a test on the board alone sees which one the level opened.
/// </summary>
internal static class ScreenStandIns
{
    public static void AddTo(Scene scene)
    {
        // "Canvas" is the goal panel pause's, as in a replay.
        var canvas = scene.Runtime.Find("Canvas") ?? scene.CreateRoot("Canvas");
        var popups = scene.CreateRoot("CanvasGlobal");
        foreach (var (parent, name) in new[] { (canvas, "NoMoreMatches"), (canvas, "LevelError"), (popups, "PreFailed"), (popups, "MenuFailed"), (popups, "MenuComplete") })
        {
            parent.CreateChild(name).SetActive(false);
        }
    }
}
