using TolvaneVR.Engine;

namespace TolvaneVR;

// The playable tower's lazy work: props and refugees of the pieces from the player's floor up, once per block, and
// the climbing grips of every floor the model has given one. After the first pass over a block both only test flags.
public sealed partial class TowerRenderer
{
    /// <summary>Activates the props and refugees of the wall pieces from the player's floor upward.</summary>
    public void UpdateProps()
    {
        if (towerLogic is null || wallCount <= 0)
        {
            return;
        }
        int upper = Math.Min(playerFloor + floorsWithPropsAbovePlayerFloor, startFloor + floorCount);
        upper = Math.Min(upper, floors.Count);
        for (int f = Math.Max(0, playerFloor); f < upper; f++)
        {
            Floor floor = floors[f];
            if (floor.FloorObject is null)
            {
                continue;
            }
            FloorSlot slot = floor.Slot!;
            for (int w = 0; w < wallCount; w++)
            {
                // After one pass every block of the wall has done both activations, which happen once per block; the
                // wall's refugee count has been generated, so not asking for it again changes nothing.
                uint bit = 1u << w;
                if ((slot.PropsShown & bit) != 0)
                {
                    continue;
                }
                ReadOnlySpan<BuildingBlock> blocks = floor.BlocksAt(w);
                if (blocks.IsEmpty)
                {
                    continue;
                }
                int remaining = towerLogic.GetRefugeeCountAt(f, w);
                for (int b = 0; b < blocks.Length; b++)
                {
                    BuildingBlock block = blocks[b];
                    block.PropActivation();
                    if (block.refugeesActivated)
                    {
                        continue;
                    }
                    int used = block.RefugeeActivation(remaining);
                    remaining = Math.Max(remaining - used, 0);
                    SubscribeRefugees(block, floor.Slot!);
                }
                slot.PropsShown |= bit;
            }
        }
    }

    /// <summary>Shows the deferred props (climbing grips) of every wall whose grip the model has set.</summary>
    public void UpdateClimbingGrips()
    {
        if (towerLogic is null)
        {
            return;
        }
        for (int f = 0; f < floors.Count; f++)
        {
            Floor floor = floors[f];
            if (floor.FloorObject is null)
            {
                continue;
            }
            FloorSlot slot = floor.Slot!;
            for (int w = 0; w < wallCount; w++)
            {
                // A wall whose grips have been shown is done for good (and its floor's record exists, so not asking
                // the model about it changes nothing there): this runs every frame over every wall of the window.
                uint bit = 1u << w;
                if ((slot.GripsShown & bit) != 0)
                {
                    continue;
                }
                ReadOnlySpan<BuildingBlock> blocks = floor.BlocksAt(w);
                if (blocks.IsEmpty || !towerLogic.GetClimbingGripStateForWall(floor.FloorNumber, w))
                {
                    continue;
                }
                for (int b = 0; b < blocks.Length; b++)
                {
                    blocks[b].EnableDeferredProps();
                }
                slot.GripsShown |= bit;
            }
        }
    }

    // Each picked figure of a block is subscribed once: the block is skipped once its refugees are activated. The
    // slot's listener reports the floor the slot carries, which is the figure's floor while it stands there.
    private static void SubscribeRefugees(BuildingBlock block, FloorSlot slot)
    {
        List<BuildingBlock.GroupOfAlternativeProps> groups = block.allGroupsOfAlternativeRefugees;
        for (int g = 0; g < groups.Count; g++)
        {
            List<BuildingBlock.Prop> alternatives = groups[g].listOfAlternativePropsInThisGroup;
            for (int p = 0; p < alternatives.Count; p++)
            {
                BuildingBlock.Prop prop = alternatives[p];
                if (!prop.alreadyPicked || prop.prop is null)
                {
                    continue;
                }
                Refugee? refugee = prop.prop.GetComponentInChildren<Refugee>(includeInactive: true);
                if (refugee is not null)
                {
                    slot.Refugees.Add(refugee);
                    refugee.RefugeeCollected += slot.RefugeeHandler;
                }
            }
        }
    }
}
