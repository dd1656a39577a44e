/*
 * Flattens a tower into text, one line per floor and one "stairs/wall/refugees" entry per wall, so
 * that two towers can be compared with a plain string assertion. Grips, open walls and locks are
 * not included.
 */
namespace TolvaneVR.Logic.Tests;

/// <summary>Everything the providers answer for floors 0 to a given floor, for comparing towers.</summary>
internal static class TowerSnapshot
{
    public static string Of(IWallProvider walls, IStairsProvider stairs, int wallCount, int topFloor)
    {
        var text = new System.Text.StringBuilder();
        for (int floor = 0; floor <= topFloor; floor++)
        {
            for (int wall = 0; wall < wallCount; wall++)
            {
                text.Append(stairs.GetStairsTypeAt(floor, wall)).Append('/')
                    .Append(walls.GetWallTypeAt(floor, wall)).Append('/')
                    .Append(walls.GetRefugeeCountAt(floor, wall)).Append(' ');
            }

            text.AppendLine();
        }

        return text.ToString();
    }

    /// <summary>
    /// TowerLogic answers both provider roles, so it is passed twice.
    /// </summary>
    public static string Of(TowerLogic tower, int wallCount, int topFloor) => Of(tower, tower, wallCount, topFloor);
}
