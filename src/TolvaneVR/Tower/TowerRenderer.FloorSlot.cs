using System.Globalization;
using TolvaneVR.Engine;
using TolvaneVR.Logic;

namespace TolvaneVR;

public sealed partial class TowerRenderer
{
    /// <summary>
    /// The objects of one floor of the window, kept when the floor leaves the window so that the next floor at the
    /// top is built in them: the floor's object, its wall containers (built once, in wall order), the pieces in each
    /// container, the building blocks under each container, and the listeners that report locks and rescues for
    /// whichever floor the slot carries now (made once, so that a floor built again allocates none).
    /// </summary>
    internal sealed class FloorSlot
    {
        public FloorSlot(TowerRenderer renderer, SceneObject floorObject, int wallCount)
        {
            Object = floorObject;
            Containers = new SceneObject[wallCount];
            WallPieces = new TemplateInstance?[wallCount];
            StairsPieces = new TemplateInstance?[wallCount];
            WallTypes = new WallType[wallCount];
            Blocks = new List<BuildingBlock>[wallCount];
            LockHandlers = new Action[wallCount];
            WallSuffixes = new string[wallCount];
            for (int wall = 0; wall < wallCount; wall++)
            {
                int w = wall;
                WallSuffixes[wall] = "_" + wall.ToString(CultureInfo.InvariantCulture);
                Blocks[wall] = [];
                LockHandlers[wall] = () => renderer.OnOpeningLocked(Number, w, WallTypes[w]);
            }
            RefugeeHandler = () => renderer.game?.OnCollectingRefugee(Number);
        }

        /// <summary>The floor this slot carries; −1 while it waits to be used again.</summary>
        public int Number
        {
            get => _number;
            set
            {
                _number = value;
                GripsShown = 0;
                PropsShown = 0;
            }
        }

        private int _number = -1;

        /// <summary>One bit per wall (1 &lt;&lt; wall) whose blocks have all shown their deferred props (climbing
        /// grips) for the floor the slot carries: nothing more can change there. Cleared with a new floor and when a
        /// wall's blocks are listed again.</summary>
        public uint GripsShown { get; set; }

        /// <summary>One bit per wall whose blocks have all activated their props and refugees for the floor the slot
        /// carries (both are once per block). Cleared as <see cref="GripsShown"/> is.</summary>
        public uint PropsShown { get; set; }

        public SceneObject Object { get; }

        public SceneObject[] Containers { get; }

        public TemplateInstance?[] WallPieces { get; }

        public TemplateInstance?[] StairsPieces { get; }

        public WallType[] WallTypes { get; }

        public List<BuildingBlock>[] Blocks { get; }

        public Action[] LockHandlers { get; }

        /// <summary>"_{wall}": the end of each container's name "{floor}_{wall}".</summary>
        public string[] WallSuffixes { get; }

        public Action RefugeeHandler { get; }

        /// <summary>The figures this slot's <see cref="RefugeeHandler"/> listens to.</summary>
        public List<Refugee> Refugees { get; } = [];
    }
}
