using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Logic;

namespace TolvaneVR;

// Building floors, wall containers and pieces. The per-block seeds are drawn in creation order — floors upward,
// walls 0 to wallCount − 1, the wall piece before the stairs piece — one for every instance, block or not.
//
// A floor that leaves the bottom of the window is not destroyed: its pieces are made fresh copies of their templates
// again and wait, one pool per template, and its object and containers carry the next floor built at the top. So,
// once the pools hold a window's worth of pieces, building a floor copies and allocates nothing; what it shows, and
// every draw and seed, is what copying the templates anew would give.
public sealed partial class TowerRenderer
{
    // Not shared with a copy of this renderer: OnCloned gives a copy its own.
    private Dictionary<SceneObject, Queue<TemplateInstance>> _piecePools = new(ReferenceEqualityComparer.Instance);
    private Stack<FloorSlot> _spareSlots = new();
    private Stack<SeededRandom> _spareRandoms = new();
    private Queue<TemplateInstance> _stalePieces = new();

    // The floor at the top whose walls are still being built, and its next wall.
    private FloorSlot? _pendingSlot;
    private int _pendingWall;

    // A floor left the window in this frame: its pieces' retirement is this frame's share of the work.
    private bool _releasedThisFrame;

    /// <summary>Appends the next floor; a floor below the window stays an empty object.</summary>
    public void AddFloor()
    {
        FinishPendingFloor();
        int number = floors.Count;
        if (number < startFloor)
        {
            var empty = new FloorSlot(this, NewFloorObject(), 0) { Number = number };
            PlaceFloor(empty, number);
            floors.Add(new Floor(number, empty));
            return;
        }
        FloorSlot slot = _spareSlots.Count > 0 ? _spareSlots.Pop() : NewSlot();
        slot.Number = number;
        PlaceFloor(slot, number);
        floors.Add(new Floor(number, slot));
        _pendingSlot = slot;
        _pendingWall = 0;
    }

    /// <summary>Builds up to <paramref name="walls"/> walls of the floor still being built; false when there was
    /// none to build.</summary>
    private bool BuildPendingWalls(int walls)
    {
        bool built = false;
        for (int i = 0; i < walls && _pendingSlot is { } slot; i++)
        {
            FillWall(slot, slot.Number, _pendingWall);
            built = true;
            _pendingWall++;
            if (_pendingWall >= slot.Containers.Length)
            {
                _pendingSlot = null;
            }
        }
        return built;
    }

    private void FinishPendingFloor()
    {
        if (_pendingSlot is { } slot)
        {
            BuildPendingWalls(slot.Containers.Length - _pendingWall);
        }
    }

    /// <summary>Puts <paramref name="perTemplate"/> fresh copies of every template in the pools.</summary>
    private void AddSparePieces(int perTemplate)
    {
        for (int i = 0; i < wallTemplates.Count; i++)
        {
            AddSpares(wallTemplates[i]?.template, perTemplate);
        }
        AddSpares(lowStairsTemplate, perTemplate);
        AddSpares(highStairsTemplate, perTemplate);
        AddSpares(landingTemplate, perTemplate);
    }

    private void AddSpares(SceneObject? template, int count)
    {
        if (template is null)
        {
            return;
        }
        for (int i = 0; i < count; i++)
        {
            // Made in the scene and given back at once, as a floor leaving the window gives its pieces back.
            TemplateInstance piece = World.InstantiateReusable(template, Transform.Position, Transform.Rotation, Transform);
            Release(piece);
        }
    }

    /// <summary>Makes up to <paramref name="pieces"/> pooled pieces fresh, oldest first.</summary>
    private void RefreshSparePieces(int pieces)
    {
        for (int i = 0; i < pieces && _stalePieces.Count > 0; i++)
        {
            // Not yet settled (no physics step since its release): the next frame tries again.
            if (!World.Refresh(_stalePieces.Peek()))
            {
                return;
            }
            _stalePieces.Dequeue();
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
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(container);
        SceneObject instance = World.Instantiate(template, container.Position, container.Rotation, container);
        Seed(instance, container);
        return instance;
    }

    private SceneObject NewFloorObject() => new("Floor")
    {
        HideFlags = HideFlags.DontSave,
    };

    private void PlaceFloor(FloorSlot slot, int number)
    {
        SceneObject floorObject = slot.Object;
        floorObject.SetNumberedName("Floor", number, "");
        if (floorObject.Transform.Parent is null)
        {
            floorObject.Transform.SetParent(Transform, worldPositionStays: false);
        }
        floorObject.Transform.LocalPosition = new Vector3(0f, floorHeight * number, 0f);
    }

    private FloorSlot NewSlot()
    {
        var slot = new FloorSlot(this, NewFloorObject(), Math.Max(wallCount, 0));
        // Placed before its containers are made, so that each container turns about the floor's axis where it stands.
        slot.Object.Transform.SetParent(Transform, worldPositionStays: false);
        for (int wall = 0; wall < slot.Containers.Length; wall++)
        {
            slot.Containers[wall] = NewContainer(slot.Object.Transform, wall);
        }
        return slot;
    }

    private SceneObject NewContainer(Transform parent, int wallNumber)
    {
        var container = new SceneObject("Wall")
        {
            HideFlags = hideChildren ? HideFlags.HideAndDontSave : HideFlags.DontSave,
        };
        container.Transform.SetParent(parent, worldPositionStays: false);
        // Clockwise is positive about y in this frame, so wall numbers advance anticlockwise seen from above.
        container.Transform.RotateAround(parent.Position, parent.Up, -(wallAngle * wallNumber));
        return container;
    }

    private void FillWall(FloorSlot slot, int floorNumber, int wall)
    {
        SceneObject container = slot.Containers[wall];
        container.SetNumberedName("", floorNumber, slot.WallSuffixes[wall]);
        WallType wallType = wallProvider!.GetWallTypeAt(floorNumber, wall);
        slot.WallTypes[wall] = wallType;
        WallTemplate? entry = GetWallTemplateFromType(wallType);
        if (entry?.template is not null)
        {
            TemplateInstance piece = Take(entry.template, container.Transform);
            slot.WallPieces[wall] = piece;
            Closable? closable = piece.Root.GetComponentInChildren<Closable>(includeInactive: true);
            if (closable is not null)
            {
                closable.OpeningLocked += slot.LockHandlers[wall];
            }
        }
        SceneObject? stairs = GetStairsTemplateFromType(stairsProvider!.GetStairsTypeAt(floorNumber, wall));
        if (stairs is not null)
        {
            slot.StairsPieces[wall] = Take(stairs, container.Transform);
        }
        List<BuildingBlock> blocks = slot.Blocks[wall];
        blocks.Clear();
        container.GetComponentsInChildren(blocks, includeInactive: true);
        slot.GripsShown &= ~(1u << wall);
        slot.PropsShown &= ~(1u << wall);
    }

    // A piece from the template's pool, placed as a fresh copy would be, or a new copy while the pool is empty.
    private TemplateInstance Take(SceneObject template, Transform container)
    {
        TemplateInstance piece;
        // Oldest first: a piece can be placed once the physics has ended its pairs, at its first step after release.
        if (_piecePools.TryGetValue(template, out Queue<TemplateInstance>? pool) && pool.Count > 0
            && World.IsSettled(pool.Peek()))
        {
            piece = pool.Dequeue();
            World.PlaceRecycled(piece, container.Position, container.Rotation, container);
        }
        else
        {
            piece = World.InstantiateReusable(template, container.Position, container.Rotation, container);
        }
        Seed(piece.Root, container);
        return piece;
    }

    private void Seed(SceneObject instance, Transform container)
    {
        instance.Layer = container.SceneObject.Layer;
        // Drawn for every instance, block or not, so that the seeds do not depend on which templates carry blocks.
        int blockSeed = customizedRandom!.Next();
        BuildingBlock? block = instance.GetComponent<BuildingBlock>();
        if (block is not null)
        {
            block.tower = this;
            block.Instanced(blockSeed, _spareRandoms.Count > 0 ? _spareRandoms.Pop() : null);
        }
    }

    /// <summary>Gives the slot's pieces back to their pools (or destroys those that no longer have their template's
    /// shape) and keeps the slot for the next floor; a floor built without walls is destroyed.</summary>
    private void ReleaseSlot(FloorSlot slot)
    {
        if (ReferenceEquals(slot, _pendingSlot))
        {
            FinishPendingFloor();
        }
        if (slot.Containers.Length == 0 || slot.Containers.Length != wallCount || slot.Object.IsDestroyed)
        {
            DestroySlot(slot);
            return;
        }
        _releasedThisFrame = true;
        for (int i = 0; i < slot.Refugees.Count; i++)
        {
            Refugee refugee = slot.Refugees[i];
            refugee.RefugeeCollected -= slot.RefugeeHandler;
            if (!refugee.IsDestroyed && !refugee.Transform.IsChildOf(slot.Object.Transform))
            {
                KeepReportingFloor(refugee, slot.Number);
            }
        }
        slot.Refugees.Clear();
        for (int wall = 0; wall < slot.Containers.Length; wall++)
        {
            List<BuildingBlock> blocks = slot.Blocks[wall];
            for (int b = 0; b < blocks.Count; b++)
            {
                if (blocks[b].customizedRandom is { } random)
                {
                    _spareRandoms.Push(random);
                }
            }
            blocks.Clear();
            Release(slot.WallPieces[wall]);
            Release(slot.StairsPieces[wall]);
            slot.WallPieces[wall] = null;
            slot.StairsPieces[wall] = null;
        }
        slot.Number = -1;
        _spareSlots.Push(slot);
    }

    // A figure carried away from its floor keeps reporting that floor once the slot carries another. (A method of its
    // own: the captured floor would otherwise be allocated on every release.)
    private void KeepReportingFloor(Refugee refugee, int floorNumber) =>
        refugee.RefugeeCollected += () => game?.OnCollectingRefugee(floorNumber);

    private void Release(TemplateInstance? piece)
    {
        if (piece is null)
        {
            return;
        }
        if (World.Recycle(piece))
        {
            if (!_piecePools.TryGetValue(piece.Template, out Queue<TemplateInstance>? pool))
            {
                pool = new Queue<TemplateInstance>();
                _piecePools[piece.Template] = pool;
            }
            pool.Enqueue(piece);
            _stalePieces.Enqueue(piece);
        }
        else
        {
            DestroySceneObject(piece.Root);
        }
    }

    private static void DestroySlot(FloorSlot slot)
    {
        slot.Number = -1;
        Transform transform = slot.Object.Transform;
        for (int i = transform.ChildCount - 1; i >= 0; i--)
        {
            DestroySceneObject(transform.GetChild(i).SceneObject);
        }
        DestroySceneObject(slot.Object);
    }

    /// <summary>Destroys every floor, spare slot and pooled piece.</summary>
    private void DestroyAllFloors()
    {
        for (int i = 0; i < floors.Count; i++)
        {
            if (floors[i].FloorObject is not null)
            {
                DestroySlot(floors[i].Slot!);
            }
        }
        while (_spareSlots.Count > 0)
        {
            DestroySlot(_spareSlots.Pop());
        }
        // Pooled pieces are out of every scene, with nothing created: letting them go is enough.
        _piecePools.Clear();
        _stalePieces.Clear();
        _spareRandoms.Clear();
        _pendingSlot = null;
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
}
