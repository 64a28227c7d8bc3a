/*
 * Checks the settings screen's music and sound buttons, and the rule that picks a background from
 * the level number. The button tests share AddSettingsScreen, which builds a small screen, lets it
 * start and hands back the two pictures to compare with. A press must change both the picture
 * shown and the stored preference.
 */
using ZantoPop.Game.App;

namespace ZantoPop.Game.Tests.App;

public sealed class SettingsTests
{
    [Fact]
    public void With_nothing_stored_music_shows_on_and_one_press_stores_off()
    {
        using var host = GameHost.Start();
        var (settings, on, off) = AddSettingsScreen(host);

        Assert.Same(on, settings.ButtonForMusic!.Sprite);
        Assert.Same(on, settings.ButtonForSound!.Sprite);

        settings.ChangeMusicMode();
        Assert.Same(off, settings.ButtonForMusic.Sprite);
        Assert.Equal(0, host.Runtime.Preferences.GetInt(PrefKeys.Music, 1));

        settings.ChangeMusicMode();
        Assert.Same(on, settings.ButtonForMusic.Sprite);
        Assert.Equal(1, host.Runtime.Preferences.GetInt(PrefKeys.Music));
    }

    [Fact]
    public void A_stored_off_switch_shows_off_when_the_screen_starts()
    {
        using var host = GameHost.Start();
        // Stored before the screen is added, because the helper already runs the frame in which
        // the screen starts.
        host.Runtime.Preferences.SetInt(PrefKeys.Sound, 0);
        var (settings, on, off) = AddSettingsScreen(host);

        Assert.Same(off, settings.ButtonForSound!.Sprite);
        Assert.Same(on, settings.ButtonForMusic!.Sprite);
        settings.ChangeSoundMode();
        Assert.Equal(1, host.Runtime.Preferences.GetInt(PrefKeys.Sound));
    }

    /// <summary>
    /// Levels 1 to 20 share picture 0 and 21 to 40 share picture 1. Level 500 lies far beyond the
    /// fourth group and is held at 3, the last of four pictures; level 0 also gets picture 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(20, 0)]
    [InlineData(21, 1)]
    [InlineData(40, 1)]
    [InlineData(41, 2)]
    [InlineData(500, 3)]
    [InlineData(0, 0)]
    public void Background_changes_every_twenty_levels_and_stops_at_the_last_picture(int level, int expected)
    {
        Assert.Equal(expected, Background.PictureIndex(level, 20, pictureCount: 4));
    }

    private static (Settings Settings, Sprite On, Sprite Off) AddSettingsScreen(Engine.Hosting.HeadlessHost host)
    {
        // Blank one-pixel pictures are enough, since the tests compare sprites by reference.
        var off = new Sprite("off", Texture.Blank("off", 1, 1));
        var on = new Sprite("on", Texture.Blank("on", 1, 1));
        var screen = host.Runtime.Scenes.Active.CreateRoot("SettingsScreen");
        var settings = screen.AddComponent<Settings>();
        // The order matters: index 0 is off and index 1 is on, matching the stored values.
        settings.OnOffImages = [off, on];
        settings.ButtonForMusic = screen.CreateChild("Music").AddComponent<Image>();
        settings.ButtonForSound = screen.CreateChild("Sound").AddComponent<Image>();
        // The step comes after the images and buttons are assigned, so the screen starts with its
        // fields filled.
        host.Step();
        return (settings, on, off);
    }
}
