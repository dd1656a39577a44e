using System.Collections.Immutable;
using TolvaneVR.Engine;

namespace TolvaneVR.Headset;

/// <summary>One desktop control and what holds it: any of <see cref="Keys"/>, or the mouse button
/// <see cref="Button"/>.</summary>
public sealed record DesktopControlBinding(DesktopControls Control, ImmutableArray<Key> Keys, MouseButton? Button = null)
{
    public DesktopControlBinding(DesktopControls control, params Key[] keys)
        : this(control, ImmutableArray.Create(keys), null)
    {
    }

    public DesktopControlBinding(DesktopControls control, MouseButton button)
        : this(control, ImmutableArray<Key>.Empty, button)
    {
    }
}
