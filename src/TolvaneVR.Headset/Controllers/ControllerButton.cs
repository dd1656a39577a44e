namespace TolvaneVR.Headset;

/// <summary>
/// The controllers' buttons, numbered as the named inputs "XR_CrossPlatform_Button1" to "XR_CrossPlatform_Button4"
/// and the desktop's number keys are: One (X) and Two (Y) on the left controller, Three (A) and Four (B) on the right
/// one, and Start on the left one. A button read on the other controller is never held.
/// </summary>
public enum ControllerButton
{
    /// <summary>X, the lower face button of the left controller.</summary>
    One = 0,

    /// <summary>Y, the upper face button of the left controller.</summary>
    Two = 1,

    /// <summary>A, the lower face button of the right controller.</summary>
    Three = 2,

    /// <summary>B, the upper face button of the right controller.</summary>
    Four = 3,

    /// <summary>The menu button of the left controller.</summary>
    Start = 4,
}
