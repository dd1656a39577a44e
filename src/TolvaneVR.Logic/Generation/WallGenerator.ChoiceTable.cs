namespace TolvaneVR.Logic;

public sealed partial class WallGenerator
{
    /// <summary>The candidates of one cached set in table order, with the total of their weights.</summary>
    private sealed class ChoiceTable(double total, Choice[] choices)
    {
        public double Total { get; } = total;

        public Choice[] Choices { get; } = choices;
    }
}
