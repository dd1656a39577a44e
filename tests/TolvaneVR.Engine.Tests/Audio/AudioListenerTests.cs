/*
 * Checks what the world's audio hands to its output each frame, and that playback does not depend
 * on that output working. A shared helper builds a camera with a switched-off low-pass filter and
 * a separate looping source; tests then install an output, run frames and compare what it was
 * given with the state of the mix.
 */
namespace TolvaneVR.Engine.Tests.Audio;

public class AudioListenerTests
{
    private sealed class RecordingOutput : IAudioOutput
    {
        public List<(int Frame, bool LowPass, int Voices)> Presented { get; } = [];

        /// <summary>
        /// Copies the values out at the moment of the call, so the list keeps one entry per frame
        /// whatever later happens to the mix.
        /// </summary>
        public void Present(AudioMix mix) => Presented.Add((mix.Frame, mix.LowPassEnabled, mix.VoiceCount));
    }

    private sealed class FailingOutput : IAudioOutput
    {
        public int Calls { get; private set; }

        public void Present(AudioMix mix)
        {
            // Counted before the throw, so the failed calls can be compared with the frames run.
            Calls++;
            throw new IOException("no audio device");
        }
    }

    private static (EffectsTestWorld World, AudioLowPassFilter Filter) CameraWithFilter(bool withListener = true)
    {
        AudioLowPassFilter? filter = null;
        // The filter is assigned inside the scene callback, so returning it relies on Load having
        // run that callback.
        EffectsTestWorld world = EffectsTestWorld.Load(scene =>
        {
            SceneObject camera = scene.CreateObject("Main Camera");
            if (withListener)
            {
                camera.AddComponent<AudioListener>();
            }
            filter = camera.AddComponent<AudioLowPassFilter>();
            filter.Enabled = false;
            filter.CutoffFrequency = 800f;
            AudioSource source = scene.CreateObject("Sea").AddComponent<AudioSource>();
            source.Clip = AudioClip.NoiseBurst("Surf", 1.0, seed: 1, sampleRate: 8000);
            // Looping keeps exactly one voice alive however many frames a test runs.
            source.Loop = true;
        });
        return (world, filter!);
    }

    [Fact]
    public void The_low_pass_flag_of_the_camera_follows_its_filter_being_switched()
    {
        (EffectsTestWorld world, AudioLowPassFilter filter) = CameraWithFilter();
        var output = new RecordingOutput();
        world.World.Audio.Output = output;

        world.Run(1, 0.1f);
        filter.Enabled = true;
        world.Run(1, 0.1f);
        Assert.True(world.World.Audio.IsListenerLowPassed);
        Assert.Equal(800f, world.World.Audio.Mix.LowPassCutoffFrequency);
        filter.Enabled = false;
        world.Run(1, 0.1f);

        // One entry per frame, numbered from 1; the switch shows in the very next frame, and the
        // voice count stays at 1 throughout.
        Assert.Equal([(1, false, 1), (2, true, 1), (3, false, 1)], output.Presented);
    }

    [Fact]
    public void A_filter_on_a_camera_without_a_listener_filters_nothing()
    {
        (EffectsTestWorld world, AudioLowPassFilter filter) = CameraWithFilter(withListener: false);

        // Switched on so that the missing listener is the only reason left for the mix to be
        // unfiltered.
        filter.Enabled = true;
        world.Run(1, 0.1f);

        Assert.Null(world.World.Audio.Listener);
        Assert.False(world.World.Audio.Mix.LowPassEnabled);
    }

    [Fact]
    public void A_failing_output_is_logged_once_and_the_game_goes_on()
    {
        (EffectsTestWorld world, _) = CameraWithFilter();
        var output = new FailingOutput();
        world.World.Audio.Output = output;

        world.Run(5, 0.1f);

        // The output is tried again every frame although it keeps throwing; only the log entry is
        // limited to one.
        Assert.Equal(5, output.Calls);
        Assert.Single(world.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no audio device", StringComparison.Ordinal));
        Assert.True(world.World.Audio.LiveSources[0].IsPlaying);
    }

    [Fact]
    public void A_world_without_a_device_plays_silently()
    {
        (EffectsTestWorld world, _) = CameraWithFilter();

        world.Run(3, 0.1f);

        Assert.IsType<NullAudioOutput>(world.World.Audio.Output);
        Assert.Equal(1, world.World.Audio.Mix.VoiceCount);
    }
}
