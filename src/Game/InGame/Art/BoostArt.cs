/*
 * Maps a boost kind to its sprite: most kinds use a level icon, while the three chosen before a
 * level borrow a board piece's picture.
 */
using ZantoPop.Match3;
using ZantoPop.Match3.Art;

namespace ZantoPop.Game.InGame.Art;

/// <summary>The picture of each boost kind: the special pieces show the piece they place.</summary>
public static class BoostArt
{
    /// <summary>
    /// Kinds not listed, such as BoostType.None, give null, so callers must accept a missing
    /// picture.
    /// </summary>
    public static Sprite? Of(BoostType kind) => kind switch
    {
        BoostType.ExtraMoves => LevelArt.Get(LevelIcon.ExtraMoves),
        BoostType.ExtraTime => LevelArt.Get(LevelIcon.ExtraTime),
        BoostType.Bomb => LevelArt.Get(LevelIcon.Bomb),
        BoostType.Hand => LevelArt.Get(LevelIcon.Hand),
        BoostType.Random_color => LevelArt.Get(LevelIcon.Colors),
        BoostType.Stripes => Pictures.Find("striped_h_3"),
        BoostType.Packages => Pictures.Find("package_1"),
        BoostType.Colorful_bomb => Pictures.bombItems[0],
        _ => null,
    };
}
