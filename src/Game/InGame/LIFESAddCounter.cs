namespace ZantoPop.Game.InGame;

/// <summary>The label with the time to the next life ("15:59"), or "   Full" with every life.</summary>
public sealed class LIFESAddCounter : Component
{
    public Text? text;

    protected override void Awake() => text ??= GameObject.GetComponent<Text>();

    protected override void OnEnable() => InitScript.For(Runtime)?.ResumeRegeneration();

    protected override void Update()
    {
        if (text is not null && InitScript.For(Runtime) is { } lives)
        {
            text.Content = lives.LivesCountdownText();
        }
    }
}
