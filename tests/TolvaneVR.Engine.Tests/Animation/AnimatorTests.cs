/*
 * Tests the Animator by the bone angles it leaves on a small hand rig with two index bones and a
 * thumb. A typical test builds the hand in an EffectsTestWorld, sets parameters or layer weights,
 * runs a frame and reads the angles with HandRig.Angle, because inputs reach the bones during a
 * frame and not when they are set. Hand() adds a HandDriver that rewrites its inputs every frame,
 * while tests that set parameters between frames build the rig without one. The rest cover lookup
 * by name and hash, bad names, copies, and the checking and freezing of controllers.
 */
using System.Numerics;

namespace TolvaneVR.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Writes the animator's inputs in its frame update, as the hand controls do.</summary>
    private sealed class HandDriver : Component
    {
        /// <summary>
        /// Set in Hand() while the scene loads, before any frame runs, because OnFrameUpdate uses
        /// it without a null check.
        /// </summary>
        public Animator? Animator;
        public int Pose;
        public float Flex;
        public float Point;
        public float ThumbsUp;

        protected internal override void OnFrameUpdate()
        {
            // Animator is both the field and its type here: StringToHash is called on the type,
            // SetInteger on the field. All the inputs are written every frame, zeros included, so
            // a value that a test sets directly on a driven animator lasts only until the next
            // frame.
            Animator!.SetInteger(Animator.StringToHash("Pose"), Pose);
            Animator.SetFloat(Animator.StringToHash("Flex"), Flex);
            Animator.SetLayerWeight(Animator.GetLayerIndex("Point Layer"), Point);
            Animator.SetLayerWeight(Animator.GetLayerIndex("Thumb Layer"), ThumbsUp);
            // Set by name where the others go by hash, so both ways in are used.
            Animator.SetFloat("Pinch", Flex);
        }
    }

    private static (EffectsTestWorld World, Animator Hand, HandDriver Driver) Hand()
    {
        Animator? hand = null;
        HandDriver? driver = null;
        // The callback runs inside Load, which is why both variables are filled by the time they
        // are returned.
        EffectsTestWorld world = EffectsTestWorld.Load(scene =>
        {
            hand = HandRig.Build(scene, HandRig.Controller());
            driver = hand.SceneObject.AddComponent<HandDriver>();
            driver.Animator = hand;
        });
        return (world, hand!, driver!);
    }

    /// <summary>
    /// Pose 0 blends from open (0, 0) to fist (90, 60), so flex 0.25 gives 22.5 and 15. Pose 1
    /// blends from (10, 10) to (30, 20), so 0.5 gives 20 and 15. Flex outside 0 to 1 is held at the
    /// nearer end: -1 acts as 0 and 2 as 1.
    /// </summary>
    [Theory]
    // pose, flex, index angle, thumb angle
    [InlineData(0, 0f, 0f, 0f)]
    [InlineData(0, 0.5f, 45f, 30f)]
    [InlineData(0, 1f, 90f, 60f)]
    [InlineData(0, 0.25f, 22.5f, 15f)]
    [InlineData(0, -1f, 0f, 0f)]
    [InlineData(0, 2f, 90f, 60f)]
    [InlineData(1, 0f, 10f, 10f)]
    [InlineData(1, 0.5f, 20f, 15f)]
    [InlineData(1, 1f, 30f, 20f)]
    public void Flex_blends_the_open_and_fist_poses_that_pose_selects(int pose, float flex, float index, float thumb)
    {
        (EffectsTestWorld world, Animator hand, HandDriver driver) = Hand();
        driver.Pose = pose;
        driver.Flex = flex;

        // One frame is enough: the driver writes in its frame update, and the animator poses the
        // bones later in that same frame.
        world.Run(1, 1f / 72f);

        Assert.Equal(index, HandRig.Angle(hand, HandRig.Index1), 3);
        Assert.Equal(index, HandRig.Angle(hand, HandRig.Index2), 3);
        Assert.Equal(thumb, HandRig.Angle(hand, HandRig.Thumb), 3);
    }

    /// <summary>
    /// A layer moves its bones from the base pose towards its own by the weight: at 0.5 the index
    /// goes from 90 to 90 + 0.5 × (-20 - 90) = 35. The thumb changes only with the thumbs-up
    /// weight, and the index only with the point weight.
    /// </summary>
    [Theory]
    // point weight, thumbs-up weight, index1, index2, thumb (fist: 90, 90, 60)
    [InlineData(0f, 0f, 90f, 90f, 60f)]
    [InlineData(1f, 0f, -20f, -20f, 60f)]
    [InlineData(0.5f, 0f, 35f, 35f, 60f)]
    [InlineData(0f, 1f, 90f, 90f, -45f)]
    [InlineData(1f, 1f, -20f, -20f, -45f)]
    public void A_layer_overrides_only_the_bones_of_its_mask_by_its_weight(float point, float thumbsUp,
        float index1, float index2, float thumb)
    {
        (EffectsTestWorld world, Animator hand, HandDriver driver) = Hand();
        // Full flex makes the base layer a fist, so whatever a layer leaves alone shows up as 90
        // or 60.
        driver.Flex = 1f;
        driver.Point = point;
        driver.ThumbsUp = thumbsUp;

        world.Run(1, 1f / 72f);

        Assert.Equal(index1, HandRig.Angle(hand, HandRig.Index1), 3);
        // The mask names the finger's root; the bone below it belongs to the layer too.
        Assert.Equal(index2, HandRig.Angle(hand, HandRig.Index2), 3);
        Assert.Equal(thumb, HandRig.Angle(hand, HandRig.Thumb), 3);
    }

    [Fact]
    public void Parameters_show_on_the_bones_at_the_animation_pass_of_the_frame()
    {
        Animator? hand = null;
        // Built without a driver, which would write Flex back to its own value on each frame.
        EffectsTestWorld world = EffectsTestWorld.Load(scene => hand = HandRig.Build(scene, HandRig.Controller()));
        world.Run(1, 0.1f);

        hand!.SetFloat("Flex", 1f);
        // The new value is stored, but the bone stays at 0 until the next frame poses it.
        Assert.Equal(0f, HandRig.Angle(hand, HandRig.Index1), 3);
        world.Run(1, 0.1f);
        Assert.Equal(90f, HandRig.Angle(hand, HandRig.Index1), 3);

        // A disabled animator accepts the parameter yet leaves the bones in their last pose, so
        // the angle stays at 90 although Flex is now 0.
        hand.Enabled = false;
        hand.SetFloat("Flex", 0f);
        world.Run(1, 0.1f);
        Assert.Equal(90f, HandRig.Angle(hand, HandRig.Index1), 3);
    }

    [Fact]
    public void Layers_and_parameters_are_found_by_name_and_hash()
    {
        (_, Animator hand, _) = Hand();

        Assert.Equal(3, hand.LayerCount);
        Assert.Equal(0, hand.GetLayerIndex("Base Layer"));
        Assert.Equal(1, hand.GetLayerIndex("Point Layer"));
        Assert.Equal(2, hand.GetLayerIndex("Thumb Layer"));
        Assert.Equal(-1, hand.GetLayerIndex("Wave Layer"));
        Assert.Equal("Thumb Layer", hand.GetLayerName(2));
        Assert.Equal(1f, hand.GetLayerWeight(0));
        Assert.Equal(0f, hand.GetLayerWeight(1));

        // Each value is set one way and read the other, by hash then name and by name then hash.
        // No frame runs in between, so the driver cannot overwrite them.
        hand.SetFloat(Animator.StringToHash("Pinch"), 0.75f);
        hand.SetInteger("Pose", 3);
        // Weights are clamped to 1, as the read below shows.
        hand.SetLayerWeight(1, 1.5f);

        Assert.Equal(0.75f, hand.GetFloat("Pinch"));
        Assert.Equal(3, hand.GetInteger(Animator.StringToHash("Pose")));
        Assert.Equal(1f, hand.GetLayerWeight(1));
        Assert.True(hand.HasParameter("Flex"));
        Assert.False(hand.HasParameter("Wave"));
    }

    [Fact]
    public void Unknown_layers_and_parameters_are_ignored_and_reported_once_a_missing_layer_silently()
    {
        (EffectsTestWorld world, Animator hand, _) = Hand();

        for (int i = 0; i < 3; i++)
        {
            // -1 is what GetLayerIndex returns for an unknown name, so passing it on is allowed
            // and stays silent.
            hand.SetLayerWeight(-1, 1f);
            hand.SetLayerWeight(7, 1f);
            hand.SetFloat("Wave", 1f);
            // Flex exists but is a float, so setting it as an integer counts as a mistake of its
            // own.
            hand.SetInteger("Flex", 1);
        }
        world.Run(2, 0.1f);

        Assert.Equal(0f, hand.GetLayerWeight(-1));
        Assert.Equal(0f, hand.GetFloat("Wave"));
        Assert.Equal(0f, hand.GetFloat("Flex"));
        // Layer 7, the parameter Wave and the wrongly typed Flex give one warning each, though
        // each was tried three times. Reading Wave back adds none.
        Assert.Equal(3, world.Warnings.Count());
    }

    [Fact]
    public void A_pose_with_no_case_plays_the_default_or_leaves_the_bones()
    {
        PoseClip flat = new PoseClip("Flat").Set(HandRig.Index1, HandRig.Bend(5f));
        PoseClip bent = new PoseClip("Bent").Set(HandRig.Index1, HandRig.Bend(50f));
        // Pose starts at 0, which has no case, so the first frame plays the default and bends the
        // index by 5. Case 2 then bends it by 50.
        var poses = new MotionSwitch("Poses", "Pose") { Default = flat }.AddCase(2, bent);
        AnimatorController controller = new AnimatorController("Picker").AddInteger("Pose").AddLayer("Base", poses);
        Animator? hand = null;
        EffectsTestWorld world = EffectsTestWorld.Load(scene => hand = HandRig.Build(scene, controller));

        world.Run(1, 0.1f);
        Assert.Equal(5f, HandRig.Angle(hand!, HandRig.Index1), 3);
        hand!.SetInteger("Pose", 2);
        world.Run(1, 0.1f);
        Assert.Equal(50f, HandRig.Angle(hand, HandRig.Index1), 3);
        // Neither clip mentions the thumb, so it keeps its resting angle.
        Assert.Equal(0f, HandRig.Angle(hand, HandRig.Thumb), 3);
    }

    [Fact]
    public void Copies_of_a_hand_template_pose_their_own_bones()
    {
        // One controller serves the template and both copies, so parameters and bones must belong
        // to each animator and not to the controller.
        AnimatorController controller = HandRig.Controller();
        Animator? template = null;
        EffectsTestWorld world = EffectsTestWorld.Load(scene => template = HandRig.Build(scene, controller, "Template"));
        Animator left = world.World.Instantiate(template!, Vector3.Zero, Quaternion.Identity);
        Animator right = world.World.Instantiate(template!, Vector3.Zero, Quaternion.Identity);

        left.SetFloat("Flex", 1f);
        right.SetFloat("Flex", 0.5f);
        world.Run(1, 0.1f);

        Assert.Equal(90f, HandRig.Angle(left, HandRig.Index1), 3);
        Assert.Equal(45f, HandRig.Angle(right, HandRig.Index1), 3);
        // The template's own Flex was never set; an angle here would mean that a copy still drove
        // the template's bones.
        Assert.Equal(0f, HandRig.Angle(template!, HandRig.Index1), 3);
    }

    [Fact]
    public void A_controller_whose_motion_names_a_missing_parameter_fails_at_start_and_poses_nothing()
    {
        PoseClip fist = new PoseClip("Fist").Set(HandRig.Index1, HandRig.Bend(90f));
        // The tree is named Flex but reads the parameter Grip, which the controller does not
        // declare.
        AnimatorController controller = new AnimatorController("Broken")
            .AddInteger("Flex")
            .AddLayer("Base", new BlendTree("Flex", "Grip").AddChild(0f, fist));
        Animator? hand = null;
        EffectsTestWorld world = EffectsTestWorld.Load(scene => hand = HandRig.Build(scene, controller));

        world.Run(1, 0.1f);

        // The failure is logged and the frame still completes. The message must name both the
        // parameter and the controller, so that the faulty asset can be found.
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Grip'", StringComparison.Ordinal)
            && e.Message.Contains("Broken", StringComparison.Ordinal));
        Assert.Equal(0, hand!.LayerCount);
        Assert.Equal(0f, HandRig.Angle(hand, HandRig.Index1), 3);
    }

    [Fact]
    public void A_controller_in_use_can_no_longer_change()
    {
        AnimatorController controller = HandRig.Controller();
        Animator? hand = null;
        // Loading a scene that uses the controller is enough to freeze it; no frame has to run.
        EffectsTestWorld.Load(scene => hand = HandRig.Build(scene, controller));

        Assert.True(controller.IsFrozen);
        Assert.Throws<InvalidOperationException>(() => controller.AddFloat("Late"));
        // The freeze reaches down to the clips inside the layers, since changing one would alter
        // the pose of every animator that uses it.
        Assert.Throws<InvalidOperationException>(
            () => ((PoseClip)controller.Layers[1].Motion!).Set(HandRig.Index1, Quaternion.Identity));
    }

    [Theory]
    [InlineData("", 0x811C9DC5u)]
    [InlineData("a", 0xE40C292Cu)]
    [InlineData("foobar", 0xBF9CF968u)]
    public void Parameter_hashes_are_32_bit_FNV_1a_of_the_name(string name, uint expected)
    {
        // The hash is a signed int, while the expected values are written as unsigned and lie
        // above int.MaxValue. The unchecked cast keeps their 32 bits, so they compare as negative
        // numbers.
        Assert.Equal(unchecked((int)expected), Animator.StringToHash(name));
    }
}
