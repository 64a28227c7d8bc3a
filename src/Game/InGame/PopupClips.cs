namespace ZantoPop.Game.InGame;

/// <summary>The popups' animations (shared: clips never change once made). They play on unscaled time, so they run while the level is paused.</summary>
internal static class PopupClips
{
    public const float OpenSeconds = 0.3f;

    /// <summary>How long the goal panel stays before the board comes in.</summary>
    public const float GoalPanelSeconds = 1.8f;

    public const float BannerInSeconds = 0.35f;

    /// <summary>The banner holds still a little past the moment it stops, so it stops exactly in place.</summary>
    public const float BannerOutAt = 0.45f;
    public const float WordSeconds = 1.2f;

    /// <summary>A popup pops open; at the end it tells its controller.</summary>
    public static readonly AnimationClip Open = new AnimationClip(AnimationManager.OpenClip, OpenSeconds)
        .Animate(AnimatedProperty.Scale, (0f, 0.6f), (0.2f, 1.05f), (OpenSeconds, 1f))
        .Event(OpenSeconds, nameof(AnimationManager.OnFinished));

    /// <summary>The goal panel pops open, stays a moment, then lets the board in.</summary>
    public static readonly AnimationClip GoalPanel = new AnimationClip(AnimationManager.OpenClip, GoalPanelSeconds)
        .Animate(AnimatedProperty.Scale, (0f, 0.6f), (0.2f, 1.05f), (OpenSeconds, 1f), (GoalPanelSeconds - 0.2f, 1f), (GoalPanelSeconds, 0.85f))
        .Event(GoalPanelSeconds, nameof(AnimationManager.OnFinished));

    /// <summary>The continue banner slides in and waits there; once the player has chosen it slides on and out.</summary>
    public static readonly AnimationClip Banner = new AnimationClip(AnimationManager.BannerClip, BannerOutAt + BannerInSeconds)
        .Animate(AnimatedProperty.PositionX, (0f, -560f), (BannerInSeconds, 0f), (BannerOutAt, 0f), (BannerOutAt + BannerInSeconds, 560f))
        .Event(BannerInSeconds, nameof(AnimationManager.WaitForChoice))
        .Event(BannerOutAt + BannerInSeconds, nameof(AnimationManager.OnFinished));

    /// <summary>A word of praise or a notice: it bursts in, stays, and hides itself at the end.</summary>
    public static readonly AnimationClip Word = new AnimationClip(AnimationManager.OpenClip, WordSeconds)
        .Animate(AnimatedProperty.Scale, (0f, 0.2f), (0.18f, 1.2f), (0.3f, 1f), (WordSeconds - 0.15f, 1f), (WordSeconds, 0.6f))
        .Event(WordSeconds, nameof(AnimationManager.OnFinished));
}
