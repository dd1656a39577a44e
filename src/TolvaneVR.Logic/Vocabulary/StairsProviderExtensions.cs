namespace TolvaneVR.Logic;

public static class StairsProviderExtensions
{
    /// <summary>True on a flight piece (<c>Low</c> or <c>High</c>); a landing is not stairs.</summary>
    public static bool HasStairsAt(this IStairsProvider provider, int floor, int wall)
    {
        ArgumentNullException.ThrowIfNull(provider);
        StairsType stairsType = provider.GetStairsTypeAt(floor, wall);
        return stairsType is StairsType.Low or StairsType.High;
    }
}
