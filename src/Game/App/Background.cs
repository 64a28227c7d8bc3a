using ZantoPop.Match3;

namespace ZantoPop.Game.App;

/// <summary>Picks the level screen's background picture by level number: a new picture every <see cref="changeBackgoundEveryLevels"/> levels.</summary>
public sealed class Background : Component
{
    /// <summary>The level controller of the scene, while one exists.</summary>
    public static LevelManager? Level => LevelManager.THIS;

    public List<Sprite> pictures = [];

    public int changeBackgoundEveryLevels = 20;

    /// <summary>Levels 1–20 give 0, 21–40 give 1, and so on, never past the last picture.</summary>
    public static int PictureIndex(int level, int everyLevels, int pictureCount)
    {
        var index = (int)((level / (double)everyLevels) - 0.01);
        return Math.Clamp(index, 0, Math.Max(0, pictureCount - 1));
    }

    protected override void OnEnable()
    {
        var image = GameObject.GetComponent<Image>();
        if (Level is null || pictures.Count == 0 || image is null)
        {
            return;
        }

        image.Sprite = pictures[PictureIndex(Level.currentLevel, changeBackgoundEveryLevels, pictures.Count)];
    }
}
