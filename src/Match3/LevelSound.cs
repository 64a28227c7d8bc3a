namespace ZantoPop.Match3;

/// <summary>The sounds the board asks for; the game's sound player picks the clips.</summary>
public enum LevelSound
{
    /// <summary>A piece lands (one of several clips).</summary>
    Drop,

    /// <summary>A piece is destroyed (one of several clips).</summary>
    Destroy,
    NoMatch,
    WrongMatch,
    Explosion,
    BlockDestroy,
    BoostBomb,
    BoostColorReplace,
    AppearStripedColorBomb,
    AppearPackage,
    StripedExplosion,
    DestroyPackage,
    ColorBombExplosion,

    /// <summary>The goals are done (before the win banner).</summary>
    Complete,

    /// <summary>The won menu opens.</summary>
    Won,
    StarReached,
}

/// <summary>
/// A sound request; <paramref name="pick"/> is the level's cosmetic source, drawn from only by a
/// player that chooses among several clips.
/// </summary>
public delegate void LevelSoundEvents(LevelSound sound, RandomSource pick);

/// <summary>The level was won: what the game keeps of it.</summary>
public delegate void LevelWonEvents(LevelManager level);

/// <summary>The level entered a state.</summary>
public delegate void LevelStateEvents(GameState state);
