using System.Numerics;

namespace TolvaneVR.Desktop.Tests;

/// <summary>
/// Stereo sound as a recording holds it, and the features the listening tests compare: levels (RMS, peak) of the
/// whole or of short windows, each ear's level, and the share of the sound's energy above a frequency. Never exact
/// samples: what reaches the monitor has been resampled, mixed and converted on the way.
/// </summary>
internal sealed class SoundRecording
{
    public const int SampleRate = 44100;

    private const int SpectrumWindow = 4096;

    private readonly float[] _left;
    private readonly float[] _right;

    private SoundRecording(float[] left, float[] right)
    {
        _left = left;
        _right = right;
    }

    public double Seconds => _left.Length / (double)SampleRate;

    public static SoundRecording FromFloat32Stereo(byte[] bytes)
    {
        int frames = bytes.Length / 8;
        var left = new float[frames];
        var right = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            left[i] = BitConverter.ToSingle(bytes, i * 8);
            right[i] = BitConverter.ToSingle(bytes, i * 8 + 4);
        }

        return new SoundRecording(left, right);
    }

    /// <summary>The part from <paramref name="from"/> to <paramref name="to"/> seconds.</summary>
    public SoundRecording Slice(double from, double to)
    {
        int start = Math.Clamp((int)(from * SampleRate), 0, _left.Length);
        int end = Math.Clamp((int)(to * SampleRate), start, _left.Length);
        return new SoundRecording(_left[start..end], _right[start..end]);
    }

    public double LeftRms => ChannelRms(_left, 0, _left.Length);

    public double RightRms => ChannelRms(_right, 0, _right.Length);

    public double Rms => Math.Sqrt((LeftRms * LeftRms + RightRms * RightRms) / 2.0);

    public float Peak => Math.Max(_left.Max(MathF.Abs), _right.Max(MathF.Abs));

    /// <summary>The RMS of both ears over consecutive windows of <paramref name="seconds"/>.</summary>
    public double[] WindowRms(double seconds)
    {
        int size = Math.Max(1, (int)(seconds * SampleRate));
        var levels = new double[_left.Length / size];
        for (int w = 0; w < levels.Length; w++)
        {
            double l = ChannelRms(_left, w * size, size);
            double r = ChannelRms(_right, w * size, size);
            levels[w] = Math.Sqrt((l * l + r * r) / 2.0);
        }

        return levels;
    }

    /// <summary>When sound first reaches <paramref name="level"/> (RMS over 20 ms), in seconds; null if never.</summary>
    public double? Onset(double level)
    {
        double[] levels = WindowRms(0.02);
        int first = Array.FindIndex(levels, l => l >= level);
        return first < 0 ? null : first * 0.02;
    }

    /// <summary>The share of the energy (both ears) at or above <paramref name="frequency"/> Hz, from Hann-windowed
    /// spectra of consecutive 4096-sample blocks.</summary>
    public double ShareAbove(double frequency)
    {
        (double above, double total) = BandEnergy(frequency);
        return total > 0.0 ? above / total : 0.0;
    }

    /// <summary>The mean power per block at or above <paramref name="frequency"/> Hz.</summary>
    public double PowerAbove(double frequency) => BandEnergy(frequency).Above;

    private (double Above, double Total) BandEnergy(double frequency)
    {
        int firstBin = (int)Math.Ceiling(frequency * SpectrumWindow / SampleRate);
        double above = 0.0;
        double total = 0.0;
        int blocks = 0;
        var spectrum = new Complex[SpectrumWindow];
        foreach (float[] channel in new[] { _left, _right })
        {
            for (int start = 0; start + SpectrumWindow <= channel.Length; start += SpectrumWindow)
            {
                for (int i = 0; i < SpectrumWindow; i++)
                {
                    double hann = 0.5 - 0.5 * Math.Cos(2.0 * Math.PI * i / (SpectrumWindow - 1));
                    spectrum[i] = new Complex(channel[start + i] * hann, 0.0);
                }

                Fft(spectrum);
                for (int bin = 1; bin < SpectrumWindow / 2; bin++)
                {
                    double power = spectrum[bin].Magnitude * spectrum[bin].Magnitude;
                    total += power;
                    if (bin >= firstBin)
                    {
                        above += power;
                    }
                }

                blocks++;
            }
        }

        return blocks == 0 ? (0.0, 0.0) : (above / blocks, total / blocks);
    }

    private static double ChannelRms(float[] samples, int start, int count)
    {
        int end = Math.Min(samples.Length, start + count);
        if (end <= start)
        {
            return 0.0;
        }

        double sum = 0.0;
        for (int i = start; i < end; i++)
        {
            sum += samples[i] * (double)samples[i];
        }

        return Math.Sqrt(sum / (end - start));
    }

    /// <summary>In-place radix-2 FFT (the length is a power of two).</summary>
    private static void Fft(Complex[] data)
    {
        int n = data.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (data[i], data[j]) = (data[j], data[i]);
            }
        }

        for (int length = 2; length <= n; length <<= 1)
        {
            Complex step = Complex.FromPolarCoordinates(1.0, -2.0 * Math.PI / length);
            for (int start = 0; start < n; start += length)
            {
                Complex w = Complex.One;
                for (int k = 0; k < length / 2; k++)
                {
                    Complex even = data[start + k];
                    Complex odd = data[start + k + length / 2] * w;
                    data[start + k] = even + odd;
                    data[start + k + length / 2] = even - odd;
                    w *= step;
                }
            }
        }
    }
}
