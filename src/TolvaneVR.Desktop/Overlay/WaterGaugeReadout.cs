using System.Globalization;
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop;

/// <summary>
/// What the eye-height gauge shows, read from the water gauge its world publishes (<see cref="IWaterGauge"/>): the
/// eyes' height against the water line as text and as a place on the gauge, and, while the head is under water, the
/// breath left. The texts are made anew only when the value shown changes, so a steady view costs no allocation.
/// </summary>
internal sealed class WaterGaugeReadout
{
    /// <summary>The gauge spans this many metres above and below the water line; farther eyes sit at its ends.</summary>
    public const float Range = 1f;

    private IWaterGauge? _effect;
    private int _shownCentimetres;
    private bool _shownBelow;
    private int _shownTenths = int.MinValue;
    private bool _breathCounted;

    /// <summary>The gauge being read, or null when the world publishes none.</summary>
    public IWaterGauge? Effect => _effect;

    /// <summary>The gauge is shown: the effect has found both the view and the water surface.</summary>
    public bool Visible { get; private set; }

    /// <summary>The breath bar is shown: the head is under water.</summary>
    public bool ShowsBreath { get; private set; }

    /// <summary>"eyes +0.42 m" or "eyes -0.10 m", to the centimetre.</summary>
    public string EyeText { get; private set; } = string.Empty;

    /// <summary>Where the eyes sit on the gauge: 0 at its foot (<see cref="Range"/> below the line), 0.5 on the water
    /// line, 1 at its top.</summary>
    public float EyeFraction { get; private set; }

    /// <summary>"breath 3.2 s", or "breath not counted" where no game counts it.</summary>
    public string BreathText { get; private set; } = string.Empty;

    /// <summary>Breath left over lung capacity, in [0, 1].</summary>
    public float BreathFraction { get; private set; }

    /// <summary>Reads the gauge's values for this frame from <paramref name="world"/>.</summary>
    public void Update(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        IWaterGauge? effect = _effect = world.Status.Get<IWaterGauge>();
        if (effect is null || !effect.HasView)
        {
            Visible = false;
            ShowsBreath = false;
            return;
        }

        Visible = true;
        float height = effect.EyeHeightAboveWater;
        EyeFraction = Math.Clamp(0.5f + height / (2f * Range), 0f, 1f);
        int centimetres = (int)MathF.Round(MathF.Abs(height) * 100f);
        bool below = height < 0f;
        if (EyeText.Length == 0 || centimetres != _shownCentimetres || below != _shownBelow)
        {
            _shownCentimetres = centimetres;
            _shownBelow = below;
            EyeText = string.Create(CultureInfo.InvariantCulture, $"eyes {(below ? '-' : '+')}{centimetres / 100f:0.00} m");
        }

        ShowsBreath = effect.IsUnderWater;
        if (ShowsBreath)
        {
            ReadBreath(effect);
        }
    }

    private void ReadBreath(IWaterGauge effect)
    {
        BreathFraction = effect.BreathLeftFraction;
        bool counted = effect.BreathCapacity > 0f;
        int tenths = counted ? (int)MathF.Round(effect.BreathLeft * 10f) : -1;
        if (BreathText.Length == 0 || tenths != _shownTenths || counted != _breathCounted)
        {
            _shownTenths = tenths;
            _breathCounted = counted;
            BreathText = counted
                ? string.Create(CultureInfo.InvariantCulture, $"breath {tenths / 10f:0.0} s")
                : "breath not counted";
        }
    }
}
