/*
 * Checks how a source moves through its clip, seeks, pauses, stops, plays one-shots and appears as
 * voices in the world's mix. Most tests build a world with one speaker through a helper, change
 * the source, run frames of a fixed length and then read either the source or the mix. The source
 * shows its position after the frame's advance, while a voice shows where that frame began.
 * Expected positions are sample frames at 8,000 a second, so a quarter-second frame is worth
 * 2,000.
 */
using System.Numerics;

namespace TolvaneVR.Engine.Tests.Audio;

public class AudioSourceTests
{
    private const int Rate = 8000;

    /// <summary>Two seconds of hum, 16,000 sample frames.</summary>
    private static readonly AudioClip Hum = AudioClip.Tone("Hum", 220.0, 2.0, sampleRate: Rate);

    /// <summary>
    /// Lasts 2,000 sample frames, so two frames of 0.125 s play it to its end.
    /// </summary>
    private static readonly AudioClip Click = AudioClip.NoiseBurst("Click", 0.25, seed: 3, sampleRate: Rate);

    private static (EffectsTestWorld World, AudioSource Source) Speaker(Action<AudioSource>? configure = null)
    {
        AudioSource? source = null;
        EffectsTestWorld world = EffectsTestWorld.Load(scene =>
        {
            source = scene.CreateObject("Speaker").AddComponent<AudioSource>();
            source.Clip = Hum;
            // Runs after the clip is set and while the scene is still being built, so settings
            // such as PlayOnAwake are in place before the first frame.
            configure?.Invoke(source);
        });
        return (world, source!);
    }

    [Theory]
    // loop, pitch, frames of 1/4 s, expected time, still playing
    [InlineData(false, 1f, 4, 1.0f, true)]
    [InlineData(false, 1f, 7, 1.75f, true)]
    [InlineData(false, 1f, 8, 0f, false)]
    [InlineData(false, 1f, 12, 0f, false)]
    [InlineData(true, 1f, 9, 0.25f, true)]
    [InlineData(true, 1f, 17, 0.25f, true)]
    [InlineData(false, 2f, 3, 1.5f, true)]
    [InlineData(false, 2f, 4, 0f, false)]
    [InlineData(true, 0.5f, 10, 1.25f, true)]
    [InlineData(false, 0f, 10, 0f, true)]
    public void A_playing_source_advances_by_game_time_times_pitch_and_stops_at_the_end_unless_looping(
        bool loop, float pitch, int frames, float expectedTime, bool expectedPlaying)
    {
        (EffectsTestWorld world, AudioSource source) = Speaker(s =>
        {
            s.Loop = loop;
            s.Pitch = pitch;
        });

        // Position is frames x 0.25 x pitch. Looping, 9 frames reach 2.25 s and wrap to 0.25; at
        // pitch 2, 4 frames reach exactly 2 s, which already counts as the end, so the source
        // stops and rewinds. Pitch 0 never gets there and goes on playing at 0.
        world.Run(frames, 0.25f);

        Assert.Equal(expectedPlaying, source.IsPlaying);
        Assert.Equal(expectedTime, source.Time, 5);
        Assert.Equal((int)(expectedTime * Rate), source.TimeSamples);
    }

    [Fact]
    public void Without_play_on_awake_a_source_waits_for_play()
    {
        (EffectsTestWorld world, AudioSource source) = Speaker(s => s.PlayOnAwake = false);
        world.Run(2, 0.25f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);

        source.Play();
        world.Run(1, 0.25f);
        // The output hears it from its first sample.
        Assert.Equal(0, Assert.Single(world.World.Audio.Mix.Voices.ToArray()).TimeSamples);
        // The frame before this one moved the source too, although its voice was shown at 0, so
        // two frames make 4,000.
        world.Run(1, 0.25f);

        Assert.True(source.IsPlaying);
        Assert.Equal(4000, source.TimeSamples);
    }

    [Theory]
    [InlineData(true, 4000, 6000)]
    [InlineData(false, 4000, 6000)]
    [InlineData(true, 1_000_000, 0)]
    [InlineData(true, -50, 2000)]
    public void Seeking_by_sample_position_moves_playback_there(bool whilePlaying, int seekTo, int expectedAfterFrame)
    {
        (EffectsTestWorld world, AudioSource source) = Speaker(s => s.PlayOnAwake = whilePlaying);
        world.Run(1, 0.25f);

        source.TimeSamples = seekTo;
        if (!whilePlaying)
        {
            // A source that is not playing keeps the new position, and Play then starts from it
            // instead of from 0.
            Assert.Equal(seekTo, source.TimeSamples);
            source.Play();
        }
        world.Run(1, 0.25f);

        // Past the end clamps to the last frame, which then runs out; before the start clamps to 0.
        Assert.Equal(expectedAfterFrame, source.TimeSamples);
    }

    [Fact]
    public void Seeking_in_seconds_and_in_samples_agree()
    {
        (_, AudioSource source) = Speaker();

        // No frame runs here: both properties are views of one position, so 1.5 s reads back at
        // once as 12,000 samples and 2,000 samples as 0.25 s.
        source.Time = 1.5f;

        Assert.Equal(12000, source.TimeSamples);
        source.TimeSamples = 2000;
        Assert.Equal(0.25f, source.Time, 6);
    }

    [Fact]
    public void Play_restarts_a_playing_source_and_resumes_a_paused_one()
    {
        (EffectsTestWorld world, AudioSource source) = Speaker();
        world.Run(2, 0.25f);

        // Two quarter-second frames have brought the source to 4,000, and the two frames run while
        // paused must not add to that.
        source.Pause();
        world.Run(2, 0.25f);
        Assert.Equal(AudioPlayState.Paused, source.State);
        Assert.Equal(4000, source.TimeSamples);

        source.Play();
        world.Run(1, 0.25f);
        Assert.Equal(6000, source.TimeSamples);

        // The same call that resumed a paused source sends a playing one back to 0, at once and
        // before another frame runs.
        source.Play();
        Assert.Equal(0, source.TimeSamples);
        world.Run(1, 0.25f);
        Assert.Equal(2000, source.TimeSamples);
    }

    [Fact]
    public void Stop_rewinds_and_a_disabled_source_stops_until_enabled_again()
    {
        (EffectsTestWorld world, AudioSource source) = Speaker();
        world.Run(2, 0.25f);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);

        source.Play();
        world.Run(1, 0.25f);
        // Deactivating the object stops the source immediately, and Play on the inactive source
        // does not start it, even after a frame.
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play();
        world.Run(1, 0.25f);
        Assert.False(source.IsPlaying);

        // Activation alone brings playback back, from 0 and without a frame or a further Play
        // call.
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
    }

    [Fact]
    public void Changing_the_clip_stops_the_source()
    {
        (EffectsTestWorld world, AudioSource source) = Speaker();
        world.Run(2, 0.25f);

        // Assigning another clip takes effect at once: the position reached in the old clip is
        // dropped, and the new one does not start by itself.
        source.Clip = Click;

        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
    }

    [Theory]
    // volume, master, mute, expected gain
    [InlineData(1f, 1f, false, 1f)]
    [InlineData(0.5f, 1f, false, 0.5f)]
    [InlineData(0.5f, 0.4f, false, 0.2f)]
    [InlineData(1f, 0f, false, 0f)]
    [InlineData(0.8f, 1f, true, 0f)]
    [InlineData(1f, 1.5f, false, 1f)]
    [InlineData(1f, -1f, false, 0f)]
    public void The_heard_gain_is_volume_times_master_volume_and_silence_when_muted(float volume, float master,
        bool mute, float expectedGain)
    {
        (EffectsTestWorld world, AudioSource source) = Speaker(s =>
        {
            s.Volume = volume;
            s.Mute = mute;
        });
        // Clamped to 0..1 when read back, so 1.5 acts as 1 and -1 as 0; within range it multiplies
        // the volume, as in 0.5 x 0.4 = 0.2.
        world.World.Audio.MasterVolume = master;

        world.Run(2, 0.25f);

        // A silent source still has its voice in the mix, with gain 0, so the mix does not drop
        // voices for being muted or turned down.
        AudioVoice voice = Assert.Single(world.World.Audio.Mix.Voices.ToArray());
        Assert.Equal(expectedGain, voice.Gain, 5);
        Assert.Equal(mute, voice.IsMuted);
        Assert.Equal(Math.Clamp(master, 0f, 1f), world.World.Audio.MasterVolume);
    }

    [Fact]
    public void A_muted_source_keeps_its_place()
    {
        (EffectsTestWorld world, AudioSource source) = Speaker(s => s.Mute = true);

        // Muting affects only the gain: three frames still advance the position by 3 x 2,000.
        world.Run(3, 0.25f);
        source.Mute = false;

        Assert.True(source.IsPlaying);
        Assert.Equal(6000, source.TimeSamples);
    }

    [Fact]
    public void One_shots_play_to_their_end_beside_the_clip()
    {
        (EffectsTestWorld world, AudioSource source) = Speaker(s => s.Volume = 0.5f);
        world.Run(1, 0.25f);

        // The scale multiplies the source's volume of 0.5, giving 0.25 here and 0.5 for the
        // unscaled shot below. The gains are compared in the order the shots were started.
        source.PlayOneShot(Click, 0.5f);
        source.PlayOneShot(Click);
        world.Run(1, 0.125f);

        Assert.Equal(2, source.OneShotCount);
        AudioVoice[] voices = world.World.Audio.Mix.Voices.ToArray();
        Assert.Equal(3, voices.Length);
        Assert.Equal([0.25f, 0.5f], voices.Where(v => v.IsOneShot).Select(v => v.Gain));
        // 2,000 from the first frame plus 1,000 from the shorter one; the one-shots do not disturb
        // the clip's own position.
        Assert.Equal(3000, source.TimeSamples);

        world.Run(1, 0.125f);
        Assert.Equal(0, source.OneShotCount);
        Assert.True(source.IsPlaying);
        // The clicks were still sounding at the start of the previous frame, so one more frame
        // runs before the mix is expected to hold the clip alone.
        world.Run(1, 0.125f);
        Assert.Single(world.World.Audio.Mix.Voices.ToArray());
    }

    [Fact]
    public void A_one_shot_plays_on_a_stopped_source_and_stop_silences_it()
    {
        (EffectsTestWorld world, AudioSource source) = Speaker(s => s.PlayOnAwake = false);

        // One-shots are counted apart from the clip: the source reports that it is not playing
        // while its click is heard, yet Stop ends the click as well.
        source.PlayOneShot(Click);
        world.Run(1, 0.125f);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, source.OneShotCount);
        Assert.True(world.World.Audio.Mix.Voices[0].IsOneShot);

        source.Stop();
        Assert.Equal(0, source.OneShotCount);
    }

    [Fact]
    public void A_voice_keeps_its_id_while_it_runs_and_takes_a_new_one_when_it_restarts_or_jumps()
    {
        (EffectsTestWorld world, AudioSource source) = Speaker();
        world.Run(1, 0.25f);
        long first = world.World.Audio.Mix.Voices[0].Id;
        world.Run(1, 0.25f);
        Assert.Equal(first, world.World.Audio.Mix.Voices[0].Id);

        // A jump within the same clip is enough to change the id, and so is the restart by Play
        // below; only uninterrupted playback keeps it.
        source.TimeSamples = 100;
        world.Run(1, 0.25f);
        long afterSeek = world.World.Audio.Mix.Voices[0].Id;
        source.Play();
        world.Run(1, 0.25f);
        long afterRestart = world.World.Audio.Mix.Voices[0].Id;

        Assert.NotEqual(first, afterSeek);
        Assert.NotEqual(afterSeek, afterRestart);
    }

    [Fact]
    public void Spatial_sources_are_panned_and_attenuated_from_the_listener()
    {
        AudioSource? right = null;
        AudioSource? flat = null;
        EffectsTestWorld world = EffectsTestWorld.Load(scene =>
        {
            SceneObject camera = scene.CreateObject("Camera");
            camera.AddComponent<AudioListener>();
            // Facing -z, the listener's right is -x.
            camera.Transform.Rotation = Rotation.Euler(0f, 180f, 0f);
            right = scene.CreateObject("Right").AddComponent<AudioSource>();
            right.Transform.Position = new Vector3(-2f, 0f, 0f);
            right.SpatialBlend = 1f;
            right.Clip = Hum;
            flat = scene.CreateObject("Flat").AddComponent<AudioSource>();
            // Same place and clip as the other source but with SpatialBlend left alone, so
            // differences in pan and gain come from the blend.
            flat.Transform.Position = new Vector3(-2f, 0f, 0f);
            flat.Clip = Hum;
        });

        world.Run(1, 0.25f);

        AudioVoice[] voices = world.World.Audio.Mix.Voices.ToArray();
        // Voices are looked up by source, so the test does not depend on their order in the mix.
        AudioVoice placed = voices.Single(v => v.Source == right);
        AudioVoice everywhere = voices.Single(v => v.Source == flat);
        Assert.Equal(1f, placed.Pan, 4);
        // Two units away the gain is 0.5, which fits a falloff of one over the distance.
        Assert.Equal(0.5f, placed.Gain, 4);
        Assert.Equal(0f, everywhere.Pan);
        Assert.Equal(1f, everywhere.Gain);
    }
}
