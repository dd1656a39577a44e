namespace TolvaneVR;

// What the on-screen gauge reads: the eye's height against the water line and the breath left.
public sealed partial class UnderwaterEffect
{
    private bool _hasView;
    private float _eyeHeightAboveWater;
    private float _breathLeft;
    private bool _handedUnderwater;

    /// <summary>False until a frame has found both the main camera and the water surface (and again whenever either is
    /// missing); <see cref="EyeHeightAboveWater"/> is then meaningless.</summary>
    public bool HasView => _hasView;

    /// <summary>The main camera's world height above the water surface, in metres, as the last frame saw it; negative
    /// below. (Going under is decided in the surface's own frame; for the level surfaces of the game both agree.)</summary>
    public float EyeHeightAboveWater => _eyeHeightAboveWater;

    /// <summary>The game's lung capacity in seconds; 0 without a game.</summary>
    public float BreathCapacity => WaterReferences.IsPresent(game) ? game.LungCapacity : 0f;

    /// <summary>
    /// Seconds of breath left, never below 0. The game keeps its breath to itself, so this follows the game's rule from
    /// the flags this component hands it: it runs down by one fixed step per step under water and refills in a single
    /// step above. It matches the game's breath step for step when the game's fixed step runs before this component's
    /// (the game created first, as the game scene builds it); otherwise it runs one step ahead. A rebuild of the game's
    /// models (authoring edits) refills the game's breath without this readout knowing until the head comes up.
    /// </summary>
    public float BreathLeft => _breathLeft;

    /// <summary><see cref="BreathLeft"/> over <see cref="BreathCapacity"/>, in [0, 1]; 1 without a game.</summary>
    public float BreathLeftFraction
    {
        get
        {
            float capacity = BreathCapacity;
            return capacity > 0f ? Math.Clamp(_breathLeft / capacity, 0f, 1f) : 1f;
        }
    }

    private void SeeView(float eyeHeightAboveWater)
    {
        _hasView = true;
        _eyeHeightAboveWater = eyeHeightAboveWater;
    }

    private void LoseView() => _hasView = false;

    private void StartBreathReadout()
    {
        _breathLeft = BreathCapacity;
        _handedUnderwater = false;
    }

    // Called before the new flag is handed over: a game stepped before this component has just used the previous one.
    private void AdvanceBreathReadout(Game target)
    {
        _breathLeft = _handedUnderwater
            ? MathF.Max(0f, _breathLeft - World.Time.FixedDeltaTime)
            : target.LungCapacity;
        _handedUnderwater = isUnderWater;
    }

    protected override void OnCloned()
    {
        _hasView = false;
        _eyeHeightAboveWater = 0f;
        _breathLeft = 0f;
        _handedUnderwater = false;
    }
}
