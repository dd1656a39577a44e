/*
 * Runs HandControl in a headless host on the two-bone hand that TestHand builds, then reads back
 * animator parameters, layer weights and bone angles. Most tests take their scene from Hand, set
 * the control's public fields, step the host and assert on the animator. The order matters: the
 * first step runs the control's start, which finds the layer indices and parameter ids, and a step
 * also poses the bones, so angles are read only after one.
 */
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace CustomHands.Tests;

public class HandControlTests
{
    /// <summary>
    /// Returns before any step has run, so a test can set fields that the very first frame must
    /// already use. The caller owns the host and disposes it. With setAnimator false the control's
    /// animator field stays unset, though an animator sits on the same object.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator, HandControl Control) Hand(
        bool pointLayer = true, bool thumbLayer = true, bool setAnimator = true)
    {
        var host = new HeadlessHost();
        Animator? animator = null;
        HandControl? control = null;
        host.Load("Hand", scene =>
        {
            animator = TestHand.Build(scene, TestHand.Controller(pointLayer, thumbLayer));
            control = animator.SceneObject.AddComponent<HandControl>();
            if (setAnimator)
            {
                control.m_animator = animator;
            }
        });
        // Both are set by now because Load runs the scene callback before it returns.
        return (host, animator!, control!);
    }

    [Fact]
    public void Before_its_start_step_the_indices_are_minus_one()
    {
        // The object belongs to no host, so no start step runs and the indices keep their initial
        // values.
        var hand = new SceneObject("Template Hand");
        HandControl control = hand.AddComponent<HandControl>();

        Assert.Equal(-1, control.ThumbLayerIndex);
        Assert.Equal(-1, control.PointLayerIndex);
        Assert.Equal(-1, control.FlexParameterId);
        Assert.Equal(-1, control.PoseParameterId);
    }

    [Fact]
    public void The_start_step_finds_the_layers_and_hashes_the_parameter_names()
    {
        (HeadlessHost host, Animator animator, HandControl control) = Hand();
        using (host)
        {
            host.Step();

            Assert.Equal(animator.GetLayerIndex("Point Layer"), control.PointLayerIndex);
            Assert.Equal(animator.GetLayerIndex("Thumb Layer"), control.ThumbLayerIndex);
            // Without this, two failed lookups would pass the checks above, since -1 equals -1.
            Assert.NotEqual(control.PointLayerIndex, control.ThumbLayerIndex);
            Assert.Equal(Animator.StringToHash("Flex"), control.FlexParameterId);
            Assert.Equal(Animator.StringToHash("Pose"), control.PoseParameterId);
        }
    }

    [Theory]
    // pose, flex, point, thumbs-up, pinch
    [InlineData(0, 0f, 0f, 0f, 0f)]
    [InlineData(1, 0.25f, 0.5f, 0.75f, 1f)]
    [InlineData(0, 1f, 1f, 0f, 0.3f)]
    public void Each_frame_the_five_values_reach_the_animator(int pose, float flex, float point, float thumbsUp,
        float pinch)
    {
        (HeadlessHost host, Animator animator, HandControl control) = Hand();
        using (host)
        {
            // Gets the start out of the way, so that the next step shows the values being passed
            // on in an ordinary frame.
            host.Step();
            control.m_pose = pose;
            control.m_flex = flex;
            control.m_point = point;
            control.m_thumbsUp = thumbsUp;
            control.m_pinch = pinch;

            host.Step();

            // The second row gives each float its own value, so two swapped channels would fail
            // here.
            Assert.Equal(pose, animator.GetInteger("Pose"));
            Assert.Equal(flex, animator.GetFloat("Flex"));
            Assert.Equal(point, animator.GetLayerWeight(animator.GetLayerIndex("Point Layer")));
            Assert.Equal(thumbsUp, animator.GetLayerWeight(animator.GetLayerIndex("Thumb Layer")));
            Assert.Equal(pinch, animator.GetFloat("Pinch"));
        }
    }

    [Fact]
    public void Values_set_in_a_frame_show_in_the_bones_of_that_frame()
    {
        (HeadlessHost host, Animator animator, HandControl control) = Hand();
        using (host)
        {
            // Set before the first step: that single step has to start the control, pass the
            // values on and pose the bones. Full flex alone would curl the thumb to 60°; the thumb
            // layer at full weight replaces that with -45°.
            control.m_flex = 1f;
            control.m_thumbsUp = 1f;

            host.Step();

            Assert.Equal(90f, TestHand.Curl(animator, TestHand.Index), 2);
            Assert.Equal(-45f, TestHand.Curl(animator, TestHand.Thumb), 2);
        }
    }

    /// <summary>
    /// Pose 1 at flex 0.5 gives index 10 + 0.5 × 20 = 20 and thumb 0.5 × 20 = 10. Pose -1 has no
    /// case, so the default blend gives 45 and 30. A point weight of 3 counts as 1 and puts the
    /// index at -10, while the layer's mask leaves the thumb at 60.
    /// </summary>
    [Theory]
    // Values outside the editor's ranges are bounded by the animator: weights clamp, blends hold their ends, an
    // unknown pose plays the default one.
    // pose, flex, point, index, thumb
    [InlineData(0, 2f, 0f, 90f, 60f)]
    [InlineData(0, -1f, 0f, 0f, 0f)]
    [InlineData(0, float.NaN, float.NaN, 0f, 0f)]
    [InlineData(0, 1f, 3f, -10f, 60f)]
    [InlineData(0, 1f, -2f, 90f, 60f)]
    [InlineData(7, 1f, 0f, 90f, 60f)]
    [InlineData(-1, 0.5f, 0f, 45f, 30f)]
    [InlineData(1, 0.5f, 0f, 20f, 10f)]
    public void Values_outside_their_ranges_give_the_nearest_pose(int pose, float flex, float point, float index,
        float thumb)
    {
        (HeadlessHost host, Animator animator, HandControl control) = Hand();
        using (host)
        {
            control.m_pose = pose;
            control.m_flex = flex;
            control.m_point = point;

            host.Step();

            Assert.Equal(index, TestHand.Curl(animator, TestHand.Index), 2);
            Assert.Equal(thumb, TestHand.Curl(animator, TestHand.Thumb), 2);
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_controller_without_a_layer_leaves_its_index_at_minus_one_and_the_rest_working(bool pointLayer,
        bool thumbLayer)
    {
        (HeadlessHost host, Animator animator, HandControl control) = Hand(pointLayer, thumbLayer);
        using (host)
        {
            control.m_flex = 1f;
            control.m_point = 1f;
            control.m_thumbsUp = 1f;

            host.Step(2);

            // The point layer is added right after the base layer, so its index is 1. The thumb
            // layer comes last: 2 with both layers, 1 without the point layer.
            Assert.Equal(pointLayer ? 1 : -1, control.PointLayerIndex);
            Assert.Equal(thumbLayer ? animator.LayerCount - 1 : -1, control.ThumbLayerIndex);
            // A bone whose layer is missing shows the base layer's closed fist instead, 90° for
            // the index and 60° for the thumb.
            Assert.Equal(pointLayer ? -10f : 90f, TestHand.Curl(animator, TestHand.Index), 2);
            Assert.Equal(thumbLayer ? -45f : 60f, TestHand.Curl(animator, TestHand.Thumb), 2);
            Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Warning);
        }
    }

    [Fact]
    public void Without_an_animator_set_it_drives_the_one_on_its_object()
    {
        (HeadlessHost host, Animator animator, HandControl control) = Hand(setAnimator: false);
        using (host)
        {
            control.m_flex = 1f;

            host.Step();

            Assert.Same(animator, control.m_animator);
            Assert.Equal(90f, TestHand.Curl(animator, TestHand.Index), 2);
        }
    }

    [Fact]
    public void An_animator_set_in_the_scene_is_driven_even_on_another_object()
    {
        using var host = new HeadlessHost();
        Animator? model = null;
        HandControl? control = null;
        host.Load("Hand", scene =>
        {
            model = TestHand.Build(scene, TestHand.Controller(), "Model");
            SceneObject driver = scene.CreateObject("Driver");
            // The driver gets an animator of its own, so the test can tell the assigned one from
            // the fallback.
            driver.AddComponent<Animator>().Controller = TestHand.Controller();
            control = driver.AddComponent<HandControl>();
            control.m_animator = model;
        });
        control!.m_flex = 0.5f;

        host.Step();

        Assert.Same(model, control.m_animator);
        Assert.Equal(45f, TestHand.Curl(model!, TestHand.Index), 2);
    }

    [Fact]
    public void Without_any_animator_it_warns_once_and_does_nothing()
    {
        using var host = new HeadlessHost();
        host.Load("Hand", scene => scene.CreateObject("Hand").AddComponent<HandControl>().m_flex = 1f);

        // Several steps, so that a warning repeated every frame would break the single-entry
        // check.
        host.Step(3);

        LogEntry warning = Assert.Single(host.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains("'Hand'", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Steady_frames_allocate_nothing_although_pinch_is_looked_up_by_name()
    {
        (HeadlessHost host, _, HandControl control) = Hand();
        using (host)
        {
            // Lets the start and other first-time allocations happen before measuring.
            host.Step(10);
            long allocated = AllocatedBytes.Of(() =>
            {
                for (int i = 0; i < 100; i++)
                {
                    // Flex, pinch, point and pose change from frame to frame, so the measurement
                    // covers real updates: point cycles through 0, 0.5 and 1, and pose alternates
                    // between 0 and 1.
                    control.m_flex = i / 100f;
                    control.m_pinch = 1f - i / 100f;
                    control.m_point = (i % 3) / 2f;
                    control.m_pose = i % 2;
                    host.Step();
                }
            });

            Assert.Equal(0, allocated);
        }
    }
}
