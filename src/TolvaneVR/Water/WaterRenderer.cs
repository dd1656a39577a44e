using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Logic;

namespace TolvaneVR;

/// <summary>
/// Places the ocean surface outside the tower and the water surface inside it at the heights of the game's water
/// models (levels in floors × <see cref="Game.FloorHeight"/>), always centred on the world's vertical axis, and
/// answers whether the ocean stands above an altitude (the wall pieces ask it whether water pours in).
/// </summary>
/// <remarks>
/// It takes the game's models when it starts and follows every later re-creation through the game's events, so that
/// the surfaces also show the game's initial levels while the scene is edited (this component runs in edit mode; the
/// fixed steps that move the surfaces during play do not). Without a game the surfaces never move; a missing surface
/// skips only that surface.
/// </remarks>
public sealed class WaterRenderer : Component
{
    /// <summary>The ocean surface.</summary>
    public SceneObject? outsideWater;

    /// <summary>The water surface inside the tower.</summary>
    public SceneObject? insideWater;

    /// <summary>Source of the water models and of the floor height.</summary>
    public Game? game;

    /// <summary>The ocean model the game announced last.</summary>
    public OceanLogic? oceanLogic;

    /// <summary>The inside-water model the game announced last.</summary>
    public InsideWaterLogic? insideWaterLogic;

    // The game whose events this renderer listens to, so that it can stop listening when destroyed.
    private Game? _subscribedTo;

    protected override bool RunsInEditMode => true;

    /// <summary>True when <paramref name="altitude"/> (a world height) is at or below the ocean surface; false without
    /// an ocean surface.</summary>
    public bool IsOceanAbove(float altitude) =>
        WaterReferences.IsPresent(outsideWater) && altitude <= outsideWater.Transform.Position.Y;

    /// <summary>Takes the game's current ocean model and places the ocean surface (handler of
    /// <see cref="Game.OceanLogicCreated"/>).</summary>
    public void ReceiveOceanLogic()
    {
        if (!WaterReferences.IsPresent(game))
        {
            return;
        }

        oceanLogic = game.OceanLogic;
        UpdateOceanLevel();
    }

    /// <summary>Takes the game's current inside-water model and places the inside surface (handler of
    /// <see cref="Game.InsideWaterLogicCreated"/>).</summary>
    public void ReceiveInsideWaterLogic()
    {
        if (!WaterReferences.IsPresent(game))
        {
            return;
        }

        insideWaterLogic = game.InsideWaterLogic;
        UpdateInsideWaterLevel();
    }

    public void UpdateOceanLevel()
    {
        if (WaterReferences.IsPresent(game) && WaterReferences.IsPresent(outsideWater) && oceanLogic is not null)
        {
            PlaceAtLevel(outsideWater, oceanLogic.oceanLevel, game.FloorHeight);
        }
    }

    public void UpdateInsideWaterLevel()
    {
        if (WaterReferences.IsPresent(game) && WaterReferences.IsPresent(insideWater) && insideWaterLogic is not null)
        {
            PlaceAtLevel(insideWater, insideWaterLogic.Level, game.FloorHeight);
        }
    }

    protected override void OnStarted()
    {
        if (!WaterReferences.IsPresent(game))
        {
            return;
        }

        // The game built its models when it was created, before this start; the events bring the later ones.
        ReceiveOceanLogic();
        game.OceanLogicCreated += ReceiveOceanLogic;
        ReceiveInsideWaterLogic();
        game.InsideWaterLogicCreated += ReceiveInsideWaterLogic;
        _subscribedTo = game;
    }

    protected override void OnFixedStep()
    {
        UpdateOceanLevel();
        UpdateInsideWaterLevel();
    }

    protected override void OnDestroyed()
    {
        // A game that outlives this renderer (or rebuilds its models in the editor) must not move its surfaces.
        if (_subscribedTo is not null)
        {
            _subscribedTo.OceanLogicCreated -= ReceiveOceanLogic;
            _subscribedTo.InsideWaterLogicCreated -= ReceiveInsideWaterLogic;
            _subscribedTo = null;
        }
    }

    protected override void OnCloned() => _subscribedTo = null;

    // Levels are in floors; the surface is centred on the world's vertical axis wherever the scene placed it.
    private static void PlaceAtLevel(SceneObject surface, float levelInFloors, float floorHeight) =>
        surface.Transform.Position = new Vector3(0f, levelInFloors * floorHeight, 0f);
}
