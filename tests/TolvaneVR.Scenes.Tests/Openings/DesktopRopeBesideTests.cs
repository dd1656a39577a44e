using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Openings;

/// <summary>
/// A climbing rope hung down through the watertight door's wheel in "Scenes/Openings", as the tower hangs one when a
/// floor's rope falls in front of a door: the reticle on the wheel takes the wheel, the reticle on the rope the rope.
/// </summary>
public class DesktopRopeBesideTests
{
    // The rope's grab volume, as the tower builds it: far wider than the rope, so that a hand closes on it easily.
    private const float VolumeWidth = 0.06f;

    public static TheoryData<float, bool> Sideways => new()
    {
        // how far beside the reticle's line the rope hangs (metres), whether the rope is the one taken
        { 0.022f, false },
        { -0.02f, false },
        { 0f, true },
    };

    [Theory]
    [MemberData(nameof(Sideways))]
    public void The_left_button_takes_the_wheel_under_the_reticle_and_a_rope_only_when_the_reticle_is_on_it(
        float beside, bool takesRope)
    {
        using var play = new DesktopPlay(OpeningsScene.Path);
        HeadlessHost host = play.Host;
        Wheel wheel = host.World.FindObjectOfType<Nautilusdoor>()!.wheel!;
        Vector3 rim = wheel.Transform.TransformPoint(new Vector3(0f, 0f, 0.07f));
        host.Do("look at the wheel's rim", () => play.LookAt(rim));
        Vector3 eye = play.Rig.Camera.Transform.Position;
        Vector3 ahead = Vector3.Normalize(rim - eye);
        Vector3 side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, ahead));
        ClimbGrip rope = HangRope(host, rim - ahead * 0.02f + side * beside);
        host.Step(2);

        GrabbableBase expected = takesRope ? rope : wheel;
        Assert.Same(expected, play.Desktop.Target);
        Assert.StartsWith(takesRope ? "LMB or RMB: take the rope" : "LMB or RMB: take the wheel", play.Desktop.Hint,
            StringComparison.Ordinal);
        host.Do("hold the left button", () => play.Input.Hold(MouseButton.Left));
        host.RunUntil(() => expected.IsGrabbed, maxFrames: 12, takesRope ? "the rope to be taken" : "the wheel to be taken");
        Assert.False((takesRope ? (GrabbableBase)wheel : rope).IsGrabbed);
    }

    /// <summary>A rope's grab volume, a metre and a half long, hung upright with its middle line through
    /// <paramref name="through"/>.</summary>
    private static ClimbGrip HangRope(HeadlessHost host, Vector3 through)
    {
        SceneObject grip = host.World.ActiveScene.CreateObject("Climbing grip");
        grip.Transform.Position = through;
        BoxCollider volume = grip.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(VolumeWidth, 1.5f, VolumeWidth);
        ClimbGrip rope = grip.AddComponent<ClimbGrip>();
        rope.DesktopPart = DesktopPart.Rope;
        return rope;
    }
}
