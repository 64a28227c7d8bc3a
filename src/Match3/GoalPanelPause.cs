namespace ZantoPop.Match3;

/// <summary>
/// The pause the level's goal panel makes before the board comes in, for a scene without screens
/// (a replay): "Canvas/PrePlay" opens when the level is prepared and, after the panel's time on
/// unscaled time as the panel's own animation, lets the level load its board. A recorded game's
/// ticks count through this pause, so its length is the panel's.
/// </summary>
public sealed class GoalPanelPause : Component
{
    /// <summary>How long the goal panel stays before the board comes in.</summary>
    public const float Seconds = 1.8f;

    private const string ClipName = "open";

    private static readonly AnimationClip Clip = new AnimationClip(ClipName, Seconds).Event(Seconds, nameof(OnFinished));

    private Animator? _anim;

    public static void AddTo(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var panel = scene.CreateRoot("Canvas").CreateChild("PrePlay");
        var anim = panel.AddComponent<Animator>();
        anim.UseUnscaledTime = true;
        anim.AddClip(Clip);
        panel.AddComponent<GoalPanelPause>();
        panel.SetActive(false);
    }

    /// <summary>Animation event: the panel's time is up.</summary>
    public void OnFinished()
    {
        GameObject.SetActive(false);
        if (LevelManager.THIS is { } level && level.Runtime == Runtime && !level.GameObject.IsDestroyed)
        {
            level.gameStatus = GameState.WaitForPopup;
        }
    }

    protected override void Awake() => _anim = GameObject.GetComponent<Animator>();

    protected override void OnEnable() => _anim?.Play(ClipName);
}
