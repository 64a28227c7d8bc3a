namespace ZantoPop.Game.Ui;

/// <summary>
/// The art of the first screen, made ahead on worker threads (painted, or read back from the
/// painted-art folder) while the window opens, one picture per thread. The screens then find the
/// same sprites ready; one asked for before it is done waits for it.
/// </summary>
public static class LaunchArt
{
    public static void Prepare() => Parallel.Invoke(
        () => _ = UiSprites.Background,
        () => _ = UiSprites.Panel,
        () => _ = UiSprites.Shadow,
        () => _ = UiSprites.Button,
        () => _ = UiSprites.ButtonPressed,
        () => _ = UiSprites.Input,
        () => _ = UiSprites.InputFocused,
        () => _ = UiSprites.FocusRing,
        () => _ = UiSprites.Pill,
        () => _ = UiSprites.Circle,
        () => _ = UiSprites.AvatarFrame,
        () => _ = LogoArt.Sprite,
        () => _ = IconArt.Get(UiIcon.ChevronDown));
}
