/*
 * Picks a popup's behaviour from its object's name each time it is enabled, so SetActive(true) is
 * all an opener has to call. OnEnable fills the "Text" child from the current level or schedules a
 * delayed step with Invoke. Two of those steps also move the level on: ClosePrePlay sets
 * WaitForPopup and PauseWhenOpen sets Pause.
 */
using ZantoPop.Game.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>
/// A level popup or banner that acts by its name: the goal panel closes itself and lets the board
/// be built, banners hide themselves, the pause menu pauses once it is open.
/// </summary>
public sealed class LevelPopup : Component
{
    public const float GoalPanelSeconds = 1.5f;
    public const float BannerSeconds = 1.2f;

    protected override void OnEnable()
    {
        var level = LevelManager.THIS;
        switch (Name)
        {
            case "PrePlay":
                SetBody(level is null ? string.Empty : GoalText.Describe(level));
                Invoke(ClosePrePlay, GoalPanelSeconds);
                break;
            case "LevelError":
                SetBody(level?.LoadError ?? string.Empty);
                break;
            case "MenuPause":
                Invoke(PauseWhenOpen, 0.3f);
                break;
            case "MenuComplete":
                SetBody(level is null ? string.Empty : $"Score {LevelManager.Score}\nStars {level.stars}");
                break;
            case "NoMoreMatches" or "CompleteLabel":
                Invoke(Hide, BannerSeconds);
                break;
            default:
                // Matches by part of the name, so gratzWord1 to gratzWord3 share this case; the
                // comparison is case-sensitive.
                if (Name.Contains("gratzWord", StringComparison.Ordinal))
                {
                    Invoke(Hide, BannerSeconds);
                }

                break;
        }
    }

    private void SetBody(string text)
    {
        // A popup without a "Text" child, or whose child has no Text component, is left as it is.
        if (GameObject.FindChild("Text")?.GetComponent<Text>() is { } body)
        {
            body.Content = text;
        }
    }

    private void ClosePrePlay()
    {
        // The panel hides even when there is no level to move on.
        Hide();
        if (LevelManager.THIS is { } level)
        {
            level.gameStatus = GameState.WaitForPopup;
        }
    }

    private void PauseWhenOpen()
    {
        // The state is checked after the delay, not when the menu opens: if the level has left
        // Playing in the meantime, its new state is kept.
        if (LevelManager.THIS is { GameStatus: GameState.Playing } level)
        {
            level.gameStatus = GameState.Pause;
        }
    }

    private void Hide() => GameObject.SetActive(false);
}
