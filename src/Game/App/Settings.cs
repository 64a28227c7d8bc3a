namespace ZantoPop.Game.App;

/// <summary>The settings screen's music and sound toggles; the stored choice takes effect on the volumes at the next start.</summary>
public sealed class Settings : Component
{
    /// <summary>Index 0 shows "off", index 1 shows "on".</summary>
    public Sprite?[] OnOffImages = new Sprite?[2];

    public Image? ButtonForMusic;

    public Image? ButtonForSound;

    public void ChangeMusicMode() => Toggle(PrefKeys.Music, ButtonForMusic);

    public void ChangeSoundMode() => Toggle(PrefKeys.Sound, ButtonForSound);

    protected override void Start()
    {
        Show(ButtonForMusic, Runtime.Preferences.GetInt(PrefKeys.Music, 1) == 1);
        Show(ButtonForSound, Runtime.Preferences.GetInt(PrefKeys.Sound, 1) == 1);
    }

    private void Toggle(string key, Image? image)
    {
        var on = Runtime.Preferences.GetInt(key, 1) == 1;
        Show(image, !on);
        Runtime.Preferences.SetInt(key, on ? 0 : 1);
    }

    private void Show(Image? image, bool on)
    {
        if (image is not null)
        {
            image.Sprite = OnOffImages[on ? 1 : 0];
        }
    }
}
