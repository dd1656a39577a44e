using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests;

/// <summary>
/// A scene of the game (the default game unless another is named) played headless through the desktop headset's mouse
/// and keyboard mapping, as the window feeds it: the host, the rig, and the few motions a player makes (turn the view
/// onto a point, with or without Space; drag; draw rounds with the mouse).
/// </summary>
internal sealed class DesktopPlay : IDisposable
{
    public DesktopPlay(string scenePath = SceneCatalog.Main, SceneOptions? options = null)
    {
        Desktop = new DesktopHeadset();
        Host = RigFixture.Game(Desktop, options: options).StartScene(scenePath).Host;
        Rig = PlayerRigObjects.Of(Host.World.FindWithTag(PlayerRigTemplate.PlayerTag)!);
    }

    public DesktopHeadset Desktop { get; }

    public HeadlessHost Host { get; }

    public PlayerRigObjects Rig { get; }

    public ScriptedInputSource Input => Host.Input;

    public GrabberBase Hand(ControllerHand hand) => Rig.Hand(hand);

    public static MouseButton Button(ControllerHand hand) =>
        hand == ControllerHand.Left ? MouseButton.Left : MouseButton.Right;

    /// <summary>The mouse movement, in pixels (right, up), that turns the view from where it looks onto
    /// <paramref name="point"/>.</summary>
    public Vector2 PixelsTo(Vector3 point)
    {
        DesktopHeadsetMapper mapper = Desktop.Mapper;
        Vector3 to = Rig.Root.Transform.InverseTransformPoint(point) - mapper.HeadPosition;
        float yaw = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        float pitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
        float turn = ((yaw - mapper.Yaw) % 360f + 540f) % 360f - 180f;
        return new Vector2(turn, mapper.Pitch - pitch) / Desktop.Settings.LookDegreesPerPixel;
    }

    /// <summary>Moves the mouse a few pixels a frame by <paramref name="pixels"/>.</summary>
    public void Drag(Vector2 pixels, float perFrame = 30f)
    {
        int frames = Math.Max(1, (int)MathF.Ceiling(pixels.Length() / perFrame));
        for (int i = 0; i < frames; i++)
        {
            Input.MoveMouse(pixels.X / frames, pixels.Y / frames);
            Host.Step();
        }
    }

    /// <summary>Turns the view onto <paramref name="point"/> with the mouse alone (no hand held, or a hand waiting
    /// closed for a grab point).</summary>
    public void LookAt(Vector3 point) => Drag(PixelsTo(point));

    /// <summary>Turns the view onto <paramref name="point"/> with Space held, so that holding hands stay put.</summary>
    public void LookAtWithSpace(Vector3 point)
    {
        Input.Hold(Key.Space);
        Drag(PixelsTo(point));
        Input.Release(Key.Space);
        Host.Step();
    }

    /// <summary>Draws <paramref name="rounds"/> rounds of <paramref name="radius"/> pixels with the mouse,
    /// <paramref name="framesPerRound"/> frames a round, anticlockwise unless <paramref name="clockwise"/>; stops early
    /// once <paramref name="until"/> holds.</summary>
    public void DrawRounds(float rounds, float radius, bool clockwise = false, int framesPerRound = 48,
        Func<bool>? until = null)
    {
        int frames = (int)MathF.Ceiling(rounds * framesPerRound);
        float step = MathF.Tau / framesPerRound;
        float sign = clockwise ? -1f : 1f;
        for (int i = 0; i < frames && until?.Invoke() != true; i++)
        {
            float a = i * step;
            // Each frame moves along the round's tangent: the path is a circle of the given radius.
            Input.MoveMouse(-MathF.Sin(a) * radius * step, sign * MathF.Cos(a) * radius * step);
            Host.Step();
        }
    }

    public void Dispose() => Host.Dispose();
}
