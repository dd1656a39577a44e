using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests.Atmosphere;

public class FogSettingsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Apply_writes_all_five_values_and_Get_reads_them_back_leaving_fog_on_or_off(bool enabled)
    {
        using var host = new HeadlessHost();
        RenderFog fog = host.World.Rendering.Fog;
        fog.Enabled = enabled;
        var settings = new FogSettings
        {
            Color = new Color(0.2f, 0.3f, 0.4f, 0.5f),
            Mode = FogMode.ExponentialSquared,
            StartDistance = 1.5f,
            EndDistance = 12f,
            Density = 0.25f,
        };

        settings.Apply(host.World);

        Assert.Equal(enabled, fog.Enabled);
        Assert.Equal(settings.Color, fog.Color);
        Assert.Equal(FogMode.ExponentialSquared, fog.Mode);
        Assert.Equal(1.5f, fog.StartDistance);
        Assert.Equal(12f, fog.EndDistance);
        Assert.Equal(0.25f, fog.Density);
        Assert.Equal(settings, FogSettings.Get(host.World));
    }

    [Fact]
    public void A_record_got_from_the_fog_is_a_copy_that_later_fog_changes_leave_alone()
    {
        using var host = new HeadlessHost();
        FogSettings saved = FogSettings.Get(host.World);

        host.World.Rendering.Fog.EndDistance = 3f;
        host.World.Rendering.Fog.Color = Color.Black;

        Assert.NotEqual(3f, saved.EndDistance);
        saved.Apply(host.World);
        Assert.Equal(saved, FogSettings.Get(host.World));
    }
}
