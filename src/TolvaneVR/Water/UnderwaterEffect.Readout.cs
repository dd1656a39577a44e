namespace TolvaneVR;

// What the on-screen gauge reads: the eye's height against the water line and the breath left, published on the
// world's status board while the component is enabled.
public sealed partial class UnderwaterEffect : IWaterGauge
{
    private bool _hasView;
    private float _eyeHeightAboveWater;

    /// <summary>False until a frame has found both the main camera and the water surface (and again whenever either is
    /// missing); <see cref="EyeHeightAboveWater"/> is then meaningless.</summary>
    public bool HasView => _hasView;

    /// <summary>The main camera's world height above the water surface, in metres, as the last frame saw it; negative
    /// below. (Going under is decided in the surface's own frame; for the level surfaces of the game both agree.)</summary>
    public float EyeHeightAboveWater => _eyeHeightAboveWater;

    /// <summary>The game's lung capacity in seconds; 0 without a game.</summary>
    public float BreathCapacity => WaterReferences.IsPresent(game) ? game.LungCapacity : 0f;

    /// <summary>Seconds of breath the game has left, never below 0; 0 without a game.</summary>
    public float BreathLeft => WaterReferences.IsPresent(game) ? MathF.Max(0f, game.BreathSeconds) : 0f;

    /// <summary><see cref="BreathLeft"/> over <see cref="BreathCapacity"/>, in [0, 1]; 1 without a game.</summary>
    public float BreathLeftFraction
    {
        get
        {
            float capacity = BreathCapacity;
            return capacity > 0f ? Math.Clamp(BreathLeft / capacity, 0f, 1f) : 1f;
        }
    }

    bool IWaterGauge.IsUnderWater => isUnderWater;

    protected override void OnEnabled() => World.Status.Publish<IWaterGauge>(this);

    protected override void OnDisabled() => World.Status.Withdraw<IWaterGauge>(this);

    private void SeeView(float eyeHeightAboveWater)
    {
        _hasView = true;
        _eyeHeightAboveWater = eyeHeightAboveWater;
    }

    private void LoseView() => _hasView = false;

    protected override void OnCloned()
    {
        _hasView = false;
        _eyeHeightAboveWater = 0f;
    }
}
