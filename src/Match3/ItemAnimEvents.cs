using System.Collections;

namespace ZantoPop.Match3;

/// <summary>
/// A pooled explosion shown on a destroyed plain piece; the end of its animation tells the piece
/// that its destruction has been seen.
/// </summary>
public sealed class ItemAnimEvents : Component
{
    public Item? item;

    private SpriteRenderer _picture = null!;
    private Animator _anim = null!;

    /// <summary>Shown means taken: a hidden effect is free.</summary>
    public bool InUse => _picture.Visible;

    public void Take()
    {
        _picture.Visible = true;
        StartCoroutine(HideLater());
    }

    public void Show(Item piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        item = piece;
        GameObject.Position = piece.GameObject.Position with { Z = -0.6f };
        GameObject.LocalScale = new Vector3(0.5f, 0.5f, 1);
        _anim.SetInteger("color", piece.COLOR);
        _picture.Color = Art.PieceArt.Lighten(Art.PieceArt.ColorOf(piece.COLOR), 0.3f);
        _anim.SetTrigger("explode");
    }

    /// <summary>Animation event at the end of the explosion.</summary>
    public void SetAnimationDestroyingFinished()
    {
        item?.SetAnimationDestroyingFinished();
        item = null;
    }

    protected override void Awake()
    {
        _picture = GameObject.GetComponent<SpriteRenderer>()!;
        _anim = GameObject.GetComponent<Animator>()!;
        _picture.Visible = false;
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(1f);
        _anim.SetTrigger("stop");
        _anim.SetInteger("color", 10);
        _picture.Visible = false;
    }
}
