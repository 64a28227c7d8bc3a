/*
 * Defines the piece animations as keys of seconds and value, scaled around RestScale so that a
 * piece returns to its resting size after Appear, Stop or Tip. Appear and Destroy end with events
 * that call back into Item. Table must stay below the clips it lists: static fields initialise in
 * textual order, and placed earlier it would collect nulls.
 */
namespace ZantoPop.Match3;

/// <summary>The pieces' animations; shared by every piece (clips do not change once made).</summary>
internal static class PieceClips
{
    /// <summary>A piece's size on the board when no animation is changing it.</summary>
    public const float RestScale = 0.6f;

    private const float S = RestScale;

    /// <summary>
    /// Overshoots to 0.69 at 0.1 seconds, then settles at 0.6 before SetAppeared is called.
    /// </summary>
    public static readonly AnimationClip Appear = new AnimationClip("appear", 0.15f)
        .Animate(AnimatedProperty.Scale, (0f, 0f), (0.1f, S * 1.15f), (0.15f, S))
        .Event(0.15f, nameof(Item.SetAppeared));

    public static readonly AnimationClip Destroy = new AnimationClip("destroy", 0.25f)
        .Animate(AnimatedProperty.Scale, (0f, S), (0.06f, S * 1.2f), (0.25f, 0f))
        .Event(0.25f, nameof(Item.SetAnimationDestroyingFinished));

    /// <summary>
    /// Squashes the piece to 0.66 wide and 0.51 high, then restores both axes.
    /// </summary>
    public static readonly AnimationClip Stop = new AnimationClip("stop", 0.15f)
        .Animate(AnimatedProperty.ScaleX, (0f, S), (0.07f, S * 1.1f), (0.15f, S))
        .Animate(AnimatedProperty.ScaleY, (0f, S), (0.07f, S * 0.85f), (0.15f, S));

    public static readonly AnimationClip Tip = new AnimationClip("tip", 0.6f)
        .Animate(AnimatedProperty.Scale, (0f, S), (0.15f, S * 1.2f), (0.3f, S), (0.45f, S * 1.2f), (0.6f, S));

    public static readonly AnimationClip DisAppear = new AnimationClip("disAppear", 0.5f)
        .Animate(AnimatedProperty.Scale, (0f, S), (0.5f, S * 0.3f))
        .Animate(AnimatedProperty.Alpha, (0f, 1f), (0.5f, 0f));

    /// <summary>
    /// Keys start at 1, not S, because this plays on layer objects, whose template sets no scale;
    /// it is therefore absent from Table.
    /// </summary>
    public static readonly AnimationClip BrickRotate = new AnimationClip("BrickRotate", 1.5f)
        .Animate(AnimatedProperty.Scale, (0f, 1f), (1.5f, 0.4f))
        .Animate(AnimatedProperty.Alpha, (0f, 1f), (1.5f, 0f));

    /// <summary>The table every piece's animator plays from.</summary>
    public static readonly ClipTable Table = new([Appear, Destroy, Stop, Tip, DisAppear]);
}
