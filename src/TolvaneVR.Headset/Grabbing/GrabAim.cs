namespace TolvaneVR.Headset;

/// <summary>
/// Which part a hand may take when its grab begins. A tracked hand takes whatever its grab volumes hold
/// (<see cref="Anything"/>); a hand that a source aims for the player, as the desktop's reticle does, takes only the
/// part it was aimed at, or nothing while it closes with nothing aimed at, so that it never takes what it merely
/// brushes on the way (a part the other hand holds, a neighbouring wheel beside the resting hand).
/// </summary>
public readonly record struct GrabAim(bool IsRestricted, GrabbableBase? Part)
{
    /// <summary>Whatever lies in the grab volumes.</summary>
    public static GrabAim Anything => default;

    /// <summary>Nothing at all.</summary>
    public static GrabAim Nothing => new(true, null);

    /// <summary>Only <paramref name="part"/>; nothing when it is null.</summary>
    public static GrabAim Only(GrabbableBase? part) => new(true, part);

    public bool Allows(GrabbableBase grabbable) => !IsRestricted || ReferenceEquals(grabbable, Part);
}
