using TolvaneVR.Engine;

namespace TolvaneVR;

public sealed partial class TowerRenderer
{
    /// <summary>One floor of the window: its number and its scene object (none once destroyed).</summary>
    public sealed class Floor
    {
        private readonly int floorNumber;
        private SceneObject? floor;

        // The building blocks of each wall container, gathered once when the container is built, so that the
        // per-frame passes walk arrays instead of object trees.
        private BuildingBlock[][] _blocksByWall = [];

        public Floor(int floorNumber, SceneObject? floor)
        {
            this.floorNumber = floorNumber;
            this.floor = floor;
        }

        public int FloorNumber => floorNumber;

        /// <summary>The floor's scene object; none once the floor is destroyed.</summary>
        public SceneObject? FloorObject => floor is { IsDestroyed: false } ? floor : null;

        /// <summary>The container of wall <paramref name="wallIndex"/>, or none (a floor below the window when it was
        /// built has no containers).</summary>
        public SceneObject? GetContainer(int wallIndex)
        {
            SceneObject? obj = FloorObject;
            if (obj is null || wallIndex < 0 || wallIndex >= obj.Transform.ChildCount)
            {
                return null;
            }
            return obj.Transform.GetChild(wallIndex).SceneObject;
        }

        /// <summary>Destroys the floor's containers and object; the entry stays, without an object.</summary>
        public void Destroy()
        {
            if (floor is null)
            {
                return;
            }
            if (!floor.IsDestroyed)
            {
                Transform transform = floor.Transform;
                for (int i = transform.ChildCount - 1; i >= 0; i--)
                {
                    DestroySceneObject(transform.GetChild(i).SceneObject);
                }
                DestroySceneObject(floor);
            }
            floor = null;
            _blocksByWall = [];
        }

        internal ReadOnlySpan<BuildingBlock> BlocksAt(int wallIndex) =>
            FloorObject is not null && (uint)wallIndex < (uint)_blocksByWall.Length ? _blocksByWall[wallIndex] : [];

        internal void SetBlocks(int wallIndex, BuildingBlock[] blocks)
        {
            if (_blocksByWall.Length <= wallIndex)
            {
                Array.Resize(ref _blocksByWall, wallIndex + 1);
                for (int i = 0; i < _blocksByWall.Length; i++)
                {
                    _blocksByWall[i] ??= [];
                }
            }
            _blocksByWall[wallIndex] = blocks;
        }
    }
}
