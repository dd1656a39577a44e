using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Logic;

namespace TolvaneVR;

/// <summary>
/// Lines up a crowd of refugee figures on the score scene: one copy per saved refugee, each drawn from
/// <see cref="refugeeOriginals"/>, then one per abandoned refugee from <see cref="refugeeOriginalsAbandonned"/>, in
/// rows of slots 0.6 apart that start at the first original and restart at x = 0, 0.3 further back, past x = 7.5;
/// each copy is nudged off its slot by a small seeded offset. The originals only serve as sources: they are hidden
/// when the scene starts.
/// </summary>
/// <remarks>
/// The generator is seeded with the millisecond of the local time at start, so two score scenes differ. The choice
/// of an original multiplies a draw by 77893 in 32-bit arithmetic, which wraps to negative values; the remainder is
/// taken as a non-negative one so that every index is valid.
/// </remarks>
public sealed class ScoreRefugeeSpawner : Component
{
    public const int ChoiceMultiplier = 77893;
    public const float SlotSpacing = 0.6f;
    public const float RowEnd = 7.5f;
    public const float RowSpacing = 0.3f;

    /// <summary>Figures for saved refugees; the first also marks where the crowd starts.</summary>
    public List<SceneObject?> refugeeOriginals = [];

    /// <summary>Figures for abandoned refugees.</summary>
    public List<SceneObject?> refugeeOriginalsAbandonned = [];

    /// <summary>Source of every choice and offset.</summary>
    public SeededRandom? customizedRandom;

    /// <summary>World position of the last figure's row slot.</summary>
    public Vector3 lastPosition;

    private bool _prepared;

    protected override void OnStarted()
    {
        if (!IsUsable(refugeeOriginals) || !IsUsable(refugeeOriginalsAbandonned))
        {
            return;
        }

        Hide(refugeeOriginals);
        Hide(refugeeOriginalsAbandonned);
        customizedRandom = new SeededRandom(World.Services.Clock.LocalNow.Millisecond);
        lastPosition = refugeeOriginals[0]!.Transform.Position;
        _prepared = true;
    }

    protected override void OnCloned()
    {
        refugeeOriginals = [.. refugeeOriginals];
        refugeeOriginalsAbandonned = [.. refugeeOriginalsAbandonned];
        customizedRandom = null;
        _prepared = false;
    }

    /// <summary>Adds <paramref name="collectedRefugees"/> saved figures and <paramref name="refugeesReached"/> −
    /// <paramref name="collectedRefugees"/> abandoned ones (none when that is not positive) to the crowd.</summary>
    public void SpawnRefugees(int collectedRefugees, int refugeesReached)
    {
        if (!_prepared || customizedRandom is null)
        {
            return;
        }

        var sources = new List<SceneObject?>();
        for (int i = 0; i < collectedRefugees; i++)
        {
            sources.Add(Choose(refugeeOriginals));
        }

        for (int i = 0; i < refugeesReached - collectedRefugees; i++)
        {
            sources.Add(Choose(refugeeOriginalsAbandonned));
        }

        foreach (SceneObject? source in sources)
        {
            Vector3 slot = lastPosition + new Vector3(SlotSpacing, 0f, 0f);
            if (slot.X > RowEnd)
            {
                slot.X = 0f;
                slot.Z -= RowSpacing;
            }

            lastPosition = slot;
            int dx = customizedRandom.Next(0, 3) / 2;
            int dz = -(customizedRandom.Next(0, 3) / 2);
            if (source is null || source.IsDestroyed)
            {
                continue;
            }

            SceneObject copy = World.Instantiate(source, slot + new Vector3(dx, 0f, dz), source.Transform.Rotation);
            copy.Transform.SetParent(Transform, worldPositionStays: true);
            copy.SetActive(true);
        }
    }

    /// <summary>The index that a draw selects in a list of <paramref name="count"/> entries: the product with the
    /// multiplier wraps in 32 bits and may be negative, so its remainder is moved into [0, count).</summary>
    public static int ChoiceIndex(int draw, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        int product = unchecked(draw * ChoiceMultiplier);
        int remainder = product % count;
        return remainder < 0 ? remainder + count : remainder;
    }

    private SceneObject? Choose(List<SceneObject?> list) => list[ChoiceIndex(customizedRandom!.Next(), list.Count)];

    private static bool IsUsable(List<SceneObject?>? list) => list is { Count: > 0 } && list[0] is not null;

    private static void Hide(List<SceneObject?> list)
    {
        foreach (SceneObject? figure in list)
        {
            figure?.SetActive(false);
        }
    }
}
