/*
 * Checks when TLScreenFade starts to lift the view out of black and how fast it does so, on a
 * headless host whose frame length the tests set. Scene builds a host with a single fade and
 * records the brightness each frame is drawn with; the tests then step the host and read that
 * list, the headset's colour or the fade itself. Whether the fade waits depends on the frame rate
 * compared with SmoothFrameRate, so frame length and rate limit decide the cases. Whoever calls
 * Scene owns the host and disposes it.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Interactions.Tests;

public class TLScreenFadeTests
{
    /// <summary>A scene with a fade, on a host running frames of <paramref name="framesPerSecond"/>; the view's
    /// brightness is recorded as each frame is drawn.</summary>
    private static (HeadlessHost Host, HeadsetSystem Headset, List<float> Drawn) Scene(float framesPerSecond,
        float? frameRateLimit, Action<TLScreenFade>? configure = null)
    {
        var host = new HeadlessHost(headset: new ScriptedHeadset()) { FrameDeltaTime = 1f / framesPerSecond };
        HeadsetSystem headset = host.Headset;
        // The limit is set before Load because the fade wakes with the scene and its threshold
        // depends on this value.
        host.World.Time.FrameRateLimit = frameRateLimit;
        var drawn = new List<float>();
        host.Draw = () => drawn.Add(headset.ViewColorScale.X);
        host.Load("Scenes/FadeTest", scene =>
        {
            SceneObject holder = scene.CreateObject("Fade");
            if (configure is null)
            {
                holder.AddComponent<TLScreenFade>();
            }
            else
            {
                holder.AddComponent<TLScreenFade>(configure);
            }
        });
        return (host, headset, drawn);
    }

    /// <summary>
    /// Frames count from 1. FindIndex gives -1 when nothing is lit, so a view that stays black
    /// yields 0.
    /// </summary>
    private static int FirstLitFrame(List<float> drawn) => drawn.FindIndex(v => v > 0f) + 1;

    /// <summary>
    /// Each rate clears 95 percent of the smaller of 72 and the limit: 60 against 57 in the third
    /// row, 72 or 144 against 68.4 in the others.
    /// </summary>
    [Theory]
    [InlineData(72f, null)]
    [InlineData(72f, 72f)]
    [InlineData(60f, 60f)]
    [InlineData(144f, null)]
    public void On_a_host_that_reaches_its_rate_the_fade_starts_after_the_first_frame(float framesPerSecond, float? limit)
    {
        (HeadlessHost host, HeadsetSystem headset, List<float> drawn) = Scene(framesPerSecond, limit);
        using (host)
        {
            host.StepSeconds(1f);

            // The fade wakes with the scene, before any frame has been timed: the first frame is drawn black, its
            // rate counts, and the second is already brighter.
            Assert.Equal(2, FirstLitFrame(drawn));
            Assert.Equal(new Vector4(1f), headset.ViewColorScale);
        }
    }

    /// <summary>
    /// Here 60 frames a second falls short, because no limit, or one of 72, puts the threshold at
    /// 68.4; 30 misses the 57 that a limit of 60 gives.
    /// </summary>
    [Theory]
    [InlineData(60f, null)]
    [InlineData(60f, 72f)]
    [InlineData(30f, 60f)]
    [InlineData(20f, null)]
    public void Below_the_reachable_rate_the_view_stays_black_for_three_seconds_and_then_fades_in(float framesPerSecond, float? limit)
    {
        (HeadlessHost host, HeadsetSystem headset, List<float> drawn) = Scene(framesPerSecond, limit);
        using (host)
        {
            host.StepSeconds(2.9f);
            Assert.All(drawn, v => Assert.Equal(0f, v));

            // The two checks sit at 2.9 and 3.1 seconds. The margin is needed because a drawn
            // frame shows the brightness left by the one before, 0.05 s earlier at 20 frames a
            // second.
            host.StepSeconds(0.2f);
            Assert.True(drawn[^1] > 0f, "the fade should have begun after three seconds");
            host.StepSeconds(1f);
            Assert.Equal(new Vector4(1f), headset.ViewColorScale);
        }
    }

    [Fact]
    public void The_fade_runs_over_its_duration_from_black()
    {
        (HeadlessHost host, HeadsetSystem headset, List<float> drawn) = Scene(8f, null, fade =>
        {
            // Eight frames a second is far below the threshold, so with the wait left on, all six
            // recorded frames would be black.
            fade.FadeOnceSmooth = false;
            fade.fadeDuration = 0.5f;
        });
        using (host)
        {
            host.Step(2);
            // The shorter frame cuts the step from 0.25 to 0.05 / 0.5 = 0.1, which shows that
            // progress follows elapsed time and not the number of frames.
            host.FrameDeltaTime = 0.05f;
            host.Step(4);

            // Each frame is drawn with the brightness its predecessor's end left: 1/8 s of 1/2 s is a quarter.
            Assert.Equal([0f, 0.25f, 0.5f, 0.6f, 0.7f, 0.8f], drawn.Select(v => MathF.Round(v, 5)));
            host.Step(4);
            Assert.Equal((Vector4.Zero, new Vector4(1f)), (headset.ViewColorOffset, headset.ViewColorScale));
        }
    }

    [Fact]
    public void Once_the_fade_runs_slow_frames_do_not_stop_it()
    {
        (HeadlessHost host, HeadsetSystem headset, List<float> drawn) = Scene(72f, null, fade => fade.fadeDuration = 1f);
        using (host)
        {
            host.Step(3);
            // The rate drops to 10 a second once the fade is under way. Eleven such frames add 1.1
            // s, more than the duration of 1 s, so a fade that paused on slow frames would not
            // reach full brightness.
            host.FrameDeltaTime = 0.1f;
            host.Step(11);

            Assert.Equal(new Vector4(1f), headset.ViewColorScale);
            Assert.True(drawn.Zip(drawn.Skip(1)).All(p => p.Second >= p.First), "the view only brightens");
        }
    }

    [Fact]
    public void The_view_is_black_from_the_first_frame()
    {
        (HeadlessHost host, _, List<float> drawn) = Scene(20f, null);
        using (host)
        {
            host.Step();
            Assert.Equal([0f], drawn);
        }
    }

    [Fact]
    public void Without_fade_on_start_the_view_is_left_alone()
    {
        (HeadlessHost host, HeadsetSystem headset, _) = Scene(20f, null, fade => fade.fadeOnStart = false);
        using (host)
        {
            // Half grey differs from both black and full brightness, so a fade that ran at all
            // would show. The 100 frames last 5 s, well past the three-second wait.
            headset.SetViewColor(new Vector4(0.5f, 0.5f, 0.5f, 1f), Vector4.Zero);
            host.Step(100);

            Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 1f), headset.ViewColorScale);
        }
    }

    [Theory]
    [InlineData(null, 68.4f)]
    [InlineData(60f, 57f)]
    [InlineData(144f, 68.4f)]
    [InlineData(30f, 28.5f)]
    public void Smooth_is_95_percent_of_the_smaller_of_72_and_the_hosts_limit(float? limit, float smooth)
    {
        (HeadlessHost host, _, _) = Scene(72f, limit, fade => fade.fadeOnStart = false);
        using (host)
        {
            host.Step();
            TLScreenFade fade = host.World.FindObjectOfType<TLScreenFade>()!;
            Assert.Equal(smooth, fade.SmoothFrameRate, 4);
        }
    }
}
