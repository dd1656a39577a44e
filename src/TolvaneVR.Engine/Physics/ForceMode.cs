namespace TolvaneVR.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their argument.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons (torque in newton metres), applied over the next physics step; mass counts.</summary>
    Force,

    /// <summary>An acceleration over the next physics step; mass does not count.</summary>
    Acceleration,

    /// <summary>An instant change of momentum; mass counts.</summary>
    Impulse,

    /// <summary>An instant change of velocity; mass does not count.</summary>
    VelocityChange,
}
