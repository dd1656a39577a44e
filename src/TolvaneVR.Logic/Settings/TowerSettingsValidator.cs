using System.Globalization;

namespace TolvaneVR.Logic;

/// <summary>
/// Checks the settings the tower is built from before anything is generated, so that a bad value fails at
/// start with a message naming it rather than deep inside generation or as a division by zero.
/// </summary>
/// <remarks>
/// Only values that cannot mean anything are rejected. Values the generator gives a defined, harmless
/// meaning pass: a width below 1 (advances by one position), a table whose weights are all zero or which
/// is empty (generation reports that no kind fits), a refugee minimum above the maximum, a descriptor that
/// allows no stairs type, a start floor that is never reached.
/// </remarks>
public static class TowerSettingsValidator
{
    public const int MinimumWallCount = 3;
    public const int MaximumWallCount = 32;

    /// <summary>Every problem of a tower's settings: wall count, floor height, then the descriptors in table order.</summary>
    public static IReadOnlyList<SettingsProblem> Check(int wallCount, float floorHeight, IReadOnlyList<WallDescriptor?>? wallDescriptors)
    {
        List<SettingsProblem> problems = [];
        AddIfAny(problems, CheckWallCount(wallCount));
        AddIfAny(problems, CheckFloorHeight(floorHeight));
        problems.AddRange(CheckWallDescriptors(wallDescriptors));
        return problems;
    }

    /// <summary>Throws <see cref="InvalidSettingsException"/> listing every problem, when there is any.</summary>
    public static void ThrowIfInvalid(int wallCount, float floorHeight, IReadOnlyList<WallDescriptor?>? wallDescriptors)
    {
        IReadOnlyList<SettingsProblem> problems = Check(wallCount, floorHeight, wallDescriptors);
        if (problems.Count > 0)
        {
            throw new InvalidSettingsException(problems);
        }
    }

    public static SettingsProblem? CheckWallCount(int wallCount) =>
        wallCount is < MinimumWallCount or > MaximumWallCount
            ? new SettingsProblem("wallCount", null, Format(wallCount), $"from {MinimumWallCount} to {MaximumWallCount}")
            : null;

    /// <summary>Altitudes are divided by the floor height, so it must be a real, positive length.</summary>
    public static SettingsProblem? CheckFloorHeight(float floorHeight) =>
        float.IsFinite(floorHeight) && floorHeight > 0f
            ? null
            : new SettingsProblem("FloorHeight", null, floorHeight.ToString("R", CultureInfo.InvariantCulture), "a finite number above 0");

    /// <summary>The problems of each descriptor, in table order and, within one, in field order.</summary>
    public static IReadOnlyList<SettingsProblem> CheckWallDescriptors(IReadOnlyList<WallDescriptor?>? wallDescriptors)
    {
        if (wallDescriptors is null)
        {
            return [new SettingsProblem("wallDescriptors", null, "null", "a table of descriptors (it may be empty)")];
        }

        List<SettingsProblem> problems = [];
        for (int i = 0; i < wallDescriptors.Count; i++)
        {
            CheckDescriptor(i, wallDescriptors[i], problems);
        }

        if (problems.Count == 0)
        {
            AddIfAny(problems, CheckTotalWeight(wallDescriptors));
        }

        return problems;
    }

    /// <summary>
    /// The generator draws against running sums of the weights in table order; two huge weights that are each
    /// finite can add up to infinity, and then no draw ever selects. Weights are never negative here, so when the
    /// whole table's running sum stays finite, so does the sum of any subset the generator takes.
    /// </summary>
    private static SettingsProblem? CheckTotalWeight(IReadOnlyList<WallDescriptor?> wallDescriptors)
    {
        double total = 0.0;
        for (int i = 0; i < wallDescriptors.Count; i++)
        {
            total += wallDescriptors[i]!.weight;
            if (!double.IsFinite(total))
            {
                return new SettingsProblem(
                    $"the total weight of wallDescriptors[0] to [{Format(i)}]",
                    i,
                    total.ToString("R", CultureInfo.InvariantCulture),
                    "a finite number (the weights add up beyond the range of a double)");
            }
        }

        return null;
    }

    private static void CheckDescriptor(int index, WallDescriptor? descriptor, List<SettingsProblem> problems)
    {
        if (descriptor is null)
        {
            problems.Add(new SettingsProblem($"wallDescriptors[{Format(index)}]", index, "null", "a descriptor"));
            return;
        }

        if (!Enum.IsDefined(descriptor.wallType))
        {
            problems.Add(Field(index, nameof(WallDescriptor.wallType), Format((int)descriptor.wallType), WallKindRange()));
        }

        if (!double.IsFinite(descriptor.weight) || descriptor.weight < 0.0)
        {
            problems.Add(Field(index, nameof(WallDescriptor.weight), descriptor.weight.ToString("R", CultureInfo.InvariantCulture), "a finite number of 0 or more"));
        }

        if (descriptor.refugeeMinimumCount < 0)
        {
            problems.Add(Field(index, nameof(WallDescriptor.refugeeMinimumCount), Format(descriptor.refugeeMinimumCount), "0 or more"));
        }

        if (descriptor.refugeeMaximumCount < 0)
        {
            problems.Add(Field(index, nameof(WallDescriptor.refugeeMaximumCount), Format(descriptor.refugeeMaximumCount), "0 or more"));
        }
    }

    private static SettingsProblem Field(int index, string field, string value, string requirement) =>
        new($"wallDescriptors[{Format(index)}].{field}", index, value, requirement);

    private static string WallKindRange()
    {
        WallType[] kinds = Enum.GetValues<WallType>();
        WallType first = kinds[0];
        WallType last = kinds[^1];
        return $"a wall kind, {first} ({Format((int)first)}) to {last} ({Format((int)last)})";
    }

    private static void AddIfAny(List<SettingsProblem> problems, SettingsProblem? problem)
    {
        if (problem is not null)
        {
            problems.Add(problem);
        }
    }

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
