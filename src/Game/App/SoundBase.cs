/*
 * Holds the game's sound clips and plays them as one-shots through a single audio source. Sounds
 * arrive by two routes: popups such as AnimationManager fetch the runtime's player with Of and
 * choose a clip field themselves, while the board raises LevelManager.OnSound, which OnLevelSound
 * turns into a clip. Awake must run before anything plays, since it sets the audio source and, for
 * the copy that wins the singleton claim, the volume and the subscription; OnDestroy undoes that
 * claim.
 */
using ZantoPop.Match3;

namespace ZantoPop.Game.App;

/// <summary>
/// The one sound-effect player. Every "play the sound X" of the game is a one-shot on its audio
/// source. It survives scene loads; a copy that comes with a reloaded scene removes itself.
/// </summary>
public sealed class SoundBase : Component
{
    private static readonly RuntimeLocal<SoundBase?> s_instance = new();

    public static SoundBase? Instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    /// <summary>
    /// Null until Awake runs, so PlayOneShot can't be used before then.
    /// </summary>
    public AudioSource audioSource = null!;

    public AudioClip click = GameSounds.Get("click");
    /// <summary>
    /// Callers index this list directly: AnimationManager plays swish[0] when a popup opens and
    /// swish[1] when it closes, so it needs at least two clips in that order.
    /// </summary>
    public List<AudioClip> swish = GameSounds.List("swish", 3);
    public List<AudioClip> drop = GameSounds.List("drop", 3);
    public AudioClip alert = GameSounds.Get("alert");
    public AudioClip timeOut = GameSounds.Get("timeOut");
    public List<AudioClip> star = GameSounds.List("star", 3);
    /// <summary>
    /// Entry 0 sounds when the continue banner opens, entry 1 when the pre-game-over menu is
    /// closed.
    /// </summary>
    public List<AudioClip> gameOver = GameSounds.List("gameOver", 2);
    public AudioClip cash = GameSounds.Get("cash");
    public List<AudioClip> destroy = GameSounds.List("destroy", 3);
    public AudioClip boostBomb = GameSounds.Get("boostBomb");
    public AudioClip boostColorReplace = GameSounds.Get("boostColorReplace");
    public AudioClip explosion = GameSounds.Get("explosion");
    public AudioClip getStarIngr = GameSounds.Get("getStarIngr");
    public AudioClip strippedExplosion = GameSounds.Get("strippedExplosion");
    public List<AudioClip> complete = GameSounds.List("complete", 3);
    public AudioClip block_destroy = GameSounds.Get("block_destroy");
    public AudioClip wrongMatch = GameSounds.Get("wrongMatch");
    public AudioClip noMatch = GameSounds.Get("noMatch");
    public AudioClip appearStipedColorBomb = GameSounds.Get("appearStipedColorBomb");
    public AudioClip appearPackage = GameSounds.Get("appearPackage");
    public AudioClip destroyPackage = GameSounds.Get("destroyPackage");
    public AudioClip colorBombExpl = GameSounds.Get("colorBombExpl");

    /// <summary>The sound player of this runtime, when it has one.</summary>
    public static SoundBase? Of(Runtime runtime) => s_instance.Of(runtime);

    /// <summary>Plays a clip once at the player's volume.</summary>
    public void PlayOneShot(AudioClip clip) => audioSource.PlayOneShot(clip);

    protected override void Awake()
    {
        audioSource = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        // Only the copy that wins the claim subscribes; a second subscriber would play each board
        // sound twice.
        if (AudioPlayers.ClaimSingleton(s_instance, this))
        {
            // The stored 0 or 1 serves directly as the volume, and a missing preference counts as
            // on.
            audioSource.Volume = Runtime.Preferences.GetInt(PrefKeys.Sound, 1);
            LevelManager.OnSound += OnLevelSound;
        }
    }

    protected override void OnDestroy()
    {
        // A losing copy is destroyed too, and without this check it would clear the surviving
        // player's registration.
        if (Instance == this)
        {
            Instance = null;
            LevelManager.OnSound -= OnLevelSound;
        }
    }

    /// <summary>The board's sounds; of several clips one is picked from the level's cosmetic source.</summary>
    private void OnLevelSound(LevelSound sound, RandomSource pick)
    {
        if (GameObject.IsDestroyed)
        {
            return;
        }

        switch (sound)
        {
            case LevelSound.Drop:
                PlayOneOf(drop, pick);
                break;
            case LevelSound.Destroy:
                PlayOneOf(destroy, pick);
                break;
            default:
                // Clip throws for a value it doesn't map, so a new LevelSound needs an arm there
                // or a case here.
                PlayOneShot(Clip(sound));
                break;
        }
    }

    private AudioClip Clip(LevelSound sound) => sound switch
    {
        LevelSound.NoMatch => noMatch,
        LevelSound.WrongMatch => wrongMatch,
        LevelSound.Explosion => explosion,
        LevelSound.BlockDestroy => block_destroy,
        LevelSound.BoostBomb => boostBomb,
        LevelSound.BoostColorReplace => boostColorReplace,
        LevelSound.AppearStripedColorBomb => appearStipedColorBomb,
        LevelSound.AppearPackage => appearPackage,
        LevelSound.StripedExplosion => strippedExplosion,
        LevelSound.DestroyPackage => destroyPackage,
        LevelSound.ColorBombExplosion => colorBombExpl,
        LevelSound.Complete => complete[0],
        LevelSound.Won => complete[1],
        LevelSound.StarReached => getStarIngr,
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, null),
    };

    private void PlayOneOf(List<AudioClip> clips, RandomSource pick)
    {
        // An empty list stays silent and draws nothing from the source; three clips give an index
        // from 0 to 2.
        if (clips.Count > 0)
        {
            PlayOneShot(clips[pick.Range(0, clips.Count)]);
        }
    }
}
