/*
 * Starts the program as a child process with real command-line options, then judges it by its exit
 * code, its output and the pixels of the screenshot it wrote. ChildProgram.Run takes either the
 * shipped program or the one with the test scenes, and the finished run carries ExitCode, Stdout
 * and Stderr. Tests that read a picture check the exit code first and print the whole run on
 * failure, since a failed run may leave no picture to read. xUnit makes a new instance for each
 * test, so each has its own TempFiles, which Dispose releases afterwards. The last two tests set
 * the display variables themselves and are therefore plain facts.
 */
namespace TolvaneVR.Desktop.Tests;

/// <summary>
/// The program in a window, each run in its own process under the display (CI: xvfb-run): the shipped program on
/// the game's sandbox, and the tests' program on their own scenes (a tower like the game's, and a few small cases).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private readonly TempFiles _files = new();

    [DisplayFact]
    public void The_sandbox_is_drawn_for_some_frames_into_a_screenshot_of_the_windows_size()
    {
        string shot = Path.Combine(_files.Folder, "sandbox.png");

        // Size, frame count and scene are all given, so the picture does not depend on defaults.
        ChildProgram run = ChildProgram.Run(ChildProgram.WithTestScenes,
            ["play", "--scene", TestScenes.Sandbox, "--windowed", "800x450", "--frames", "40", "--screenshot", shot, "--stats"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("[Error]", run.Stderr, StringComparison.Ordinal);
        Assert.Contains($"Screenshot saved to {shot}", run.Stderr, StringComparison.Ordinal);
        // The statistics cover 29 of the 40 frames asked for, so this number has to follow any
        // change to --frames.
        Assert.StartsWith("stats: 29 frames", run.Stdout, StringComparison.Ordinal);
        PngImage image = PngImage.Read(shot);
        Assert.Equal((800, 450), (image.Width, image.Height));
        // Fog, textures and shading give far more than 500 colours when the scene is drawn; a bare
        // background with the overlay would give few.
        Assert.True(image.DistinctColors() > 500, $"only {image.DistinctColors()} colours: the picture is nearly blank");
    }

    [DisplayFact]
    public void At_a_reduced_render_scale_the_picture_still_fills_the_window_and_the_overlay_is_sharp()
    {
        string shot = Path.Combine(_files.Folder, "half.png");

        // Half scale means the scene is drawn at 320 by 180 and enlarged to the window. The
        // command word is left out here, and the options alone are enough.
        ChildProgram run = ChildProgram.Run(ChildProgram.WithTestScenes,
            ["--scene", TestScenes.Plain, "--windowed", "640x360", "--render-scale", "0.5", "--frames", "5", "--screenshot", shot]);

        Assert.True(run.ExitCode == 0, run.ToString());
        PngImage image = PngImage.Read(shot);
        Assert.Equal((640, 360), (image.Width, image.Height));
        Assert.True(image.DistinctColors() > 50, $"only {image.DistinctColors()} colours");
        // The reticle's white centre is drawn at full resolution over the upscaled picture.
        uint centre = image.PixelAt(320, 180);
        // A pixel holds red in its top byte, then green, blue and alpha. All three colours must
        // exceed 220 of 255, which a dot blurred by the enlargement could miss.
        Assert.True((centre >> 24) > 220 && ((centre >> 16) & 0xFF) > 220 && ((centre >> 8) & 0xFF) > 220, $"centre pixel {centre:X8}");
    }

    [DisplayFact]
    public void The_headsets_view_colour_tints_the_whole_picture_but_not_the_overlay()
    {
        string plain = Path.Combine(_files.Folder, "plain.png");
        string tinted = Path.Combine(_files.Folder, "tinted.png");

        // The two runs differ only in scene and output path; equal size and frame count let the
        // pictures be compared pixel by pixel.
        ChildProgram first = ChildProgram.Run(ChildProgram.WithTestScenes,
            ["--scene", TestScenes.Plain, "--windowed", "320x180", "--frames", "4", "--screenshot", plain]);
        ChildProgram second = ChildProgram.Run(ChildProgram.WithTestScenes,
            ["--scene", TestScenes.Tinted, "--windowed", "320x180", "--frames", "4", "--screenshot", tinted]);

        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.True(second.ExitCode == 0, second.ToString());
        PngImage before = PngImage.Read(plain);
        PngImage after = PngImage.Read(tinted);
        // Background: red × 0.25 + 0.1, no green or blue.
        uint sky = before.PixelAt(10, 10);
        uint faded = after.PixelAt(10, 10);
        // 25.5 is the offset 0.1 on the 0 to 255 scale. A sky red of 76 should give 76 × 0.25 +
        // 25.5 = 44.5, and the tolerance of 2 takes up the rounding.
        Assert.Equal((sky >> 24) * 0.25 + 25.5, faded >> 24, 2.0);
        Assert.Equal(0u, (faded >> 16) & 0xFF);
        Assert.Equal(0u, (faded >> 8) & 0xFF);
        // The reticle's dot at the centre is overlay, drawn opaque: untouched by the tint.
        Assert.Equal(before.PixelAt(160, 90), after.PixelAt(160, 90));
    }

    [DisplayFact]
    public void A_mesh_that_moves_every_frame_is_refreshed_in_place_not_uploaded_again()
    {
        // Over 60 frames the sheet changes in each one, so an upload per change would push the
        // total to about 65 instead of 6.
        ChildProgram run = ChildProgram.Run(ChildProgram.WithTestScenes,
            ["--scene", TestScenes.Waves, "--windowed", "320x180", "--frames", "60", "--stats"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Five boxes and the sheet, each uploaded once, however often the sheet changed.
        Assert.EndsWith("; 6 mesh uploads in all", run.Stdout.TrimEnd(), StringComparison.Ordinal);
    }

    [DisplayFact]
    public void A_scene_without_a_camera_still_runs_and_shows_black_behind_the_overlay()
    {
        string shot = Path.Combine(_files.Folder, "nothing.png");

        ChildProgram run = ChildProgram.Run(ChildProgram.WithTestScenes,
            ["--scene", TestScenes.NoCamera, "--windowed", "320x200", "--frames", "3", "--screenshot", shot]);

        Assert.True(run.ExitCode == 0, run.ToString());
        PngImage image = PngImage.Read(shot);
        // Opaque black, as the lowest byte is alpha. The corner is sampled because the overlay's
        // reticle sits in the centre.
        Assert.Equal(0x000000FFu, image.PixelAt(5, 5));
    }

    [DisplayFact]
    public void A_bad_option_exits_2_with_the_usage_and_opens_no_window()
    {
        ChildProgram run = ChildProgram.Run(ChildProgram.Shipped, ["play", "--windowed", "0x0", "--frames", "3"]);

        Assert.Equal(2, run.ExitCode);
        // The message must come first on stderr, with the usage after it.
        Assert.StartsWith("error: --windowed needs both sides from 64 to 16384 pixels, got 0x0", run.Stderr, StringComparison.Ordinal);
        Assert.Contains("usage: TolvaneVR <command> [options]", run.Stderr, StringComparison.Ordinal);
        // The window's log lines would carry this prefix, so its absence shows that the option was
        // refused before a window was opened.
        Assert.DoesNotContain("[Info] window", run.Stderr, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void The_shipped_program_opens_on_the_title_and_writes_its_picture()
    {
        string shot = Path.Combine(_files.Folder, "shipped.png");

        // No scene is named, so this also covers the shipped program's own choice of first scene.
        ChildProgram run = ChildProgram.Run(ChildProgram.Shipped, ["--windowed", "960x540", "--frames", "30", "--screenshot", shot]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("[Error]", run.Stderr, StringComparison.Ordinal);
        // Stricter than the sandbox test, which bars errors but lets warnings pass.
        Assert.DoesNotContain("[Warning]", run.Stderr, StringComparison.Ordinal);
        PngImage image = PngImage.Read(shot);
        Assert.Equal((960, 540), (image.Width, image.Height));
        Assert.True(image.DistinctColors() > 500, $"only {image.DistinctColors()} colours: the picture is nearly blank");
    }

    [DisplayFact]
    public void The_score_scene_previews_a_made_up_game_in_a_picture_of_its_own()
    {
        string shot = Path.Combine(_files.Folder, "score.png");

        ChildProgram run = ChildProgram.Run(ChildProgram.Shipped,
            ["--scene", "Scenes/ScoreScene", "--windowed", "960x540", "--frames", "240", "--screenshot", shot]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("[Error]", run.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("[Warning]", run.Stderr, StringComparison.Ordinal);
        PngImage image = PngImage.Read(shot);
        Assert.True(image.DistinctColors() > 500, $"only {image.DistinctColors()} colours: the picture is nearly blank");
    }

    [Fact]
    public void Without_a_display_the_program_says_so_in_one_line_and_exits_1()
    {
        // The null entries take both variables away from the child, leaving it neither X11 nor
        // Wayland to connect to.
        ChildProgram run = ChildProgram.Run(ChildProgram.WithTestScenes, ["--frames", "3"],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        // These variables decide the display on Linux and FreeBSD; elsewhere the run's outcome
        // says nothing about them and is not checked.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        // Exit code 1 stands for a failure to run, apart from the 2 that a bad option gives.
        Assert.Equal(1, run.ExitCode);
        string[] lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A single line also rules out a stack trace or stray log output.
        Assert.Single(lines);
        Assert.StartsWith("error: no display to open the window on", lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_display_is_named_in_one_line_instead_of_a_native_crash()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The display is named but cannot be reached, unlike the test above where none is set.
        // WAYLAND_DISPLAY is removed so that the program cannot open its window there instead.
        ChildProgram run = ChildProgram.Run(ChildProgram.WithTestScenes, ["--frames", "3"],
            new Dictionary<string, string?> { ["DISPLAY"] = ":987654", ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, run.ExitCode);
        string[] lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Equal("error: the X11 display ':987654' cannot be opened (is its X server running, and is DISPLAY right?)", lines[0]);
    }

    public void Dispose() => _files.Dispose();
}
