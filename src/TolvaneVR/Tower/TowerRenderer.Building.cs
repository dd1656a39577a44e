using System.Globalization;
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Logic;

namespace TolvaneVR;

// Building floors, wall containers and pieces. The per-block seeds are drawn in creation order — floors upward,
// walls 0 to wallCount − 1, the wall piece before the stairs piece — one for every instance, block or not.
public sealed partial class TowerRenderer
{
    private readonly List<BuildingBlock> _blockScratch = [];

    /// <summary>Appends the next floor; a floor below the window stays an empty object.</summary>
    public void AddFloor()
    {
        int number = floors.Count;
        var floorObject = new SceneObject("Floor" + number.ToString(CultureInfo.InvariantCulture))
        {
            HideFlags = HideFlags.DontSave,
        };
        floorObject.Transform.SetParent(Transform, worldPositionStays: false);
        floorObject.Transform.LocalPosition = new Vector3(0f, floorHeight * number, 0f);
        var floor = new Floor(number, floorObject);
        floors.Add(floor);
        if (number < startFloor)
        {
            return;
        }
        for (int wall = 0; wall < wallCount; wall++)
        {
            AddWall(floorObject.Transform, number, wall);
            floor.SetBlocks(wall, CollectBlocks(floorObject.Transform.GetChild(wall).SceneObject));
        }
    }

    /// <summary>Builds the container of one wall with its wall piece and stairs piece.</summary>
    public void AddWall(Transform parent, int floorNumber, int wallNumber)
    {
        var container = new SceneObject(
            floorNumber.ToString(CultureInfo.InvariantCulture) + "_" + wallNumber.ToString(CultureInfo.InvariantCulture))
        {
            HideFlags = hideChildren ? HideFlags.HideAndDontSave : HideFlags.DontSave,
        };
        container.Transform.SetParent(parent, worldPositionStays: false);
        // Clockwise is positive about y in this frame, so wall numbers advance anticlockwise seen from above.
        container.Transform.RotateAround(parent.Position, parent.Up, -(wallAngle * wallNumber));

        WallType wallType = wallProvider!.GetWallTypeAt(floorNumber, wallNumber);
        WallTemplate? entry = GetWallTemplateFromType(wallType);
        if (entry?.template is not null)
        {
            SceneObject piece = Instantiate(entry.template, container.Transform);
            Closable? closable = piece.GetComponentInChildren<Closable>(includeInactive: true);
            if (closable is not null)
            {
                closable.OpeningLocked += () => OnOpeningLocked(floorNumber, wallNumber, wallType);
            }
        }

        SceneObject? stairs = GetStairsTemplateFromType(stairsProvider!.GetStairsTypeAt(floorNumber, wallNumber));
        if (stairs is not null)
        {
            Instantiate(stairs, container.Transform);
        }
    }

    /// <summary>The first entry of <see cref="wallTemplates"/> for <paramref name="wallType"/>, or none.</summary>
    public WallTemplate? GetWallTemplateFromType(WallType wallType)
    {
        for (int i = 0; i < wallTemplates.Count; i++)
        {
            if (wallTemplates[i] is { } entry && entry.wallType == wallType)
            {
                return entry;
            }
        }
        return null;
    }

    public SceneObject? GetStairsTemplateFromType(StairsType stairsType) => stairsType switch
    {
        StairsType.Landing => landingTemplate,
        StairsType.Low => lowStairsTemplate,
        StairsType.High => highStairsTemplate,
        _ => null,
    };

    /// <summary>Places <paramref name="template"/> in <paramref name="container"/> and seeds its block.</summary>
    public SceneObject Instantiate(SceneObject template, Transform container)
    {
        SceneObject instance = World.Instantiate(template, container.Position, container.Rotation, container);
        instance.Layer = container.SceneObject.Layer;
        // Drawn for every instance, block or not, so that the seeds do not depend on which templates carry blocks.
        int blockSeed = customizedRandom!.Next();
        BuildingBlock? block = instance.GetComponent<BuildingBlock>();
        if (block is not null)
        {
            block.tower = this;
            block.Instanced(blockSeed);
        }
        return instance;
    }

    private void OnOpeningLocked(int floorNumber, int wallNumber, WallType wallType)
    {
        if (towerLogic is null)
        {
            return;
        }
        if ((uint)wallType < WallKindSlots)
        {
            _locksByKind[(int)wallType]++;
        }
        towerLogic.OnLockingWall(floorNumber, wallNumber);
    }

    private BuildingBlock[] CollectBlocks(SceneObject container)
    {
        _blockScratch.Clear();
        container.GetComponentsInChildren(_blockScratch, includeInactive: true);
        return _blockScratch.Count == 0 ? [] : [.. _blockScratch];
    }
}
