using ZantoPop.Match3;

namespace ZantoPop.Game.App;

/// <summary>The level screen's own sounds (menus, buttons, counters) go to the sound player directly.</summary>
public static class LevelSounds
{
    /// <summary>Plays a sound of the level's runtime's sound player when the game has one.</summary>
    public static void PlaySound(this LevelManager level, Func<SoundBase, AudioClip> pick)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(pick);
        if (SoundBase.Instance is { } s && !s.GameObject.IsDestroyed)
        {
            s.PlayOneShot(pick(s));
        }
    }
}
