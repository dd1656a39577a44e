namespace TolvaneVR.Engine;

/// <summary>Helpers for scene builders written in steps (<see cref="SceneRegistry.RegisterSteps"/>).</summary>
public static class SceneSteps
{
    /// <summary>The steps of a part of a build, their shares (0 to 1 of the part) mapped into the whole build's range
    /// from <paramref name="from"/> to <paramref name="to"/>: a builder yields what a part yields, one step each.</summary>
    public static IEnumerable<float> Within(IEnumerable<float> part, float from, float to)
    {
        ArgumentNullException.ThrowIfNull(part);
        foreach (float share in part)
        {
            yield return from + (to - from) * Math.Clamp(share, 0f, 1f);
        }
    }

    /// <summary>Runs every step of <paramref name="steps"/> at once: a stepwise builder used in one go.</summary>
    public static void RunToEnd(IEnumerable<float> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        using IEnumerator<float> step = steps.GetEnumerator();
        while (step.MoveNext())
        {
        }
    }
}
