/*
 * Checks SoundManager's three sources, its stored switches and its clip lookup in a full
 * GameWorld. Sound goes to the engine's silent device, which records what was played, so tests
 * read clip names and volumes from that record. Tests about one particular sound clear the record
 * first, because the music started with the world is already in it. Switch states are read back
 * from the save file through SQL.
 */
using MergeForge.Platform.Audio;
using MergeForge.Tests.Save;

namespace MergeForge.Tests.Ui;

public class SoundManagerTests
{
    private static SilentAudioDevice Device(GameWorld world) => AudioOutput.For(world.Engine).Silent;

    /// <summary>
    /// Copies the packaged database to the save path and edits it before the game starts, so the
    /// start already reads the changed value. File.Copy does not overwrite, so no save may exist
    /// there yet.
    /// </summary>
    private static GameWorld WithSetting(string column, int value) => new(beforeStart: w =>
    {
        File.Copy(Path.Combine(w.PackagedFolder, "userdata.sqlite"), w.SavePath);
        SqliteFiles.Execute(w.SavePath, $"UPDATE Setting SET {column} = {value};");
    });

    [Fact]
    public void The_sources_sit_on_the_object_and_its_first_two_children_with_every_clip_by_name()
    {
        using var world = new GameWorld();
        var sound = SoundManager.Instance;
        // The sources are tied to child order: child 0 is the scene player and child 1 the music.
        // Reordering the children would swap them.
        Assert.Same(sound.GameObject, sound.uiPlayer.GameObject);
        Assert.Same(sound.GameObject.GetChild(0), sound.scenePlayer.GameObject);
        Assert.Same(sound.GameObject.GetChild(1), sound.bgmPlayer.GameObject);
        foreach (var name in new[] { "Click (3)", "Fantasy Click (1)", "Fantasy Click (2)", "Fantasy Click (4)", "Click Back (7)",
                     "Switch (10)", "Item Purchase (1)", "Item Lock (1)", "Enemy Hit", "Gold Get (3)", "quick transitions (2)" })
            Assert.True(sound.audioClips.ContainsKey(name), name);
        Assert.Equal(SoundManager.BgmClipName, sound.BGMClip!.Name);
    }

    [Fact]
    public void Music_starts_looping_at_a_low_volume_on_the_first_frame()
    {
        using var world = new GameWorld();
        var music = SoundManager.Instance.bgmPlayer;
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        Assert.Equal(0.15f, music.Volume, 5);
        Assert.Contains(Device(world).Played, p => p is { Clip: "BGM", Loop: true });
    }

    [Fact]
    public void Music_switched_off_in_the_save_starts_silent_and_switching_it_on_stores_one()
    {
        using var world = WithSetting("muteBGM", 0);
        var sound = SoundManager.Instance;
        Assert.Equal(0f, sound.bgmPlayer.Volume);
        // Stays null unless the callback runs, which tells a missing report from a report of off.
        bool? reported = null;

        sound.MuteBGM_Toggle(on => reported = on);

        Assert.True(reported);
        // Switching on sets 0.1, not the 0.15 used when music starts with the game.
        Assert.Equal(0.1f, sound.bgmPlayer.Volume, 5);
        Assert.Equal(1.0, SqliteFiles.Double(world.SavePath, "SELECT muteBGM FROM Setting"));
    }

    [Fact]
    public void Toggling_interface_sounds_twice_stores_zero_then_one_and_reports_off_then_on()
    {
        using var world = new GameWorld();
        var sound = SoundManager.Instance;
        var reports = new List<bool>();
        var stored = new List<double>();
        for (var i = 0; i < 2; i++)
        {
            sound.MuteUI_Toggle(reports.Add);
            stored.Add(SqliteFiles.Double(world.SavePath, "SELECT muteUI FROM Setting"));
        }
        Assert.Equal(new[] { false, true }, reports);
        Assert.Equal(new[] { 0.0, 1.0 }, stored);
    }

    [Fact]
    public void With_interface_sounds_off_later_clicks_play_at_volume_zero_and_stage_sounds_still_sound()
    {
        using var world = new GameWorld();
        var sound = SoundManager.Instance;
        sound.MuteUI_Toggle(_ => { });
        Device(world).ClearPlayed();

        sound.PlayUIAudio("Click (3)", 1f);
        sound.PlaySceneAudio("Enemy Hit", 0.5f);

        // A muted click still reaches the device, only at volume 0, so the test looks for that
        // entry rather than for its absence.
        Assert.Contains(Device(world).Played, p => p is { Clip: "Click (3)", Volume: 0f });
        Assert.Contains(Device(world).Played, p => p.Clip == "Enemy Hit" && Math.Abs(p.Volume - 0.5f) < 1e-5);
    }

    [Fact]
    public void An_unknown_clip_name_is_logged_once_and_plays_nothing()
    {
        using var world = new GameWorld();
        var sound = SoundManager.Instance;
        Device(world).ClearPlayed();
        sound.PlayUIAudio("No Such Sound", 1f);
        sound.PlayUIAudio("No Such Sound", 1f);
        Assert.Empty(Device(world).Played);
        // Two failed plays must leave one log line, so a sound requested again and again cannot
        // flood the log.
        Assert.Single(world.Engine.Log.Lines, l => l.Message.Contains("No Such Sound"));
    }

    [Fact]
    public void Muting_for_an_advertisement_silences_all_three_sources_at_the_end_of_the_frame()
    {
        using var world = new GameWorld();
        var sound = SoundManager.Instance;
        sound.StartRoutine(sound.Mute(true));
        // Mute is a routine: starting it changes nothing yet, and the flags flip during the next
        // frame.
        Assert.False(sound.bgmPlayer.Mute);
        world.Host.Frame();
        Assert.True(sound.uiPlayer.Mute && sound.scenePlayer.Mute && sound.bgmPlayer.Mute);
        sound.StartRoutine(sound.Mute(false));
        world.Host.Frame();
        Assert.False(sound.uiPlayer.Mute || sound.scenePlayer.Mute || sound.bgmPlayer.Mute);
    }
}
