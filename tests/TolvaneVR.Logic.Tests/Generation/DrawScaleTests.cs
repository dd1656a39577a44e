namespace TolvaneVR.Logic.Tests;

/// <summary>
/// trunc(r × n) worked out on the raw draw must be the floating-point value for every draw. Both are step functions
/// that never fall as the draw grows, so they agree everywhere when they agree on both sides of every step of the
/// exact value raw × n ÷ (2^31 − 1), and at the ends.
/// </summary>
public class DrawScaleTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(77893)]
    [InlineData(DrawScale.MaxFactor)]
    public void The_integer_form_gives_the_floating_point_value_on_both_sides_of_every_step(int factor)
    {
        var scale = new DrawScale(factor);
        var draws = new List<int> { 0, 1, 2, int.MaxValue - 2, int.MaxValue - 1 };
        for (long k = 1; k < factor; k++)
        {
            // The least draw whose exact value reaches k.
            long step = ((k * int.MaxValue) + factor - 1) / factor;
            draws.AddRange([(int)step - 1, (int)step, (int)step + 1]);
        }

        foreach (int raw in draws.Where(raw => raw is >= 0 and < int.MaxValue))
        {
            int expected = (int)(SeededRandom.ToUnit(raw) * factor);
            Assert.True(expected == scale.Of(raw), $"factor {factor}, draw {raw}: {expected} against {scale.Of(raw)}");
        }
    }

    [Fact]
    public void The_refugee_key_of_a_draw_is_the_key_of_its_unit_value()
    {
        var random = new SeededRandom(77893);
        for (int i = 0; i < 100_000; i++)
        {
            int raw = random.Next();
            Assert.Equal(WallGenerator.RefugeeCount.KeyOf(SeededRandom.ToUnit(raw)), WallGenerator.RefugeeCount.KeyOfDraw(raw));
        }
    }
}
