namespace TolvaneVR.Engine;

/// <summary>
/// An attack-decay-sustain-release gain shape over a sound of known length, times in seconds: the gain rises linearly
/// from 0 to 1 over <see cref="Attack"/>, falls to <see cref="Sustain"/> over <see cref="Decay"/>, holds, and falls
/// to 0 over the last <see cref="Release"/> seconds of the sound.
/// </summary>
public readonly record struct AudioEnvelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>Flat, with 5 ms ramps at both ends so that the sound starts and stops without a click.</summary>
    public static AudioEnvelope Flat => new(0.005, 0.0, 1.0, 0.005);

    /// <summary>A struck sound: a 2 ms attack, then an even fall to silence over the rest of its length.</summary>
    public static AudioEnvelope Percussive => new(0.002, double.PositiveInfinity, 0.0, 0.0);

    /// <summary>The gain at <paramref name="time"/> seconds into a sound lasting <paramref name="length"/>.</summary>
    public double Evaluate(double time, double length)
    {
        if (time < 0.0 || time > length)
        {
            return 0.0;
        }
        double gain;
        if (time < Attack)
        {
            gain = time / Attack;
        }
        else if (double.IsPositiveInfinity(Decay))
        {
            // Decay over whatever is left after the attack.
            double rest = length - Attack;
            gain = rest > 0.0 ? 1.0 + (Sustain - 1.0) * ((time - Attack) / rest) : Sustain;
        }
        else if (time < Attack + Decay)
        {
            gain = 1.0 + (Sustain - 1.0) * ((time - Attack) / Decay);
        }
        else
        {
            gain = Sustain;
        }
        double untilEnd = length - time;
        if (Release > 0.0 && untilEnd < Release)
        {
            gain *= untilEnd / Release;
        }
        return Math.Clamp(gain, 0.0, 1.0);
    }
}
