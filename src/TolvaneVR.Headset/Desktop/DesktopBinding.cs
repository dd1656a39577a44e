using System.Collections.Immutable;

namespace TolvaneVR.Headset;

/// <summary>
/// One line of the desktop bindings: what it does (<see cref="Action"/>), what the player presses or moves, as the
/// help and the README print it (<see cref="Binding"/>), and the controls behind it with their keys and buttons
/// (none for mouse movement and the wheel, which the desktop headset reads as they are).
/// </summary>
/// <param name="Listed">False for a control the help does not list on its own line (it only changes what another
/// line does).</param>
public sealed record DesktopBinding(string Action, string Binding, ImmutableArray<DesktopControlBinding> Controls,
    bool Listed = true)
{
    public DesktopBinding(string action, string binding, params DesktopControlBinding[] controls)
        : this(action, binding, ImmutableArray.Create(controls), true)
    {
    }
}
