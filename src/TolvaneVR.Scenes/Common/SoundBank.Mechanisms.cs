/*
 * Synthesises short mechanical sounds in code by layering noise bursts and pitched partials at
 * chosen start times. Each method fills its own SoundCanvas, then fades the end, sets the level
 * and converts the result to a named clip, in that order. The methods share only SampleRate and do
 * not call one another, so they can run in any order. Noise seeds are fixed and differ from burst
 * to burst.
 */
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

public sealed partial class SoundBank
{
    /// <summary>
    /// The three catch layers share the start 0.045, so retiming the catch means changing them
    /// together.
    /// </summary>
    private static AudioClip MakeLockClunk() => new SoundCanvas(0.5, SampleRate)
        // The bolt's first contact: a bright click.
        .NoiseBurst(0.0, 2000, 6500, 0.5, 260, seed: 11)
        // The weight of it: a low thump whose pitch drops, with a woody body.
        .Partial(0.0, 72, 1.0, 22, glide: 0.6, glideDecay: 35)
        .Partial(0.0, 415, 0.28, 20)
        .Partial(0.0, 655, 0.18, 26)
        // The catch falling in behind it, with a short metal ring.
        .NoiseBurst(0.045, 3000, 7500, 0.32, 320, seed: 12)
        .Partial(0.045, 2350, 0.10, 16)
        .Partial(0.045, 3525, 0.06, 22)
        .FadeOut(0.05).Level(0.82f).ToClip("LockClunk");

    /// <summary>
    /// Two contacts 0.06 apart: layers that belong to the second repeat that start time.
    /// </summary>
    private static AudioClip MakeLockLatch() => new SoundCanvas(0.35, SampleRate)
        .NoiseBurst(0.0, 3000, 8000, 0.45, 400, seed: 21)
        .Partial(0.0, 1800, 0.16, 34)
        .NoiseBurst(0.06, 2000, 6000, 0.6, 300, seed: 22)
        .Partial(0.06, 230, 0.35, 42, glide: 0.3)
        .Partial(0.06, 2700, 0.13, 20)
        .Partial(0.06, 4050, 0.07, 28)
        .FadeOut(0.04).Level(0.78f).ToClip("LockLatch");

    /// <summary>
    /// Weight comes from low partials, 88 with its octave 176, under noise kept between 120 and
    /// 900.
    /// </summary>
    private static AudioClip MakeCloseThud() => new SoundCanvas(0.45, SampleRate)
        .Partial(0.0, 88, 1.0, 15, glide: 0.35, glideDecay: 40)
        .Partial(0.0, 176, 0.42, 21)
        .Partial(0.0, 305, 0.24, 30)
        .NoiseBurst(0.0, 120, 900, 0.55, 55, seed: 31, attack: 0.002)
        .FadeOut(0.06).Level(0.85f).ToClip("CloseThud");

    private static AudioClip MakeCloseKnock() => new SoundCanvas(0.3, SampleRate)
        .Partial(0.0, 262, 0.8, 30, glide: 0.2)
        .Partial(0.0, 530, 0.3, 38)
        .NoiseBurst(0.0, 1000, 4500, 0.42, 180, seed: 41)
        .Partial(0.0, 3100, 0.07, 40)
        .FadeOut(0.04).Level(0.75f).ToClip("CloseKnock");

    private static AudioClip MakeResistClatter()
    {
        var canvas = new SoundCanvas(0.12, SampleRate);
        // One generator serves all three clicks, so adding or reordering a draw changes the later
        // values.
        var vary = new NoiseGenerator(51);
        for (int click = 0; click < 3; click++)
        {
            // Clicks start at 0, 0.02 and 0.04, with noise seeds 52, 53 and 54.
            double at = click * 0.02;
            canvas.NoiseBurst(at, 1500, 5000, vary.Between(0.4f, 0.55f), 380, seed: 52 + click)
                .Partial(at, vary.Between(1100f, 1600f), 0.18, 70)
                .Partial(at, vary.Between(380f, 460f), 0.2, 90);
        }

        return canvas.FadeOut(0.02).Level(0.55f).ToClip("ResistClatter");
    }

    private static AudioClip MakeGrabSoft() => new SoundCanvas(0.12, SampleRate)
        .NoiseBurst(0.0, 200, 1600, 0.5, 120, seed: 61, attack: 0.003)
        .Partial(0.0, 310, 0.25, 55)
        .FadeOut(0.02).Level(0.4f).ToClip("GrabSoft");

    /// <summary>
    /// Higher and longer than the soft grab, at nearly the same level (0.42 against 0.4).
    /// </summary>
    private static AudioClip MakeGrabMetal() => new SoundCanvas(0.25, SampleRate)
        .NoiseBurst(0.0, 2500, 7000, 0.25, 500, seed: 71)
        .Partial(0.0, 1870, 0.4, 17)
        .Partial(0.0, 2805, 0.25, 22)
        .Partial(0.0, 4480, 0.1, 25)
        .FadeOut(0.05).Level(0.42f).ToClip("GrabMetal");
}
