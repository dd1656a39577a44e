/*
 * Builds floors strictly from the ground up and keeps them, because each floor's start position
 * and random draw depend on the floors below; a request for floor 5 first fills floors 0 to 4.
 */
namespace TolvaneVR.Logic.Tests;

/// <summary>The stairs rule written out plainly, one <see cref="SeededRandom.Next(int)"/> per floor, as an oracle.</summary>
internal sealed class ReferenceStairs(int wallCount, int seed)
{
    private readonly SeededRandom _random = new(seed);
    private readonly List<StairsType[]> _floors = [];
    private int _start = 2 % wallCount;

    public StairsType At(int floor, int wall)
    {
        while (_floors.Count <= floor)
        {
            int n = _floors.Count;
            int landingCount = _random.Next(wallCount / 2);
            var stairs = new StairsType[wallCount];
            for (int i = 0; i < landingCount; i++)
            {
                stairs[(_start + i) % wallCount] = n > 0 ? StairsType.Landing : StairsType.None;
            }

            // With 8 walls, a start of 2 and one landing, Low falls on 3, High on 4, and the next
            // floor starts at 5.
            int s = _start + landingCount;
            stairs[s % wallCount] = StairsType.Low;
            stairs[(s + 1) % wallCount] = StairsType.High;
            _start = (s + 2) % wallCount;
            _floors.Add(stairs);
        }

        return _floors[floor][wall];
    }
}
