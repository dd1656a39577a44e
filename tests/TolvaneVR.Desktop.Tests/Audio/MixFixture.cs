using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Desktop.Tests;

/// <summary>A headless world whose audio output is a <see cref="VoiceMixer"/>, with a listener at the origin looking
/// along +z and one source the test sets up.</summary>
internal sealed class MixFixture : IDisposable, IAudioOutput
{
    public const int Rate = 44100;

    public MixFixture()
    {
        Host.World.Audio.Output = this;
        Host.Load("Audio", scene =>
        {
            scene.CreateObject("Ears").AddComponent<AudioListener>();
            Source = scene.CreateObject("Speaker").AddComponent<AudioSource>();
            Source.PlayOnAwake = false;
        });
    }

    public HeadlessHost Host { get; } = new();

    public VoiceMixer Mixer { get; } = new(Rate);

    public AudioSource Source { get; private set; } = null!;

    /// <summary>The position of the first voice in the last mix presented, in sample frames.</summary>
    public int LastVoicePosition { get; private set; }

    /// <summary>A mono clip whose sample i is i / length: what plays tells where in the clip it is.</summary>
    public static AudioClip Ramp(int length = Rate)
    {
        var samples = new float[length];
        for (int i = 0; i < length; i++)
        {
            samples[i] = i / (float)length;
        }

        return new AudioClip("Ramp", samples, 1, Rate);
    }

    public static AudioClip Constant(float value, int length = Rate) =>
        new("Constant", Enumerable.Repeat(value, length).ToArray(), 1, Rate);

    /// <summary>A tone at half the sample rate: +a, −a, +a… the highest frequency the stream can carry.</summary>
    public static AudioClip Nyquist(float amplitude, int length = Rate) =>
        new("Nyquist", Enumerable.Range(0, length).Select(i => i % 2 == 0 ? amplitude : -amplitude).ToArray(), 1, Rate);

    public void Play(AudioClip clip, Vector3 position = default, float spatialBlend = 0f)
    {
        Source.Transform.Position = position;
        Source.SpatialBlend = spatialBlend;
        Source.Clip = clip;
        Source.Play();
    }

    /// <summary>Runs a frame (the mix is presented at its start) and renders <paramref name="frames"/> stereo frames.</summary>
    public float[] StepAndRender(int frames = 256)
    {
        Host.Step();
        var output = new float[frames * 2];
        Mixer.Render(output);
        return output;
    }

    public void Present(AudioMix mix)
    {
        Mixer.Apply(mix);
        if (mix.VoiceCount > 0)
        {
            LastVoicePosition = mix.Voices[0].TimeSamples;
        }
    }

    public void Dispose() => Host.Dispose();
}
