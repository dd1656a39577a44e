namespace TolvaneVR.Desktop.Tests;

/// <summary>Which help the window shows as time goes and F1 is pressed: the start help for its first seconds, F1
/// while it shows hides it, F1 again shows all the controls, and F1 once more hides them.</summary>
public class HelpVisibilityTests
{
    [Theory]
    // at: when F1 is pressed (or nothing, -1); then what shows at 'then'.
    [InlineData(-1f, 5f, true, false)]
    [InlineData(-1f, 31f, false, false)]
    [InlineData(5f, 6f, false, false)]
    [InlineData(31f, 32f, false, true)]
    public void F1_hides_the_start_help_while_it_shows_and_otherwise_shows_all_the_controls(
        float pressAt, float then, bool showsStart, bool showsAll)
    {
        var help = new HelpVisibility(startSeconds: 30f);
        help.SceneStarted(0f);
        if (pressAt >= 0f)
        {
            help.PressF1(pressAt);
        }

        Assert.Equal(showsStart, help.ShowsStart(then));
        Assert.Equal(showsAll, help.ShowsAll);
    }

    [Fact]
    public void F1_twice_after_hiding_the_start_help_shows_all_the_controls_and_hides_them_again()
    {
        var help = new HelpVisibility(startSeconds: 30f);
        help.SceneStarted(0f);

        help.PressF1(2f);
        help.PressF1(3f);
        Assert.True(help.ShowsAll);
        Assert.False(help.ShowsStart(3f));

        help.PressF1(4f);
        Assert.False(help.ShowsAll);
        Assert.False(help.ShowsStart(4f));

        help.SceneStarted(10f);
        Assert.True(help.ShowsStart(11f));
    }

    [Fact]
    public void A_picture_run_shows_no_start_help()
    {
        var help = new HelpVisibility(startSeconds: 0f);
        help.SceneStarted(0f);

        Assert.False(help.ShowsStart(0f));
    }
}
