using ZantoPop.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>Says why the level cannot be played.</summary>
public sealed class LevelErrorText : Component
{
    protected override void OnEnable()
    {
        if (GameObject.GetComponent<Text>() is { } text)
        {
            text.Content = LevelManager.THIS?.LoadError ?? string.Empty;
        }
    }
}
