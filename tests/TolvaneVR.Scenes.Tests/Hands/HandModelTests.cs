/*
 * Checks the hand that HandModel builds: its object tree, bone order, mesh, proportions, colours
 * and closed grip. Most tests get a fresh hand from Template, go to its model child with Model and
 * read the components there, without a host or a frame. Bones therefore stand in their rest pose
 * unless a test evaluates the animator itself. The shared arrays AllBones and Tips are only read,
 * and AllBones has to keep the order in which the renderer lists its bones. The later tests cover
 * building under a parent or into a scene, separate resources for each build, and refused
 * arguments.
 */
using System.Numerics;
using CustomHands;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes.Tests.Hands;

public class HandModelTests
{
    /// <summary>
    /// The order is part of the check: entry i must be bone i of the renderer, which is also the
    /// number that bone weights use. The wrist and five digits of three bones make 16 entries, so
    /// valid indices run from 0 to 15.
    /// </summary>
    private static readonly string[] AllBones =
    [
        HandBones.Wrist,
        HandBones.Thumb1, HandBones.Thumb2, HandBones.Thumb3,
        HandBones.Index1, HandBones.Index2, HandBones.Index3,
        HandBones.Middle1, HandBones.Middle2, HandBones.Middle3,
        HandBones.Ring1, HandBones.Ring2, HandBones.Ring3,
        HandBones.Pinky1, HandBones.Pinky2, HandBones.Pinky3,
    ];

    /// <summary>
    /// End points for measuring the digits. They exist as transforms below the model but carry no
    /// vertices, so they are kept out of AllBones.
    /// </summary>
    private static readonly string[] Tips =
        [HandBones.ThumbTip, HandBones.IndexTip, HandBones.MiddleTip, HandBones.RingTip, HandBones.PinkyTip];

    /// <summary>
    /// Builds a new hand at each call, so a test may change what it gets without touching another.
    /// </summary>
    private static SceneObject Template(Handedness handedness) =>
        HandModel.BuildTemplate(handedness, new Material(Shader.Standard, "Palette"));

    private static Transform Model(SceneObject hand) => hand.Transform.Find(HandModel.ModelName)!;

    [Theory]
    [InlineData(Handedness.Right, "Right Hand")]
    [InlineData(Handedness.Left, "Left Hand")]
    public void The_model_object_below_the_root_holds_the_only_skinned_mesh_the_animator_and_the_hand_control(
        Handedness handedness, string rootName)
    {
        SceneObject hand = Template(handedness);
        Transform model = Model(hand);

        Assert.Equal(rootName, hand.Name);
        Assert.Same(hand.Transform, model.Parent);
        // Inactive objects are searched too, so a second, hidden skinned mesh would make Single
        // fail.
        SkinnedMeshRenderer skin = Assert.Single(hand.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true));
        Assert.Same(model.SceneObject, skin.SceneObject);
        // This search leaves out the inactive flag, so it also shows that the mesh is found on an
        // active object.
        Assert.Same(skin, hand.GetComponentInChildren<SkinnedMeshRenderer>());
        Animator animator = model.SceneObject.GetComponent<Animator>()!;
        HandControl control = model.SceneObject.GetComponent<HandControl>()!;
        Assert.Same(animator, control.m_animator);
        Assert.Equal(HandModel.DefaultPose, control.m_pose);
        Assert.Equal(0f, control.m_flex);
    }

    [Fact]
    public void Every_bone_lies_below_the_model_and_skins_the_mesh_in_order()
    {
        Transform model = Model(Template(Handedness.Right));
        SkinnedMeshRenderer skin = model.SceneObject.GetComponent<SkinnedMeshRenderer>()!;

        Transform?[] bones = skin.Bones;
        Assert.Equal(AllBones.Length, bones.Length);
        for (int i = 0; i < AllBones.Length; i++)
        {
            // Compared by identity and position: with two bones swapped, the vertices of one would
            // follow the other.
            Assert.Same(model.Find(AllBones[i]), bones[i]);
        }
        Assert.Same(model.Find(HandBones.Wrist), skin.RootBone);
        Assert.All(Tips, tip => Assert.DoesNotContain(model.Find(tip), bones));
        // Skinning pairs each bone with the bind pose at the same index, so the counts have to
        // agree.
        Assert.Equal(bones.Length, skin.SharedMesh!.BindPoses.Length);
    }

    [Theory]
    [InlineData(Handedness.Right)]
    [InlineData(Handedness.Left)]
    public void The_mesh_is_low_poly_flat_shaded_and_fully_weighted(Handedness handedness)
    {
        Mesh mesh = Model(Template(handedness)).SceneObject.GetComponent<SkinnedMeshRenderer>()!.SharedMesh!;

        Assert.InRange(mesh.TriangleCount, 300, 800);
        ReadOnlySpan<int> triangles = mesh.Triangles;
        ReadOnlySpan<Vector3> normals = mesh.Normals;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            Vector3 face = mesh.GetFaceNormal(t);
            for (int k = 0; k < 3; k++)
            {
                // Flat shading needs all three corners to carry the face's own normal. Corner k of
                // triangle t is entry t * 3 + k, so corner 1 of triangle 2 is entry 7.
                Assert.True(Vector3.Distance(face, normals[triangles[t * 3 + k]]) < 1e-4f, $"triangle {t} is flat");
            }
        }
        foreach (BoneWeight weight in mesh.BoneWeights)
        {
            // Weights that did not add up to 1 would scale the vertex's position as well as move
            // it.
            Assert.Equal(1f, weight.TotalWeight, 5);
            Assert.InRange(weight.BoneIndex0, 0, AllBones.Length - 1);
            // The second index must be in range even for a vertex that follows one bone only.
            Assert.InRange(weight.BoneIndex1, 0, AllBones.Length - 1);
        }
    }

    /// <summary>Volume enclosed by the faces, positive when they face outwards (normal = cross(b − a, c − a)).</summary>
    private static float SignedVolume(Mesh mesh)
    {
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        ReadOnlySpan<int> t = mesh.Triangles;
        float volume = 0f;
        // Each face forms a tetrahedron with the origin, and the signed volumes are summed. On a
        // closed mesh the parts outside the surface cancel out, so it does not matter where the
        // origin lies.
        for (int i = 0; i < t.Length; i += 3)
        {
            // The triple product is six times the tetrahedron's volume: corners (1,0,0), (0,1,0)
            // and (0,0,1) give 1 / 6. Reversing the corner order flips the sign.
            volume += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]])) / 6f;
        }
        return volume;
    }

    [Fact]
    public void The_left_hand_mirrors_the_right_with_its_faces_still_outwards()
    {
        Mesh right = Model(Template(Handedness.Right)).SceneObject.GetComponent<SkinnedMeshRenderer>()!.SharedMesh!;
        Mesh left = Model(Template(Handedness.Left)).SceneObject.GetComponent<SkinnedMeshRenderer>()!.SharedMesh!;

        Assert.Equal(right.TriangleCount, left.TriangleCount);
        // Triangles are compared by index, so both hands have to list their faces in the same
        // order.
        for (int t = 0; t < right.TriangleCount; t++)
        {
            // Mirroring in x turns the winding round. A left hand that kept the right hand's
            // corner order would have its normals exactly opposite to these.
            Vector3 mirrored = right.GetFaceNormal(t) * new Vector3(-1f, 1f, 1f);
            Assert.True(Vector3.Distance(mirrored, left.GetFaceNormal(t)) < 1e-4f, $"triangle {t} mirrors");
        }
        float rightVolume = SignedVolume(right);
        // A hand and its cuff hold a few hundred cubic centimetres.
        Assert.InRange(rightVolume, 150e-6f, 600e-6f);
        // Seven decimals of a cubic metre are a tenth of a cubic centimetre. Equal signs also show
        // that the left hand's faces point outwards.
        Assert.Equal(rightVolume, SignedVolume(left), 7);
    }

    [Theory]
    [InlineData(Handedness.Right)]
    [InlineData(Handedness.Left)]
    public void The_open_hand_is_about_eighteen_centimetres_long_and_points_forward(Handedness handedness)
    {
        Transform model = Model(Template(handedness));
        Vector3 wrist = model.Find(HandBones.Wrist)!.Position;
        Vector3 middleTip = model.Find(HandBones.MiddleTip)!.Position;

        Assert.InRange(Vector3.Distance(wrist, middleTip), 0.17f, 0.19f);
        // A dot product of 0.99 allows about 8 degrees off the z axis.
        Assert.True(Vector3.Dot(Vector3.Normalize(middleTip - wrist), Vector3.UnitZ) > 0.99f, "the fingers point along +z");
        // The root's origin is the grip point, so the wrist has to lie 5 to 10 cm behind it.
        Assert.InRange(wrist.Z, -0.10f, -0.05f);
    }

    [Theory]
    // The palm faces inwards (towards the other hand) and somewhat down; the thumb is on top.
    [InlineData(Handedness.Right, -1f)]
    [InlineData(Handedness.Left, 1f)]
    public void The_palm_faces_inwards_and_down_with_the_thumb_on_top(Handedness handedness, float inwards)
    {
        Transform model = Model(Template(handedness));

        // The palm looks along the model's own negative y axis; this turns that direction into
        // world space.
        Vector3 palm = model.TransformDirection(-Vector3.UnitY);

        // The sign makes one limit serve both hands: a right palm with X at -0.8 gives -0.8 * -1 =
        // 0.8.
        Assert.True(palm.X * inwards > 0.7f, $"palm {palm} faces inwards");
        Assert.InRange(palm.Y, -0.7f, -0.2f);
        Assert.True(model.Find(HandBones.Thumb1)!.Position.Y > model.Find(HandBones.Pinky1)!.Position.Y + 0.03f,
            "the thumb side is up");
    }

    [Theory]
    [InlineData(Handedness.Right)]
    [InlineData(Handedness.Left)]
    public void The_closed_grip_wraps_the_fingers_round_the_grip_point(Handedness handedness)
    {
        Transform model = Model(Template(handedness));
        Animator animator = model.SceneObject.GetComponent<Animator>()!;
        // The parameters are set on the animator itself, since HandControl does not run without a
        // frame; Evaluate then moves the bones at once.
        animator.SetInteger(HandControl.ANIM_PARAM_NAME_POSE, HandModel.GripPose);
        animator.SetFloat(HandControl.ANIM_PARAM_NAME_FLEX, 1f);

        animator.Evaluate();

        // A handle of about 2 cm radius at the grip point: the fingertips lie round it, none inside it.
        foreach (string tip in Tips)
        {
            // The template stands at the origin, so the length of a tip's position is its distance
            // from the grip point.
            Assert.InRange(model.Find(tip)!.Position.Length(), 0.02f, 0.05f);
        }
    }

    [Theory]
    [InlineData(Handedness.Right, PaletteSwatch.ClothRed)]
    [InlineData(Handedness.Left, PaletteSwatch.ClothBlue)]
    public void The_hand_is_skin_coloured_with_a_cuff_of_its_own_colour(Handedness handedness, PaletteSwatch cuff)
    {
        var material = new Material(Shader.Standard, "Palette");
        SkinnedMeshRenderer skin = Model(HandModel.BuildTemplate(handedness, material)).SceneObject
            .GetComponent<SkinnedMeshRenderer>()!;

        Assert.Same(material, skin.SharedMaterial);
        // The set keeps each distinct coordinate once. Comparing it with the two expected swatches
        // fails both when one is missing and when a third colour appears.
        var colours = new HashSet<Vector2>();
        foreach (Vector2 uv in skin.SharedMesh!.Uv)
        {
            colours.Add(uv);
        }
        Assert.Equal(new HashSet<Vector2> { Palette.Uv(PaletteSwatch.Skin), Palette.Uv(cuff) }, colours);
    }

    [Fact]
    public void Built_under_a_parent_its_grip_point_sits_on_the_parent()
    {
        var anchor = new SceneObject("RightHandAnchor");
        // The anchor is moved and turned first, so a hand that stayed at the world origin would
        // not end up with a zero local position.
        anchor.Transform.SetPositionAndRotation(new Vector3(0.2f, 1.1f, 0.3f), Rotation.Euler(10f, 20f, 30f));

        SceneObject hand = HandModel.Build(anchor.Transform, Handedness.Right, new Material(Shader.Standard));

        Assert.Same(anchor.Transform, hand.Transform.Parent);
        Assert.Equal(Vector3.Zero, hand.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, hand.Transform.LocalRotation);
    }

    [Fact]
    public void Built_into_a_scene_it_is_one_of_its_roots()
    {
        using var host = new TolvaneVR.Testing.HeadlessHost();
        SceneObject? hand = null;

        // The hand is built inside the load callback, where the scene is at hand, and captured for
        // the check afterwards.
        Scene scene = host.Load("Hand", s => hand = HandModel.Build(s, Handedness.Left, new Material(Shader.Standard)));

        Assert.Contains(hand!, scene.RootObjects);
    }

    [Fact]
    public void Each_build_makes_its_own_mesh_and_controller()
    {
        Transform first = Model(Template(Handedness.Right));
        Transform second = Model(Template(Handedness.Right));

        // With a shared mesh or controller, a change made through one hand would show on the
        // other.
        Assert.NotSame(first.SceneObject.GetComponent<SkinnedMeshRenderer>()!.SharedMesh,
            second.SceneObject.GetComponent<SkinnedMeshRenderer>()!.SharedMesh);
        Assert.NotSame(first.SceneObject.GetComponent<Animator>()!.Controller,
            second.SceneObject.GetComponent<Animator>()!.Controller);
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        var material = new Material(Shader.Standard);

        // The cast values name neither hand, one above and one below the valid range. Throws also
        // compares the parameter name, so the exception has to blame the right argument.
        Assert.Throws<ArgumentOutOfRangeException>("handedness", () => HandModel.BuildTemplate((Handedness)2, material));
        Assert.Throws<ArgumentNullException>("material", () => HandModel.BuildTemplate(Handedness.Left, null!));
        Assert.Throws<ArgumentOutOfRangeException>("handedness", () => HandModel.CreateController((Handedness)(-1)));
    }
}
