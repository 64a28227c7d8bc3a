/*
 * Checks the music and sound players and the switches that mute them. A test starts a headless
 * game and enters its runtime, after which the static accessors such as MusicBase.Instance answer
 * for that game. Results are read from the players' volumes, the stored preferences and the host's
 * list of played clips. The last theory opens a level screen instead, and goes through the level's
 * own PlaySound.
 */
using ZantoPop.Game.App;
using ZantoPop.Game.Tests.InGame;
using ZantoPop.Match3;
using ZantoPop.Testing;

namespace ZantoPop.Game.Tests.App;

public sealed class AudioPlayerTests
{
    [Fact]
    public void The_first_players_survive_scene_loads_and_later_copies_remove_themselves()
    {
        using var host = GameHost.Start();
        using var game = host.Runtime.Enter();
        var music = MusicBase.Instance!;
        var sound = SoundBase.Instance!;

        // The game scene is loaded twice with steps after each load, so a second set of players
        // would have had the chance to appear and replace the first.
        host.Runtime.Scenes.LoadScene(SceneNames.Game);
        host.Step();
        host.Runtime.Scenes.LoadScene(SceneNames.Game);
        host.Step(2);

        Assert.Same(music, MusicBase.Instance);
        Assert.Same(sound, SoundBase.Instance);
        Assert.False(music.GameObject.IsDestroyed);
        Assert.True(music.audioSource.IsPlaying);
        // The surviving player sits in the persistent scene. Looking at both scenes catches a copy
        // wherever it might be left behind.
        Assert.Single(host.Runtime.Scenes.Persistent.Roots, r => r.Name == AudioPlayers.MusicObject);
        Assert.DoesNotContain(host.Runtime.Scenes.Active.Roots, r => r.Name == AudioPlayers.MusicObject);
    }

    [Theory]
    [InlineData(0, 1, 0f, 1f)]
    [InlineData(1, 0, 1f, 0f)]
    public void Stored_switches_set_the_volumes_at_start(int musicOn, int soundOn, float musicVolume, float soundVolume)
    {
        using var folder = new TempFolder();
        // The first host is disposed before the second opens the same folder. Nothing calls Save
        // here, so the test relies on the values being stored by the time disposal ends.
        using (var first = GameHost.Start(options: new() { DataFolder = folder.Path }))
        {
            first.Runtime.Preferences.SetInt(PrefKeys.Music, musicOn);
            first.Runtime.Preferences.SetInt(PrefKeys.Sound, soundOn);
        }

        using var second = GameHost.Start(options: new() { DataFolder = folder.Path });
        using var game = second.Runtime.Enter();
        Assert.Equal(musicVolume, MusicBase.Instance!.audioSource.Volume);
        Assert.Equal(soundVolume, SoundBase.Instance!.audioSource.Volume);
    }

    [Fact]
    public void Switching_sound_off_on_a_popup_silences_effects_at_once_and_stores_it()
    {
        using var host = GameHost.Start();
        using var game = host.Runtime.Enter();
        var marker = host.Runtime.Scenes.Active.CreateRoot("SoundOff");
        // An active marker means sound is off, so it starts hidden. The first call shows it and
        // stores 0; the second hides it and stores 1.
        marker.SetActive(false);

        AudioSwitches.SoundOff(host.Runtime, marker);
        SoundBase.Instance!.PlayOneShot(SoundBase.Instance.click);

        Assert.True(marker.ActiveSelf);
        Assert.False(AudioSwitches.sound);
        // The fallback is 1, so a key that was never written would fail the check instead of
        // passing as 0.
        Assert.Equal(0, host.Runtime.Preferences.GetInt(PrefKeys.Sound, 1));
        Assert.DoesNotContain(host.Audio.Played, p => p.Clip == "click");

        AudioSwitches.SoundOff(host.Runtime, marker);
        SoundBase.Instance.PlayOneShot(SoundBase.Instance.click);
        Assert.False(marker.ActiveSelf);
        Assert.Equal(1, host.Runtime.Preferences.GetInt(PrefKeys.Sound));
        Assert.Contains(host.Audio.Played, p => p.Clip == "click");
    }

    [Fact]
    public void Music_switch_acts_on_the_scene_object_named_Music()
    {
        using var host = GameHost.Start();
        using var game = host.Runtime.Enter();
        var marker = host.Runtime.Scenes.Active.CreateRoot("MusicOff");
        marker.SetActive(false);

        AudioSwitches.MusicOff(host.Runtime, marker);

        Assert.Equal(0f, MusicBase.Instance!.audioSource.Volume);
        Assert.Equal(0, host.Runtime.Preferences.GetInt(PrefKeys.Music, 1));
    }

    [Theory]
    [InlineData(LevelSound.BlockDestroy, "block_destroy")]
    [InlineData(LevelSound.NoMatch, "noMatch")]
    [InlineData(LevelSound.WrongMatch, "wrongMatch")]
    [InlineData(LevelSound.ColorBombExplosion, "colorBombExpl")]
    [InlineData(LevelSound.StripedExplosion, "strippedExplosion")]
    public void A_sound_the_board_asks_for_plays_its_clip_on_the_level_screen(LevelSound sound, string clip)
    {
        using var run = BoardFixture.Open(LevelScreen.Grid);

        run.Level.PlaySound(sound);

        // Reads only the latest sound, so clips played while the level opened don't matter.
        Assert.Equal(clip, run.Sounds[^1]);
    }
}
