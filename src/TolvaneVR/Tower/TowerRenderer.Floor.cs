using System.Runtime.InteropServices;
using TolvaneVR.Engine;

namespace TolvaneVR;

public sealed partial class TowerRenderer
{
    /// <summary>
    /// One floor of the window: its number and, while the floor is in the window, its scene object. The objects are
    /// lent: once the floor leaves the window they carry another floor, and this entry shows none.
    /// </summary>
    public readonly struct Floor
    {
        private readonly FloorSlot? _slot;
        private readonly int _floorNumber;

        internal Floor(int floorNumber, FloorSlot? slot)
        {
            _floorNumber = floorNumber;
            _slot = slot;
        }

        public int FloorNumber => _floorNumber;

        internal FloorSlot? Slot => _slot;

        /// <summary>The floor's scene object; none once the floor left the window.</summary>
        public SceneObject? FloorObject =>
            _slot is { } slot && slot.Number == _floorNumber && !slot.Object.IsDestroyed ? slot.Object : null;

        /// <summary>The container of wall <paramref name="wallIndex"/>, or none (a floor below the window when it was
        /// built has no containers).</summary>
        public SceneObject? GetContainer(int wallIndex)
        {
            if (FloorObject is null || (uint)wallIndex >= (uint)_slot!.Containers.Length)
            {
                return null;
            }
            return _slot.Containers[wallIndex];
        }

        internal ReadOnlySpan<BuildingBlock> BlocksAt(int wallIndex) =>
            FloorObject is not null && (uint)wallIndex < (uint)_slot!.Blocks.Length
                ? CollectionsMarshal.AsSpan(_slot.Blocks[wallIndex])
                : [];
    }
}
