using TolvaneVR.Engine;

namespace TolvaneVR.Headset;

/// <summary>
/// The named inputs the headset supplies to the engine's input: "Primary" is the left controller and "Secondary" the
/// right one; Button1 to Button4 are X, Y (left) and A, B (right).
/// </summary>
public static class HeadsetInputNames
{
    public const string PrimaryIndexTrigger = "XR_CrossPlatform_PrimaryIndexTrigger";
    public const string PrimaryHandTrigger = "XR_CrossPlatform_PrimaryHandTrigger";
    public const string SecondaryIndexTrigger = "XR_CrossPlatform_SecondaryIndexTrigger";
    public const string SecondaryHandTrigger = "XR_CrossPlatform_SecondaryHandTrigger";
    public const string Button1 = "XR_CrossPlatform_Button1";
    public const string Button2 = "XR_CrossPlatform_Button2";
    public const string Button3 = "XR_CrossPlatform_Button3";
    public const string Button4 = "XR_CrossPlatform_Button4";
    public const string SecondaryThumbstickVertical = "XR_CrossPlatform_SecondaryThumbstickVertical";
    public const string SecondaryThumbstickHorizontal = "XR_CrossPlatform_SecondaryThumbstickHorizontal";

    /// <summary>Every name above, in this order.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        PrimaryIndexTrigger, PrimaryHandTrigger, SecondaryIndexTrigger, SecondaryHandTrigger,
        Button1, Button2, Button3, Button4, SecondaryThumbstickVertical, SecondaryThumbstickHorizontal,
    ];

    /// <summary>Defines every headset input in <paramref name="configuration"/> without device bindings, so that
    /// they read what the headset supplies; a name already defined is left as it is.</summary>
    public static InputConfiguration DefineAll(InputConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        foreach (string name in All)
        {
            if (!configuration.Contains(name))
            {
                configuration.Add(new InputDefinition(name));
            }
        }
        return configuration;
    }
}
