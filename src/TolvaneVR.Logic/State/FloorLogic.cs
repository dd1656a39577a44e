namespace TolvaneVR.Logic;

/// <summary>
/// What play has changed on one floor. A wall without an entry is closed and has no grip; entries appear
/// on first use of a wall index, and any index is accepted as a key.
/// </summary>
public class FloorLogic
{
    protected internal readonly Dictionary<int, Wall> Walls;

    // An entry for each wall of the ring, made with the floor and taken on first use: a lock that shows a grip on
    // the floor above, long after that floor was reached, allocates nothing.
    private readonly Wall?[] _unused;

    /// <summary>
    /// A floor whose openings (the kinds of <see cref="WallTypeExtensions.HasOpening"/>) start open. Without
    /// a provider every wall starts closed.
    /// </summary>
    public FloorLogic(IWallProvider? wallProvider, int floorIndex, int wallCount)
        : this(wallCount)
    {
        OpenOpenings(wallProvider, floorIndex, wallCount);
    }

    /// <summary>A record with nothing changed yet, made ahead of its floor (see <see cref="TowerLogic.ReserveFloors"/>).</summary>
    internal FloorLogic(int wallCount)
    {
        int ring = Math.Max(0, wallCount);
        Walls = new Dictionary<int, Wall>(ring);
        _unused = new Wall?[ring];
        for (int w = 0; w < ring; w++)
        {
            _unused[w] = new Wall();
        }
    }

    /// <summary>Opens the openings of floor <paramref name="floorIndex"/>, as the record of that floor starts.</summary>
    internal void OpenOpenings(IWallProvider? wallProvider, int floorIndex, int wallCount)
    {
        if (wallProvider is null)
        {
            return;
        }

        for (int w = 0; w < wallCount; w++)
        {
            if (wallProvider.GetWallTypeAt(floorIndex, w).HasOpening())
            {
                SetOpen(w, true);
            }
        }
    }

    public void SetOpen(int wall, bool isOpen) => GetOrAddWall(wall).isOpen = isOpen;

    public int GetOpenedWindowCount()
    {
        int count = 0;
        foreach (Wall wall in Walls.Values)
        {
            if (wall.isOpen)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Switching a grip off keeps the originator of the last grip.</summary>
    public void SetClimbingGrip(int wall, bool isOn, int FloorOfOriginator, int WallOfOriginator)
    {
        Wall.ClimbingGrip grip = GetOrAddWall(wall).climbingGrip;
        if (isOn)
        {
            grip.isOn = true;
            grip.FloorOfOriginator = FloorOfOriginator;
            grip.WallOfOriginator = WallOfOriginator;
        }
        else
        {
            grip.isOn = false;
        }
    }

    public bool GetClimbingGripState(int wall) => Walls.TryGetValue(wall, out Wall? entry) && entry.climbingGrip.isOn;

    private Wall GetOrAddWall(int wall)
    {
        if (!Walls.TryGetValue(wall, out Wall? entry))
        {
            if ((uint)wall < (uint)_unused.Length && _unused[wall] is { } made)
            {
                entry = made;
                _unused[wall] = null;
            }
            else
            {
                entry = new Wall();
            }
            Walls.Add(wall, entry);
        }

        return entry;
    }

    /// <summary>The state of one wall position.</summary>
    public class Wall
    {
        public bool isOpen;
        public ClimbingGrip climbingGrip = new();

        /// <summary>Whether a climbing grip stands at the position, and which locked opening caused it.</summary>
        public class ClimbingGrip
        {
            public bool isOn;
            public int FloorOfOriginator;
            public int WallOfOriginator;
        }
    }
}
