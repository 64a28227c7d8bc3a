using System.Globalization;
using ZantoPop.Engine.Hosting;
using ZantoPop.Game.InGame;

namespace ZantoPop.Desktop.Automation;

/// <summary>What the player holds when a shop asks.</summary>
internal readonly record struct Purse(int Lives, int Gems, int DemoCoins);

/// <summary>
/// The button a player presses on whatever stops play: the popup on top first, then the level's
/// menus, then the way into the next demo level from the login screen. Shops are answered as a
/// player would: gems if they suffice, else the free video, else gems bought with Demo coins,
/// else the shop is closed and the player waits for a life to come back.
/// </summary>
internal sealed class PlayerChoices
{
    public const int DemoGames = 9;

    private const string Global = "CanvasGlobal/";
    private const string LiveShop = Global + LevelPopupNames.LiveShop;
    private const string GemsShop = Global + LevelPopupNames.GemsShop;

    private readonly Dictionary<string, WidgetInfo> _shown = new(StringComparer.Ordinal);
    private int _nextDemo;
    private bool _noGemsToBuy;
    private bool _waitingForLife;

    /// <summary>The widget to press, or null when nothing asks or the player waits (a video playing, no life to play with).</summary>
    public WidgetInfo? Next(IReadOnlyList<WidgetInfo> widgets, Purse purse)
    {
        _shown.Clear();
        foreach (var widget in widgets)
        {
            _shown.TryAdd(widget.Path, widget);
        }

        if (purse.Lives > 0)
        {
            _waitingForLife = false;
        }

        if (!_shown.ContainsKey(LiveShop + "/Image/Buy"))
        {
            _noGemsToBuy = false;
        }

        if (widgets.Any(w => w.Path.StartsWith("Overlay/", StringComparison.Ordinal)))
        {
            return null; // an ad's video plays out by itself
        }

        var choice = EndingWith(widgets, "/" + LevelPopupNames.Message + "/Close")
            ?? Button(Global + LevelPopupNames.Rate + "/Image/Later")
            ?? AnswerGemsShop(purse)
            ?? AnswerLiveShop(purse)
            ?? Button(Global + LevelPopupNames.Tutorial + "/Image/GotIt")
            ?? Button(Global + LevelPopupNames.Reward + "/Image/Ok")
            ?? Button(Global + LevelPopupNames.BoostInfo + "/Close")
            ?? Button(Global + LevelPopupNames.BoostShop + "/Close")
            ?? Button(Global + LevelPopupNames.Settings + "/Close")
            ?? Button(Global + LevelPopupNames.MenuPause + "/Image/Resume")
            ?? Button(Global + LevelPopupNames.MenuPreGameOver + "/Image/NoThanks")
            ?? Button(Global + LevelPopupNames.PreFailed + "/Image/GiveUp")
            ?? Button(Global + LevelPopupNames.MenuFailed + "/Image/Home")
            ?? Button(Global + LevelPopupNames.MenuComplete + "/Image/Next")
            ?? (_waitingForLife ? null : Button(Global + LevelPopupNames.MenuPlay + "/Image/Play"))
            ?? EndingWith(widgets, "/DemoGame/Card/Demo" + _nextDemo.ToString(CultureInfo.InvariantCulture))
            ?? EndingWith(widgets, "/DemoButton");
        Remember(choice);
        return choice;
    }

    private void Remember(WidgetInfo? pressed)
    {
        switch (pressed?.Path)
        {
            case GemsShop + "/Close":
                _noGemsToBuy = true;
                break;
            case LiveShop + "/Close":
                _waitingForLife = true;
                break;
            case { } path when path.EndsWith("/DemoGame/Card/Demo" + _nextDemo.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal):
                // Each demo game in turn, so the session goes through the levels.
                _nextDemo = (_nextDemo + 1) % DemoGames;
                break;
        }
    }

    private WidgetInfo? AnswerLiveShop(Purse purse)
    {
        if (!_shown.ContainsKey(LiveShop + "/Image/Buy"))
        {
            return null;
        }

        if (PriceOf(LiveShop + "/Image/Buy/Price") <= purse.Gems)
        {
            return Button(LiveShop + "/Image/Buy");
        }

        // Short of gems, the buy button opens the gems shop.
        return Button(LiveShop + "/Image/Video")
            ?? (_noGemsToBuy ? null : Button(LiveShop + "/Image/Buy"))
            ?? Button(LiveShop + "/Close");
    }

    private WidgetInfo? AnswerGemsShop(Purse purse)
    {
        if (!_shown.ContainsKey(GemsShop + "/Image/Pack1"))
        {
            return null;
        }

        for (var pack = 1; _shown.ContainsKey(PackPath(pack)); pack++)
        {
            if (PriceOf(PackPath(pack) + "/Cost") <= purse.DemoCoins)
            {
                return Button(PackPath(pack));
            }
        }

        return Button(GemsShop + "/Image/Video") ?? Button(GemsShop + "/Close");
    }

    private static string PackPath(int pack) => GemsShop + "/Image/Pack" + pack.ToString(CultureInfo.InvariantCulture);

    private WidgetInfo? Button(string path) => _shown.TryGetValue(path, out var w) && w.Interactable ? w : null;

    private static WidgetInfo? EndingWith(IReadOnlyList<WidgetInfo> widgets, string suffix) =>
        widgets.FirstOrDefault(w => w.Interactable && w.Kind == "Button" && w.Path.EndsWith(suffix, StringComparison.Ordinal));

    /// <summary>The first number in a label's text; a label not shown costs more than anyone holds.</summary>
    private int PriceOf(string path)
    {
        if (!_shown.TryGetValue(path, out var label) || label.Text is not { } text)
        {
            return int.MaxValue;
        }

        var digits = new string([.. text.SkipWhile(c => !char.IsAsciiDigit(c)).TakeWhile(char.IsAsciiDigit)]);
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var price) ? price : int.MaxValue;
    }
}
