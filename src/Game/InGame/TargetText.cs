namespace ZantoPop.Game.InGame;

/// <summary>The count under a goal icon: it shows what its update callback says, every frame.</summary>
public sealed class TargetText : Component
{
    public Text? textObject;

    public Func<string>? TextUpdate;

    protected override void Awake() => textObject ??= GameObject.GetComponent<Text>();

    protected override void Update()
    {
        if (TextUpdate is not null && textObject is not null)
        {
            textObject.Content = TextUpdate();
        }
    }
}
