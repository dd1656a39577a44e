using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace TolvaneVR.Tests.Replay;

/// <summary>Writes pose recordings as the game writes them (gzip, one compact JSON object per line, the fields in
/// their order), whole or cut off the ways a killed game leaves them.</summary>
internal static class RecordingWriter
{
    /// <summary>A pose that changes with <paramref name="i"/>: the head turns and rises, the hands swing, the rig
    /// climbs.</summary>
    public static PoseSample Sample(int i, float step = 1f / 72f) => new(
        0.02f + i * step,
        new Vector3(0.01f * i, 1.5f + 0.001f * i, 0.25f),
        Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f * i)),
        new Vector3(-0.25f, 1f + 0.002f * i, 0.25f),
        Quaternion.Identity,
        new Vector3(0.25f, 1f - 0.002f * i, 0.25f),
        Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.02f * i)),
        i % 2 == 0 ? 0f : 1f,
        0.75f,
        0.01f * i);

    public static string Line(PoseSample s) => string.Create(CultureInfo.InvariantCulture,
        $"{{\"time\":{s.Time:R},\"headPosition\":{V(s.HeadPosition)},\"headRotation\":{Q(s.HeadRotation)},"
        + $"\"leftHandPosition\":{V(s.LeftHandPosition)},\"leftHandRotation\":{Q(s.LeftHandRotation)},"
        + $"\"rightHandPosition\":{V(s.RightHandPosition)},\"rightHandRotation\":{Q(s.RightHandRotation)},"
        + $"\"leftHandFlex\":{s.LeftHandFlex:R},\"rightHandFlex\":{s.RightHandFlex:R},\"playerHeight\":{s.PlayerHeight:R}}}");

    public static byte[] Gzip(string text, bool close = true)
    {
        var output = new MemoryStream();
        var gzip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true);
        byte[] bytes = new UTF8Encoding(false).GetBytes(text);
        gzip.Write(bytes);
        if (close)
        {
            gzip.Dispose();
        }
        else
        {
            // What a killed game leaves: everything flushed so far, no end of stream.
            gzip.Flush();
        }

        return output.ToArray();
    }

    public static string Lines(int count, Func<int, PoseSample>? make = null)
    {
        var text = new StringBuilder();
        for (int i = 0; i < count; i++)
        {
            text.Append(Line((make ?? (n => Sample(n)))(i))).Append('\n');
        }

        return text.ToString();
    }

    private static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{{\"x\":{v.X:R},\"y\":{v.Y:R},\"z\":{v.Z:R}}}");

    private static string Q(Quaternion q) =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"x\":{q.X:R},\"y\":{q.Y:R},\"z\":{q.Z:R},\"w\":{q.W:R}}}");
}
