using ZantoPop.Game.App;
using ZantoPop.Match3;

namespace ZantoPop.Game.Net;

/// <summary>
/// Sets the next level up to draw from the server's deals for a paid game (a contest run or a
/// campaign stake), when the server said it deals them. A refused swap ends the game on the home
/// screen with the server's reason.
/// </summary>
public static class PaidGameDraws
{
    public static void DealNextLevel(Runtime runtime, string gameId, bool dealt)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!dealt)
        {
            return;
        }

        var draws = new ServerDraws(runtime, HeaderSet.WithToken(runtime), gameId);
        draws.Stopped += text =>
        {
            LateOutcomes.Post(runtime, text);
            runtime.Scenes.LoadScene(SceneNames.Home);
        };
        LevelSceneOptions.For(runtime).NextDealer = draws;
    }
}
