using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Scenes;

/// <summary>
/// The game's input configurations, one per kind of scene, each with the help lines the desktop prints for it.
/// </summary>
/// <remarks>
/// <para>The same keys mean different things in different scenes, and each configuration settles that by what it
/// defines. Where the player has hands (<see cref="Hands"/>) the desktop headset owns the devices: keys 1 to 4 are
/// the face buttons, the arrows the right thumbstick, the wheel the hands' depth, and the headset's inputs read only
/// what it supplies. Where a free camera flies (<see cref="FreeCamera"/>, <see cref="Replay"/>) the arrows and
/// W A S D are "Horizontal" and "Vertical", the wheel is "Mouse ScrollWheel", and in the replay scene keys 1 to 5
/// choose a camera; no face button is defined there, so a key never does both.</para>
/// <para>"Mouse ScrollWheel" counts wheel notches wherever it is bound: a free camera rises by its speed per notch,
/// and the debug controls scale the notches themselves.</para>
/// </remarks>
public static partial class InputConfigurations
{
    // What a designer tunes: how far a pixel of mouse movement turns a free camera (times its own sensitivity), how
    // much a wheel notch counts, how the flying keys ease in and out, and the keys of the replay scene.
    public const float MouseAxisPerPixel = 0.1f;
    public const float ScrollWheelPerNotch = 1f;
    public const float FlyKeySensitivity = 3f;
    public const float FlyKeyGravity = 3f;
    public const Key UnderwaterEffectKey = Key.U;
    public const Key FirstCameraKey = Key.Digit1;

    /// <summary>
    /// Scenes with the player's hands, driven by a headset (the desktop's or a script). Every headset input is
    /// defined without a device binding: the desktop headset closes a trigger only once its hand has reached the
    /// grab point, so a key bound straight to a trigger would close the hand too early. With
    /// <paramref name="debug"/>, Shift + scroll feeds "Mouse ScrollWheel" (the rig's height); without it, nothing
    /// does, and the wheel is only the hands' depth.
    /// </summary>
    public static InputScheme Hands(bool debug)
    {
        var configuration = new InputConfiguration();
        HeadsetInputNames.DefineAll(configuration);
        configuration.Add(debug
            ? new InputDefinition(InputNames.MouseScrollWheel,
                InputBinding.ForValue(InputNames.ShiftScrollWheel, ScrollWheelPerNotch))
            : new InputDefinition(InputNames.MouseScrollWheel));
        return new InputScheme(debug ? "Hands (debug)" : "Hands", configuration, HandsHelp(debug));
    }

    /// <summary>
    /// A camera that flies with the keyboard and looks with the mouse: the screenshot studio, and the game scene run
    /// without a headset (whose debug controls still read the headset's inputs, at rest then).
    /// </summary>
    public static InputScheme FreeCamera()
    {
        InputConfiguration configuration = Flying(new InputConfiguration());
        HeadsetInputNames.DefineAll(configuration);
        return new InputScheme("Free camera", configuration, FreeCameraHelp());
    }

    /// <summary>The screenshot studio: a camera that flies where it looks with the keyboard and looks with the
    /// mouse (click to look); the wheel does nothing there. Keys 1 to 4 are the face buttons, as the desktop headset
    /// has them, which step the staging (1 / 2) and the background sound (3 / 4).</summary>
    public static InputScheme Studio()
    {
        InputConfiguration configuration = Flying(new InputConfiguration());
        configuration.Add(HeadsetInputNames.Button1, InputBinding.ForKey(Key.Digit1));
        configuration.Add(HeadsetInputNames.Button2, InputBinding.ForKey(Key.Digit2));
        configuration.Add(HeadsetInputNames.Button3, InputBinding.ForKey(Key.Digit3));
        configuration.Add(HeadsetInputNames.Button4, InputBinding.ForKey(Key.Digit4));
        return new InputScheme("Studio", configuration, StudioHelp());
    }

    /// <summary>The replay scene: a free camera, keys 1 to 5 choose among its cameras, U switches the underwater
    /// effect, Space pauses and , and . seek.</summary>
    public static InputScheme Replay()
    {
        InputConfiguration configuration = Flying(new InputConfiguration());
        for (int i = 0; i < InputNames.Cameras.Count; i++)
        {
            configuration.Add(InputNames.Cameras[i], InputBinding.ForKey(FirstCameraKey + i));
        }
        configuration.Add(InputNames.CameraToggleUnderwaterEffect, InputBinding.ForKey(UnderwaterEffectKey));
        configuration.Add(InputNames.ReplayPause, InputBinding.ForKey(Key.Space));
        configuration.Add(InputNames.ReplaySeekBack, InputBinding.ForKey(Key.Comma));
        configuration.Add(InputNames.ReplaySeekForward, InputBinding.ForKey(Key.Period));
        return new InputScheme("Replay", configuration, ReplayHelp());
    }

    /// <summary>
    /// The title scene, which waits for any trigger. Here the mouse buttons and F and G are bound straight to the
    /// triggers as well, so that the title can be passed with no headset too; nothing is grabbed in it.
    /// </summary>
    public static InputScheme Title()
    {
        var configuration = new InputConfiguration();
        configuration.Add(HeadsetInputNames.PrimaryIndexTrigger, InputBinding.ForMouseButton(MouseButton.Left));
        configuration.Add(HeadsetInputNames.SecondaryIndexTrigger, InputBinding.ForMouseButton(MouseButton.Right));
        configuration.Add(HeadsetInputNames.PrimaryHandTrigger, InputBinding.ForKey(Key.F));
        configuration.Add(HeadsetInputNames.SecondaryHandTrigger, InputBinding.ForKey(Key.G));
        HeadsetInputNames.DefineAll(configuration);
        return new InputScheme("Title", configuration, TitleHelp());
    }

    /// <summary>The scheme of a scene with the player's rig: <see cref="Hands"/> when the world has a headset
    /// present, else <see cref="FreeCamera"/> (the mouse then drives the camera).</summary>
    public static InputScheme ForPlayer(World world, bool debug)
    {
        ArgumentNullException.ThrowIfNull(world);
        return HeadsetSystem.Of(world) is { IsHeadsetPresent: true } ? Hands(debug) : FreeCamera();
    }

    /// <summary>Gives <paramref name="scene"/> the scheme's configuration (applied when the world switches to it) and
    /// an "Input" object that names the scheme for the host's help overlay.</summary>
    public static SceneInput Apply(Scene scene, InputScheme scheme)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(scheme);
        scene.World.Input.ConfigureScene(scene, scheme.Configuration);
        SceneInput marker = scene.CreateObject("Input").AddComponent<SceneInput>();
        marker.Scheme = scheme;
        return marker;
    }

    private static InputConfiguration Flying(InputConfiguration configuration)
    {
        configuration.Add(new InputDefinition(InputNames.Horizontal,
            InputBinding.ForKeys(Key.A, Key.D), InputBinding.ForKeys(Key.LeftArrow, Key.RightArrow))
        {
            Sensitivity = FlyKeySensitivity,
            Gravity = FlyKeyGravity,
            Snap = true,
        });
        configuration.Add(new InputDefinition(InputNames.Vertical,
            InputBinding.ForKeys(Key.S, Key.W), InputBinding.ForKeys(Key.DownArrow, Key.UpArrow))
        {
            Sensitivity = FlyKeySensitivity,
            Gravity = FlyKeyGravity,
            Snap = true,
        });
        configuration.Add(InputNames.MouseX, InputBinding.ForMouseAxis(MouseAxis.X, MouseAxisPerPixel));
        configuration.Add(InputNames.MouseY, InputBinding.ForMouseAxis(MouseAxis.Y, MouseAxisPerPixel));
        configuration.Add(InputNames.MouseScrollWheel, InputBinding.ForMouseAxis(MouseAxis.ScrollY, ScrollWheelPerNotch));
        configuration.Add(InputNames.Escape, InputBinding.ForKey(Key.Escape));
        return configuration;
    }
}
