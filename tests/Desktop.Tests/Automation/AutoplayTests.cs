using ZantoPop.Desktop.Automation;
using ZantoPop.Engine.Hosting;
using ZantoPop.Game.App;
using ZantoPop.Game.InGame;
using ZantoPop.Match3;

namespace ZantoPop.Desktop.Tests.Automation;

/// <summary>The game playing itself from the login screen: every popup on the way is answered and one level follows another.</summary>
public sealed class AutoplayTests
{
    public static TheoryData<string, int, int, string, int> Players => new()
    {
        // What the player holds, the popup that opens on the way, and the gems left once the first level plays.
        { "rate offer due", 5, 20, LevelPopupNames.Rate, 20 },
        { "no life, gems for a refill", 0, 20, LevelPopupNames.LiveShop, 10 },
        { "no life, no gems: the free video", 0, 0, LevelPopupNames.LiveShop, 0 },
    };

    [Theory]
    [MemberData(nameof(Players))]
    public void From_the_login_screen_the_player_answers_every_popup_and_goes_on_to_the_next_level(string player, int lives, int gems, string popup, int gemsWhenPlaying)
    {
        using var host = new HeadlessHost();
        var prefs = host.Runtime.Preferences;
        prefs.SetInt(PrefKeys.Lauched, 1);
        prefs.SetInt(PrefKeys.Lifes, lives);
        prefs.SetInt(PrefKeys.Gems, gems);
        GameSetup.Install(host.Runtime, new GameSettings());
        if (popup == LevelPopupNames.Rate)
        {
            // The offer comes with every fifth level prepared.
            LevelSceneOptions.For(host.Runtime).Preparations = 4;
        }

        GameSetup.Start(host.Runtime);
        var autoplay = new Autoplay(host.Runtime);
        var popupSeen = false;
        (int Lives, int Gems)? firstLevel = null;

        var played = host.StepUntil(() =>
        {
            using (host.Runtime.Enter())
            {
                autoplay.Update();
                if (firstLevel is null && LevelsPlayed(host).Count == 1)
                {
                    firstLevel = (InitScript.Lifes, InitScript.Gems);
                }
            }

            popupSeen |= host.IsActive("CanvasGlobal/" + popup);
            return LevelsPlayed(host).Distinct().Count() >= 2;
        }, maxGameSeconds: 900, maxRealSeconds: 240);

        Assert.True(played, $"{player}: levels played {string.Join(", ", LevelsPlayed(host))}; scene {host.Runtime.Scenes.ActiveName}; buttons {string.Join(" | ", host.Widgets().Where(w => w.Interactable).Select(w => w.Path))}");
        Assert.True(popupSeen, $"{player}: the {popup} popup never opened");
        // A full set of lives less the one the level took.
        Assert.Equal((4, gemsWhenPlaying), firstLevel);
    }

    private static List<string> LevelsPlayed(HeadlessHost host) =>
        [.. host.LogLines.Lines.Where(l => l.Contains("Autoplay plays level", StringComparison.Ordinal))];
}
