using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

public sealed partial class SoundBank
{
    // C6, G6, C7: a rising major arpeggio, bright and brief, clearly above the murmur of water.
    private static AudioClip MakeRescueChime() => new SoundCanvas(1.0, SampleRate)
        .Bell(0.0, 1046.5, 0.7, 5.5)
        .Bell(0.09, 1568.0, 0.6, 5.5)
        .Bell(0.18, 2093.0, 0.55, 5.0)
        .FadeOut(0.12).Level(0.8f).ToClip("RescueChime");

    private static AudioClip MakeScoreTick() => new SoundCanvas(0.25, SampleRate)
        .Partial(0.0, 784, 0.8, 20)
        .Partial(0.0, 3136, 0.12, 45)
        .NoiseBurst(0.0, 1500, 5000, 0.12, 400, seed: 81)
        .FadeOut(0.04).Level(0.6f).ToClip("ScoreTick");
}
