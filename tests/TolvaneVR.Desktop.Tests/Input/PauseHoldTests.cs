using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Scenes;
using TolvaneVR.Testing;
using RaylibMouseButton = Raylib_cs.MouseButton;

namespace TolvaneVR.Desktop.Tests;

/// <summary>
/// A player who pauses (Esc) in the middle of a lock keeps it: the game is played headless through the desktop
/// headset, fed by the window's input source over fake devices, and the window's pause is what the host does (no
/// step while paused, the source told of the pause and of the resume). A newcomer holding the first door shut lost it
/// to two presses of Esc: the hand let go and the door drifted open.
/// </summary>
public class PauseHoldTests
{
    public enum DuringPause
    {
        /// <summary>The button stays held all through; Esc resumes.</summary>
        KeepsHolding,

        /// <summary>The button is let go while paused; Esc resumes.</summary>
        LetsGo,

        /// <summary>The button is let go while paused, and a click of it resumes (still down when the game goes on).</summary>
        LetsGoAndClicksToResume,
    }

    [Theory]
    [InlineData(DuringPause.KeepsHolding, true)]
    [InlineData(DuringPause.LetsGo, false)]
    [InlineData(DuringPause.LetsGoAndClicksToResume, false)]
    public void A_door_held_shut_across_a_pause_stays_in_hand_while_the_button_is_held(DuringPause during, bool holds)
    {
        using var window = new WindowPlay();
        HeadlessHost host = window.Host;
        GrabberBase left = window.Rig.Hand(ControllerHand.Left);
        host.Do("turn to the first doors", () => window.Drag(new Vector2(1350f, 0f), perFrame: 50f));
        host.Do("hold the left button on the leaf", () => window.Devices.Buttons.Add(RaylibMouseButton.Left));
        window.RunUntil(() => left.GrabbedObject is DoorPanel, maxFrames: 20, "a leaf to be taken");
        Door door = ((DoorPanel)left.GrabbedObject!).GetComponentInParent<Door>()!;
        host.Do("drag it shut", () => window.Drag(new Vector2(480f, 0f), perFrame: 10f));
        host.Check("the door is shut", () => door.CurrentOpeningAngle <= Door.LockingAngle);
        float shutAngle = door.CurrentOpeningAngle;

        host.Do("Esc: pause", window.Source.Pause);
        window.PausedFrames(30);
        if (during != DuringPause.KeepsHolding)
        {
            host.Do("let the button go", () => window.Devices.Buttons.Remove(RaylibMouseButton.Left));
            window.PausedFrames(30);
        }
        if (during == DuringPause.LetsGoAndClicksToResume)
        {
            host.Do("press it again", () => window.Devices.Buttons.Add(RaylibMouseButton.Left));
            window.PausedFrames(1);
        }
        host.Do("resume", window.Source.Resume);
        window.Step(144);

        Assert.Equal(holds, left.GrabbedObject is DoorPanel);
        Assert.Equal(holds, window.Desktop.Hint.Contains("door shut ✓", StringComparison.Ordinal));
        if (holds)
        {
            Assert.Equal(shutAngle, door.CurrentOpeningAngle, 0.5f);
        }
        else
        {
            // The click that resumed takes nothing, not even the leaf right under the hand.
            Assert.Null(left.GrabbedObject);
        }
    }

    [Fact]
    public void A_button_pressed_during_the_pause_is_the_games_only_once_released_while_one_held_through_is_at_once()
    {
        using var window = new WindowPlay();
        window.Devices.Buttons.Add(RaylibMouseButton.Right);
        window.Step(1);
        Assert.True(window.Host.World.Input.GetMouseButton((int)MouseButton.Right));

        window.Source.Pause();
        window.PausedFrames(5);
        window.Devices.Buttons.Add(RaylibMouseButton.Left);
        window.PausedFrames(5);
        window.Source.Resume();
        window.Step(3);

        Assert.True(window.Host.World.Input.GetMouseButton((int)MouseButton.Right));
        Assert.False(window.Host.World.Input.GetMouseButton((int)MouseButton.Left));
        window.Devices.Buttons.Remove(RaylibMouseButton.Left);
        window.Step(1);
        window.Devices.Buttons.Add(RaylibMouseButton.Left);
        window.Step(1);
        Assert.True(window.Host.World.Input.GetMouseButton((int)MouseButton.Left));
    }

    /// <summary>The game with the desktop headset, its devices stage fed each frame from the window's input source
    /// as the window feeds it.</summary>
    private sealed class WindowPlay : IDisposable
    {
        public WindowPlay()
        {
            Desktop = new DesktopHeadset();
            Host = RigFixture.Game(Desktop).StartScene(SceneCatalog.Main).Host;
            Rig = PlayerRigObjects.Of(Host.World.FindWithTag(PlayerRigTemplate.PlayerTag)!);
            Source = new RaylibInputSource(Devices);
        }

        public FakeDevices Devices { get; } = new();

        public RaylibInputSource Source { get; }

        public DesktopHeadset Desktop { get; }

        public HeadlessHost Host { get; }

        public PlayerRigObjects Rig { get; }

        /// <summary>Frames of the running game: the window samples its devices into the game's input.</summary>
        public void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                var frame = new InputFrame();
                Source.Sample(frame);
                ScriptedInputSource input = Host.Input;
                for (int button = 0; button < InputFrame.MouseButtonCount; button++)
                {
                    if (frame.IsMouseButtonDown(button))
                    {
                        input.Hold((MouseButton)button);
                    }
                    else
                    {
                        input.Release((MouseButton)button);
                    }
                }
                input.MoveMouse(frame.MouseDelta.X, frame.MouseDelta.Y);
                Host.Step();
            }
        }

        /// <summary>Frames of the window while paused: it reads its devices, the game does not step.</summary>
        public void PausedFrames(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Source.ReadTaps();
                Source.WatchPause();
            }
        }

        public void RunUntil(Func<bool> condition, int maxFrames, string because)
        {
            for (int i = 0; i < maxFrames && !condition(); i++)
            {
                Step(1);
            }
            Assert.True(condition(), $"waited {maxFrames} frames for {because}");
        }

        /// <summary>Moves the mouse a few pixels a frame by <paramref name="pixels"/> (right, up).</summary>
        public void Drag(Vector2 pixels, float perFrame)
        {
            int frames = Math.Max(1, (int)MathF.Ceiling(pixels.Length() / perFrame));
            for (int i = 0; i < frames; i++)
            {
                // The devices count y downwards.
                Devices.MouseDelta = new Vector2(pixels.X / frames, -pixels.Y / frames);
                Step(1);
            }
            Devices.MouseDelta = Vector2.Zero;
        }

        public void Dispose() => Host.Dispose();
    }
}
