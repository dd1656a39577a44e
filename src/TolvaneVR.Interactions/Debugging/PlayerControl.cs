using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions;

/// <summary>
/// The tester's controls on the player's rig. Once the debug mode is on (holding the four face buttons together
/// toggles it, when <see cref="toggleDebugWithABXY"/> is set), the right thumbstick moves the rig up and down and
/// turns it in 25° steps, A or B lifts it one floor, X and Y cycle <see cref="materials"/> through the rows of their
/// palette texture, and Start reloads the scene. Independently of the mode, "Mouse ScrollWheel" moves the rig up and
/// down by a tenth per notch: which device feeds that input is the input configuration's choice (nothing in normal
/// play, Shift + scroll with <c>--debug</c>, the plain wheel without a headset).
/// </summary>
public sealed class PlayerControl : Component
{
    public const string Button1 = HeadsetInputNames.Button1;
    public const string Button2 = HeadsetInputNames.Button2;
    public const string Button3 = HeadsetInputNames.Button3;
    public const string Button4 = HeadsetInputNames.Button4;
    public const string StickVertical = HeadsetInputNames.SecondaryThumbstickVertical;
    public const string StickHorizontal = HeadsetInputNames.SecondaryThumbstickHorizontal;
    public const string ScrollWheelAxis = "Mouse ScrollWheel";

    /// <summary>Rig height per wheel notch.</summary>
    public const float ScrollStep = 0.1f;

    /// <summary>One snap turn, degrees.</summary>
    public const float SnapAngle = 25f;

    /// <summary>How far the stick must be pushed for a snap turn.</summary>
    public const float SnapThreshold = 0.55f;

    /// <summary>Below this world height the thumbstick can only raise the rig.</summary>
    public const float LowestHeight = -1f;

    /// <summary>Vertical movement per frame for a full stick deflection, world units (per frame, not per second).</summary>
    public float speed = 1f;

    /// <summary>The game controller, for the floor height of a jump.</summary>
    public Game? game;

    /// <summary>One palette row, as a fraction of the texture height.</summary>
    public const float offsetShift = 0.005859375f;

    /// <summary>The vertical texture offset given to <see cref="materials"/> at the last palette press.</summary>
    public float offsetY;

    /// <summary>The materials whose palette row is cycled.</summary>
    public List<Material> materials = [];

    /// <summary>Holding the four face buttons toggles the debug mode.</summary>
    public bool toggleDebugWithABXY;

    /// <summary>The debug mode.</summary>
    public bool debugControlsOn;

    public bool heightControls = true;

    public bool rotationControls = true;

    public bool paletteControls = true;

    public bool resetControl = true;

    /// <summary>The four face buttons were all held in the previous frame.</summary>
    public bool buttonsABXYWerePressed;

    /// <summary>The debug mode changed in this frame.</summary>
    public bool debugWasJustToggled;

    /// <summary>The horizontal thumbstick value of the previous frame.</summary>
    public float previousStick;

    /// <summary>Raised when the chord switches the debug mode, with the new mode.</summary>
    public event Action<bool>? DebugModeToggled;

    protected override void OnFrameUpdate()
    {
        debugWasJustToggled = false;
        if (toggleDebugWithABXY)
        {
            TogglingListener();
        }

        if (debugControlsOn && !debugWasJustToggled)
        {
            if (heightControls)
            {
                HeightControlsListener();
            }

            if (rotationControls)
            {
                RotationControlsListener();
            }

            if (paletteControls)
            {
                PaletteControlsListener();
            }

            if (resetControl)
            {
                ResetControlsListener();
            }
        }

        float wheel = World.Input.GetAxis(ScrollWheelAxis);
        if (wheel != 0f)
        {
            Transform.Translate(new Vector3(0f, wheel * ScrollStep, 0f), inWorldSpace: true);
        }
    }

    /// <summary>A press edge on the four-button chord: holding it toggles once, and one button must be let go before
    /// it toggles again.</summary>
    private void TogglingListener()
    {
        InputState input = World.Input;
        if (input.GetButton(Button1) && input.GetButton(Button2) && input.GetButton(Button3) && input.GetButton(Button4))
        {
            if (!buttonsABXYWerePressed)
            {
                debugControlsOn = !debugControlsOn;
                debugWasJustToggled = true;
                DebugWatch.Log(World, debugControlsOn ? "Debug controls on" : "Debug controls off");
                DebugModeToggled?.Invoke(debugControlsOn);
            }

            buttonsABXYWerePressed = true;
        }
        else
        {
            buttonsABXYWerePressed = false;
        }
    }

    private void HeightControlsListener()
    {
        InputState input = World.Input;
        float v = input.GetAxis(StickVertical);
        if (Transform.Position.Y > LowestHeight || v > 0f)
        {
            Transform.Translate(new Vector3(0f, v * speed, 0f), inWorldSpace: true);
        }

        if ((input.GetButtonDown(Button3) || input.GetButtonDown(Button4)) && game is not null)
        {
            Transform.Translate(new Vector3(0f, game.FloorHeight, 0f), inWorldSpace: true);
        }
    }

    private void RotationControlsListener()
    {
        float h = World.Input.GetAxis(StickHorizontal);
        if (h >= SnapThreshold && previousStick < SnapThreshold)
        {
            Transform.Rotate(Vector3.UnitY, SnapAngle);
        }

        if (h <= -SnapThreshold && previousStick > -SnapThreshold)
        {
            Transform.Rotate(Vector3.UnitY, -SnapAngle);
        }

        previousStick = h;
    }

    private void PaletteControlsListener()
    {
        InputState input = World.Input;
        int rows = (int)MathF.Floor(1f / offsetShift);
        if (input.GetButtonDown(Button2))
        {
            float next = offsetY + offsetShift;
            offsetY = next > 1f ? 0f : next;
            ApplyOffset();
        }

        if (input.GetButtonDown(Button1))
        {
            float previous = offsetY - offsetShift;
            offsetY = previous < 0f ? rows * offsetShift : previous;
            ApplyOffset();
        }
    }

    private void ApplyOffset()
    {
        for (int i = 0; i < materials.Count; i++)
        {
            materials[i].MainTextureOffset = new Vector2(0f, offsetY);
        }
    }

    private void ResetControlsListener()
    {
        if (HeadsetSystem.Of(World) is not { } headset)
        {
            return;
        }

        HeadsetControllers controllers = headset.Controllers;
        if (controllers.GetButtonDown(ControllerButton.Start, controllers.ActiveController))
        {
            World.ReloadActiveScene();
        }
    }
}
