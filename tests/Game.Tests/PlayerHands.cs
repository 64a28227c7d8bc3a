using ZantoPop.Game.Net;

namespace ZantoPop.Game.Tests;

/// <summary>A player's hands on a headless host: taps, typing, scrolling a list to reach a widget, choosing from a dropdown.</summary>
internal static class PlayerHands
{
    /// <summary>Taps the widget, first scrolling the list it sits in until it is on screen.</summary>
    public static void Tap(this HeadlessHost host, string path)
    {
        ScrollIntoView(host, path);
        host.Click(path);
    }

    /// <summary>Taps a field, erases what it holds, and types the text.</summary>
    public static void Fill(this HeadlessHost host, string path, string text)
    {
        host.Tap(path);
        var old = host.Find(path)!.GetComponent<InputField>()!.Text.Length;
        if (old > 0)
        {
            host.PressKey(Key.End);
            for (var i = 0; i < old; i++)
            {
                host.PressKey(Key.Backspace);
            }
        }

        host.Type(text);
    }

    /// <summary>Types into a field and presses Tab, which ends the editing and moves on.</summary>
    public static void FillAndLeave(this HeadlessHost host, string path, string text)
    {
        host.Fill(path, text);
        host.PressKey(Key.Tab);
    }

    public static void Choose(this HeadlessHost host, string dropdownPath, string option)
    {
        host.Tap(dropdownPath);
        var content = host.Find("Dropdown List/List/Content") ?? throw new InvalidOperationException($"{dropdownPath} did not open.");
        var item = content.Children.FirstOrDefault(c => UiInspector.TextOf(c) == option)
            ?? throw new InvalidOperationException($"No option '{option}' in the list of {dropdownPath}.");
        host.Tap(item.Path);
    }

    /// <summary>Steps until the scene is active (requests to a real server take real time).</summary>
    public static void WaitForScene(this HeadlessHost host, string scene) =>
        Assert.True(host.StepUntil(() => host.Runtime.Scenes.ActiveName == scene), $"Still on {host.Runtime.Scenes.ActiveName}, waiting for {scene}.");

    /// <summary>Waits until every request has been answered and handled, a call pausing between two tries included.</summary>
    public static void Settle(this HeadlessHost host)
    {
        Assert.True(host.StepUntil(() => GameServerCall.Unfinished(host.Runtime) == 0, maxGameSeconds: 600));
        Assert.True(host.WaitForRequests());
        host.Step(2);
    }

    private static void ScrollIntoView(HeadlessHost host, string path)
    {
        var target = host.Find(path) ?? throw new InvalidOperationException($"Nothing at '{path}'.");
        var list = target.GetComponentInParent<ScrollList>();
        for (var i = 0; i < 40 && list is not null && !IsFullyVisible(host, path, list); i++)
        {
            var view = UiSpace.Of(list.GameObject).CanvasRect;
            var rect = UiSpace.Of(target).CanvasRect;
            host.Input.QueuePointerMove(view.Center);
            host.Input.QueueWheel(rect.Y < view.Y ? 1 : -1);
            host.Step();
        }
    }

    private static bool IsFullyVisible(HeadlessHost host, string path, ScrollList list)
    {
        var view = UiSpace.Of(list.GameObject).CanvasRect;
        var rect = host.Widget(path)?.Rect;
        return rect is { } r && r.Y >= view.Y && r.Bottom <= view.Bottom;
    }
}
