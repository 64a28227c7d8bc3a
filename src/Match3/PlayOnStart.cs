namespace ZantoPop.Match3;

/// <summary>Plays one clip of the object's animator when the object starts (one-shot effects).</summary>
public sealed class PlayOnStart : Component
{
    public string clip = string.Empty;

    protected override void Start() => GameObject.GetComponent<Animator>()?.Play(clip);
}
