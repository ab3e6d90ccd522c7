/*
 * Drives an AudioManager on a headless host and reads the fake players to see what started, how
 * loud it is and what was cut off. Effects take turns on ten players, while music moves between
 * MusicA and MusicB, with the first track on MusicB. Fades advance only when the host runs frames,
 * so each test calls a method, lets time pass with host.Seconds and then compares volumes. The
 * manager's Instance and the profile are static and shared between tests.
 */
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Audio;

public class AudioManagerTests : IDisposable
{
    readonly HeadlessHost host = new(frameTime: 0.1f);
    readonly AudioManager audio;

    /// <summary>
    /// The profile is loaded before the manager exists because its sound and music settings decide
    /// what plays. Clips last 5 seconds, so effects started without a frame in between all overlap.
    /// </summary>
    public AudioManagerTests()
    {
        Services.Store = new MemoryStore();
        SaveManager.Load();
        audio = host.Canvas.Add(new Node("Audio")).Add(new AudioManager());
        host.Audio.ClipSeconds = 5f;
    }

    /// <summary>
    /// Destroying the node also sets Instance to null, as the test without a profile shows, so this
    /// manager does not stay in place for the next test.
    /// </summary>
    public void Dispose() => audio.Node.Destroy();

    HeadlessAudioPlayer P(string name) => host.Audio.Player(name)!;

    [Fact]
    public void Makes_two_music_players_and_ten_effect_players()
    {
        string[] names = host.Audio.Players.Select(p => p.Name).ToArray();
        Assert.Equal(["MusicA", "MusicB", "Sfx0", "Sfx1", "Sfx2", "Sfx3", "Sfx4", "Sfx5", "Sfx6", "Sfx7", "Sfx8", "Sfx9"], names);
        Assert.True(P("MusicA").Loop);
        Assert.False(P("Sfx3").Loop);
        Assert.Same(audio, AudioManager.Instance);
    }

    [Fact]
    public void A_second_manager_takes_itself_away()
    {
        // It shares the canvas with the first manager, which is what makes it a duplicate. On
        // another stage a new manager takes over instead, as the next test shows.
        var second = host.Canvas.Add(new Node("Audio2")).Add(new AudioManager());
        Assert.True(second.IsDestroyed);
        Assert.Same(audio, AudioManager.Instance);
    }

    [Fact]
    public void A_manager_left_on_an_old_stage_does_not_stop_a_new_one()
    {
        var next = new HeadlessHost();
        var fresh = next.Canvas.Add(new Node("Audio")).Add(new AudioManager());
        Assert.False(fresh.IsDestroyed);
        Assert.Same(fresh, AudioManager.Instance);
        AudioManager.Play(Sfx.Click);
        Assert.Single(next.Audio.Started);
        Assert.Empty(host.Audio.Started);
    }

    [Fact]
    public void The_eleventh_and_twelfth_overlapping_effects_cut_off_the_oldest()
    {
        // Plays 0 to 9 fill Sfx0 to Sfx9. Play 10 goes back to Sfx0 and play 11 to Sfx1, both
        // still sounding, so each is cut off once. Sfx0 then has the pitch of play 10, which is
        // 1.3.
        for (int i = 0; i < 12; i++)
            AudioManager.Play(Sfx.Step, 1f + 0.03f * i, 0.5f);
        Assert.Equal(2, P("Sfx0").Starts);
        Assert.Equal(2, P("Sfx1").Starts);
        Assert.Equal(1, P("Sfx0").CutOffs);
        Assert.Equal(1, P("Sfx1").CutOffs);
        Assert.Equal(1, P("Sfx2").Starts);
        Assert.Equal(0, P("Sfx2").CutOffs);
        Assert.Equal(1f + 0.03f * 10, P("Sfx0").Pitch, 5);
        Assert.Equal(0.5f, P("Sfx0").Volume, 5);
        Assert.Equal("sfx/step", P("Sfx0").Clip);
    }

    [Fact]
    public void Effects_follow_the_sound_setting_and_missing_clips_play_nothing()
    {
        SaveManager.Data!.sound = false;
        AudioManager.Play(Sfx.Click);
        Assert.Empty(host.Audio.Started);

        SaveManager.Data.sound = true;
        host.Audio.MissingClips.Add("sfx/win");
        AudioManager.Play(Sfx.Win);
        // A value outside the enum has no clip and must be ignored without an exception.
        AudioManager.Play((Sfx)77);
        Assert.Empty(host.Audio.Started);

        AudioManager.Play(Sfx.Click);
        // The click lands on Sfx0, so the refused plays before it did not use up a turn.
        Assert.Equal([("Sfx0", "sfx/click")], host.Audio.Started);
    }

    [Fact]
    public void Without_a_profile_sound_and_music_count_as_on_and_without_a_manager_nothing_plays()
    {
        // Data is set through reflection to get a missing profile while the manager stays alive.
        // The finally block loads one again because Data is static.
        typeof(SaveManager).GetProperty(nameof(SaveManager.Data))!.SetValue(null, null);
        try
        {
            Assert.True(AudioManager.SoundOn);
            Assert.True(AudioManager.MusicOn);
            AudioManager.Play(Sfx.Coins);
            Assert.Single(host.Audio.Started);

            audio.Node.Destroy();
            Assert.Null(AudioManager.Instance);
            AudioManager.Play(Sfx.Coins);
            Assert.Single(host.Audio.Started);
        }
        finally
        {
            SaveManager.Load();
        }
    }

    [Fact]
    public void A_change_of_music_crossfades_over_1_2_seconds()
    {
        audio.PlayMenuMusic();
        host.Seconds(1.3f);
        Assert.Equal(0.45f, P("MusicB").Volume, 4);
        Assert.Equal("music/menu", P("MusicB").Clip);

        audio.PlayGameMusic();
        Assert.Equal("music/game", P("MusicA").Clip);
        // Half of the 1.2 seconds: both players stand at half of the full 0.45, which is 0.225.
        host.Seconds(0.6f);
        Assert.Equal(0.225f, P("MusicA").Volume, 3);
        Assert.Equal(0.225f, P("MusicB").Volume, 3);
        host.Seconds(0.7f);
        Assert.Equal(0.45f, P("MusicA").Volume, 4);
        Assert.False(P("MusicB").IsPlaying);
    }

    [Fact]
    public void The_same_music_twice_fades_the_same_player_and_starts_nothing()
    {
        audio.PlayGameMusic();
        host.Seconds(0.5f);
        audio.PlayGameMusic();
        Assert.Equal(1, P("MusicB").Starts);
        Assert.Equal(0, P("MusicA").Starts);
        // Full volume is reached after 0.9 seconds in all, before a 1.2 second crossfade would
        // end, so the second call puts the running player on a shorter fade.
        host.Seconds(0.4f);
        Assert.Equal(0.45f, P("MusicB").Volume, 4);
    }

    [Fact]
    public void Music_off_fades_out_in_0_4_s_and_back_on_in_time_resumes_the_same_clip()
    {
        audio.PlayMenuMusic();
        host.Seconds(1.3f);
        SaveManager.Data!.music = false;
        audio.RefreshMusic();
        // Halfway through the 0.4 second fade the player is at 0.225 and still running, so
        // switching music back on only has to raise it again.
        host.Seconds(0.2f);
        Assert.Equal(0.225f, P("MusicB").Volume, 3);
        SaveManager.Data.music = true;
        audio.RefreshMusic();
        host.Seconds(0.4f);
        Assert.Equal(1, P("MusicB").Starts);
        Assert.Equal(0.45f, P("MusicB").Volume, 4);

        SaveManager.Data.music = false;
        audio.RefreshMusic();
        // This time the fade runs to its end and the player stops. Switching on again is then a
        // new start, which goes to the other player, MusicA.
        host.Seconds(0.5f);
        Assert.False(P("MusicB").IsPlaying);
        SaveManager.Data.music = true;
        audio.RefreshMusic();
        Assert.Equal(1, P("MusicA").Starts);
    }

    [Fact]
    public void Duck_lowers_to_a_quarter_then_restores_unless_the_music_changes()
    {
        audio.PlayMenuMusic();
        host.Seconds(1.3f);
        audio.Duck(3f);
        host.Seconds(0.2f);
        // A quarter of 0.45.
        Assert.Equal(0.1125f, P("MusicB").Volume, 4);
        // Now 3.2 seconds after the call, the 3 second hold is over and the volume is on its way
        // up. One more second completes it.
        host.Seconds(3.0f);
        Assert.True(P("MusicB").Volume > 0.1125f);
        host.Seconds(1.0f);
        Assert.Equal(0.45f, P("MusicB").Volume, 3);

        // Duck, then a change of music after 1 s: the crossfade takes over and no restore follows.
        audio.Duck(3f);
        host.Seconds(1f);
        audio.PlayGameMusic();
        // Long enough to pass the end of the 3 second hold, so a restore still pending would raise
        // MusicB again and fail the checks below.
        host.Seconds(5f);
        Assert.False(P("MusicB").IsPlaying);
        Assert.Equal(0f, P("MusicB").Volume, 4);
        Assert.Equal(0.45f, P("MusicA").Volume, 4);
    }

    [Fact]
    public void Duck_does_nothing_when_no_music_plays()
    {
        audio.Duck(3f);
        Assert.Equal(0, TweenRunner.Count);
    }
}
