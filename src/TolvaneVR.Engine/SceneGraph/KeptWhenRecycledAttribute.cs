namespace TolvaneVR.Engine;

/// <summary>
/// Marks a buffer field that a recycled template copy keeps when it is made fresh again (see
/// <see cref="World.Refresh"/>), instead of taking the template's value: the kind's cloned callback empties it, so a
/// copy used again does not grow it anew. A first copy takes the template's value as always.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptWhenRecycledAttribute : Attribute;
