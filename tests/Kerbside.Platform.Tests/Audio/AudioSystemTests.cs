/*
 * Checks the audio system against a fake backend that records plays, stream starts, restarts,
 * decodes and volumes instead of sounding them. Each test drives a scene through Rig or a bare
 * TestGame: it calls a SoundSource, steps frames so that the system picks the request up, then
 * reads the backend's lists. Those lists grow over a whole test, so counts are totals since the
 * rig was built. A sound keeps playing in the fake until FinishAll, a stop or a scene load ends
 * it, since no real time passes.
 */
using Kerbside.Platform.Audio;
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Tests.Host;

namespace Kerbside.Platform.Tests.Audio;

/// <summary>
/// Rig swaps the process-wide diagnostic writer, so these tests must not overlap with others that
/// write or read those lines.
/// </summary>
[Collection(GuardCollection.Name)]
public sealed class AudioSystemTests
{
    private static readonly AudioClip Horn = new("horn", new byte[8], ".wav", 0.8f);
    private static readonly AudioClip Click = new("click", new byte[8], ".wav", 0.1f);
    /// <summary>
    /// The one long clip, 95 against at most 1.5 for the others; the streaming, volume and scene
    /// load tests need it to be played as a stream even when it does not loop.
    /// </summary>
    private static readonly AudioClip Song = new("song", new byte[8], ".ogg", 95f);
    private static readonly AudioClip Door = new("door", new byte[8], ".wav", 1.5f);

    /// <summary>A fixture scene with one sound source on "Speaker" and the audio system on a fake device.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// As a field initializer this runs before the constructor body, so lines written while the
        /// engine and the audio system are being set up are caught too.
        /// </summary>
        private readonly GuardCapture _capture = new();

        public Rig(Action<SoundSource>? setUp = null, bool device = true, Action<Scene>? more = null)
        {
            Backend = new FakeAudioBackend { HasDevice = device };
            // The scene is built inside the TestGame constructor, so setUp sees the source before
            // the audio system has been added. Set properties there and play sounds only
            // afterwards, because a one-shot asked for without a sound system is not queued.
            Game = new TestGame(scene =>
            {
                var src = scene.CreateObject("Speaker").AddComponent<SoundSource>();
                setUp?.Invoke(src);
                more?.Invoke(scene);
            });
            Audio = Game.Engine.AddSystem(new AudioSystem(Backend));
        }

        public FakeAudioBackend Backend { get; }
        public TestGame Game { get; }
        public AudioSystem Audio { get; }
        /// <summary>
        /// Looked up afresh on each read, so after a scene load it gives the new scene's source; it
        /// throws if that scene has no "Speaker" with a SoundSource.
        /// </summary>
        public SoundSource Source => Game.Scene.Find("Speaker")!.GetComponent<SoundSource>()!;
        public string[] Diagnostics => _capture.Lines;

        public void Dispose()
        {
            // The engine goes first, so that anything it reports while shutting down still lands
            // in the capture and not in the restored writer.
            Game.Dispose();
            _capture.Dispose();
        }
    }

    [Fact]
    public void The_same_clip_pressed_three_times_quickly_sounds_three_times_and_none_is_cut_short()
    {
        using var rig = new Rig();
        rig.Game.Step();

        rig.Source.PlayOneShot(Horn);
        rig.Game.Step();
        rig.Source.PlayOneShot(Horn);
        // Two requests for one clip within a single frame must give two voices, not be merged into
        // one.
        rig.Source.PlayOneShot(Horn);
        rig.Source.PlayOneShot(Click);
        rig.Game.Step();

        Assert.Equal(4, rig.Backend.Plays.Count);
        Assert.Equal(4, rig.Backend.Playing.Count);
        Assert.Equal(0, rig.Backend.Restarts);
        // Three Horn plays and one Click need two decodes, because voices of the same clip share
        // its decoded data.
        Assert.Equal(2, rig.Backend.Decodes);
        Assert.Equal(3, rig.Audio.VoiceCountOf(Horn));
    }

    [Fact]
    public void Finished_voices_are_reused_and_a_full_pool_cuts_off_the_oldest_rather_than_grow()
    {
        using var rig = new Rig();
        for (int i = 0; i < 3; i++) rig.Source.PlayOneShot(Horn);
        rig.Game.Step();
        // Marks the first three voices as ended, so the next three plays can take them over and
        // the count stays at 3 instead of rising to 6.
        rig.Backend.FinishAll();
        for (int i = 0; i < 3; i++) rig.Source.PlayOneShot(Horn);
        rig.Game.Step();
        Assert.Equal(3, rig.Audio.VoiceCountOf(Horn));

        // Plays 0 to 2 are the first round and 3 to 5 the second, so this range holds the voices
        // still sounding when the large batch arrives, in the order they were started.
        var reused = rig.Backend.Plays.GetRange(3, 3).ConvertAll(p => p.Voice);
        for (int i = 0; i < OneShotPool.MaxVoices + 2; i++) rig.Source.PlayOneShot(Horn);
        rig.Game.Step();

        Assert.Equal(OneShotPool.MaxVoices, rig.Audio.VoiceCountOf(Horn));
        // Three voices were still sounding, so three new ones were added; the five plays beyond the
        // cap cut off the voices started longest ago, oldest first.
        var batch = rig.Backend.Plays.GetRange(6, OneShotPool.MaxVoices + 2).ConvertAll(p => p.Voice);
        var grown = batch.GetRange(0, 3);
        Assert.DoesNotContain(grown, reused.Contains);
        var expected = new List<int>(reused);
        expected.AddRange(grown.GetRange(0, 2));
        // The literal counts here only fit a cap of 6: 3 sounding voices plus 3 new ones fill the
        // pool, and of the 8 plays the last 5 restart the 3 reused voices and then the first 2 new
        // ones. If MaxVoices changes, these ranges and the restart count must change with it.
        Assert.Equal(expected, batch.GetRange(3, 5));
        Assert.Equal(5, rig.Backend.Restarts);
    }

    [Fact]
    public void One_shots_take_the_sources_volume_times_their_scale_and_its_pitch()
    {
        using var rig = new Rig(s => { s.Volume = 0.5f; s.Pitch = 1.2f; });
        rig.Source.PlayOneShot(Click, 0.5f);
        rig.Game.Step();

        var play = Assert.Single(rig.Backend.Plays);
        // Source volume 0.5 times the scale 0.5 gives 0.25; the pitch of 1.2 is passed on
        // unscaled.
        Assert.Equal(0.25f, play.Volume, 5);
        Assert.Equal(1.2f, play.Pitch, 5);
    }

    [Fact]
    public void Without_a_device_one_shots_are_drained_and_nothing_is_decoded()
    {
        using var rig = new Rig(device: false);
        for (int i = 0; i < 50; i++)
        {
            rig.Source.PlayOneShot(Horn);
            rig.Game.Step();
        }

        Assert.False(rig.Audio.HasDevice);
        // Draining matters because the source still queues requests while a system is present;
        // without it the 50 requests would pile up.
        Assert.Empty(rig.Source.PendingOneShots);
        Assert.Equal(0, rig.Backend.Decodes);
        // One line for the whole run of 50 frames, so a missing device does not flood the output.
        Assert.Single(rig.Diagnostics);
    }

    [Fact]
    public void Without_a_sound_system_one_shots_are_never_queued()
    {
        using var game = new TestGame(scene => scene.CreateObject("Speaker").AddComponent<SoundSource>());
        var src = game.Scene.Find("Speaker")!.GetComponent<SoundSource>()!;

        for (int i = 0; i < 1000; i++) src.PlayOneShot(Horn);
        game.Step();

        Assert.Empty(src.PendingOneShots);
    }

    [Fact]
    public void An_undecodable_clip_is_reported_once_and_stays_silent()
    {
        using var rig = new Rig();
        // Matched by clip name, and set before the first play so that no decoded copy of Horn
        // exists yet.
        rig.Backend.Undecodable.Add("horn");
        for (int i = 0; i < 5; i++) { rig.Source.PlayOneShot(Horn); rig.Game.Step(); }

        Assert.Empty(rig.Backend.Plays);
        Assert.Single(rig.Diagnostics, l => l.Contains("'horn'"));
    }

    [Fact]
    public void The_assigned_clip_plays_once_per_Play_and_restarts_on_the_next()
    {
        using var rig = new Rig(s => s.Clip = Door);
        rig.Source.Play();
        // Five frames rather than one, to show that a source which is still playing is not started
        // again on each frame.
        rig.Game.Step(5);
        Assert.Single(rig.Backend.Plays);
        Assert.True(rig.Source.IsPlaying);

        rig.Backend.FinishAll();
        // IsPlaying drops only once the ended voice has been noticed, and a clip that does not
        // loop must not start again by itself.
        rig.Game.Step(5);
        Assert.Single(rig.Backend.Plays);
        Assert.False(rig.Source.IsPlaying);

        rig.Source.Play();
        rig.Game.Step();
        Assert.Equal(2, rig.Backend.Plays.Count);
    }

    // (what is done to the playing source, whether its clip is heard afterwards, whether it is started again)
    public static TheoryData<string, bool, int> SourceChanges() => new()
    {
        { "nothing", true, 1 },
        { "disabled", false, 1 },
        { "object hidden", false, 1 },
        { "object hidden and shown again", false, 1 },
        { "hidden and shown again with play on awake", true, 2 },
        { "stopped", false, 1 },
        { "clip swapped without play", false, 1 },
    };

    /// <summary>
    /// The source loops, so it is streamed and its starts are counted in StreamStarts. That count
    /// includes the first Play, so 1 means it was never started again. Showing a hidden object
    /// again brings the sound back only with PlayOnAwake, which gives 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(SourceChanges))]
    public void A_looping_source_plays_while_it_is_enabled_and_its_object_active(string change, bool heard, int starts)
    {
        using var rig = new Rig(s => { s.Clip = Horn; s.Loop = true; });
        var src = rig.Source;
        src.Play();
        rig.Game.Step();

        switch (change)
        {
            case "disabled": src.Enabled = false; break;
            case "object hidden": src.Object.SetActive(false); break;
            case "object hidden and shown again":
                // A frame runs between hiding and showing, so the audio system meets the hidden
                // state instead of two changes that cancel out.
                src.Object.SetActive(false); rig.Game.Step(); src.Object.SetActive(true); break;
            case "hidden and shown again with play on awake":
                src.PlayOnAwake = true; src.Object.SetActive(false); rig.Game.Step(); src.Object.SetActive(true); break;
            case "stopped": src.Stop(); break;
            case "clip swapped without play": src.Clip = Click; break;
        }
        rig.Game.Step(3);

        Assert.Equal(heard, rig.Backend.Playing.Count == 1);
        Assert.Equal(starts, rig.Backend.StreamStarts.Count);
        Assert.All(rig.Backend.Streams.Values, s => Assert.True(s.Loop));
    }

    // (clip, loop, whether it streams)
    public static TheoryData<string, bool, bool> StreamChoices() => new()
    {
        { "door", false, false },
        { "door", true, true },
        { "song", false, true },
    };

    /// <summary>
    /// Door is short and streams only when looping, while Song streams on length alone; exactly one
    /// of the two backend lists may receive the sound.
    /// </summary>
    [Theory]
    [MemberData(nameof(StreamChoices))]
    public void Long_or_looping_clips_stream_and_short_ones_play_decoded(string clip, bool loop, bool streams)
    {
        using var rig = new Rig(s => { s.Clip = clip == "song" ? Song : Door; s.Loop = loop; });
        rig.Source.Play();
        rig.Game.Step();

        Assert.Equal(streams ? 1 : 0, rig.Backend.StreamStarts.Count);
        Assert.Equal(streams ? 0 : 1, rig.Backend.Plays.Count);
    }

    [Fact]
    public void Volume_changes_reach_the_voice_once_each_and_the_master_follows_the_listener_volume()
    {
        using var rig = new Rig(s => { s.Clip = Song; s.Volume = 0.5f; });
        rig.Source.Play();
        rig.Game.Step(3);
        rig.Source.Volume = 0.8f;
        rig.Game.Step(3);
        rig.Game.Engine.Audio.ListenerVolume = 0f;
        rig.Game.Step(2);

        // Eight frames give only two volume calls, because a value is sent when it differs from
        // the last one sent.
        Assert.Equal(new[] { 0.5f, 0.8f }, rig.Backend.VolumeSets.ConvertAll(v => v.Volume).ToArray());
        Assert.Equal(new[] { 1f, 0f }, rig.Backend.Master.ToArray());
    }

    [Fact]
    public void Muted_silences_at_once_with_no_frame_run_and_unmuted_brings_back_the_listener_volume()
    {
        using var rig = new Rig(s => { s.Clip = Song; s.Loop = true; });
        rig.Source.Play();
        rig.Game.Engine.Audio.ListenerVolume = 0.6f;
        // This frame sends 0.6 as the master, the first entry that the checks below expect.
        rig.Game.Step(2);
        // A host showing something else runs no frame of this engine, so the change cannot wait for one.
        rig.Audio.Muted = true;
        // Changed while muted: it must not reach the backend now, yet unmuting has to use this 0.9
        // and not the 0.6 from before.
        rig.Game.Engine.Audio.ListenerVolume = 0.9f;
        Assert.Equal(new[] { 0.6f, 0f }, rig.Backend.Master.ToArray());
        rig.Game.Step(2);
        Assert.Equal(new[] { 0.6f, 0f }, rig.Backend.Master.ToArray());
        rig.Audio.Muted = false;
        Assert.Equal(new[] { 0.6f, 0f, 0.9f }, rig.Backend.Master.ToArray());
    }

    [Fact]
    public void A_scene_load_silences_the_old_scene_frees_its_voices_and_lets_go_of_clips_no_scene_uses()
    {
        using var rig = new Rig(s => { s.Clip = Song; s.Loop = true; });
        rig.Game.Engine.Scenes.Register("Next", scene => scene.CreateObject("Speaker").AddComponent<SoundSource>());
        rig.Source.Play();
        rig.Source.PlayOneShot(Click);
        rig.Game.Step();
        // Only Click counts here, since the looping Song is streamed and not decoded.
        Assert.Equal(1, rig.Audio.DecodedClipCount);

        rig.Game.Engine.Scenes.Load("Next");
        rig.Game.Step();
        Assert.Empty(rig.Backend.Playing);
        Assert.DoesNotContain(rig.Backend.Streams.Keys, rig.Backend.Loaded.Contains);
        // Click outlives the first load although the new scene does not use it. It is let go on
        // the second load, after a whole scene has passed without it.
        Assert.Equal(1, rig.Audio.DecodedClipCount);

        rig.Game.Engine.Scenes.Load("Next");
        rig.Game.Step();
        Assert.Equal(0, rig.Audio.DecodedClipCount);
        Assert.Empty(rig.Backend.Loaded);
    }
}
