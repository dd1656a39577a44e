namespace TolvaneVR.Engine;

/// <summary>One motion of a compiled controller. Children occupy the slots <see cref="FirstChild"/> to
/// <see cref="FirstChild"/> + <see cref="ChildCount"/> − 1 of the child arrays; blend children are sorted by
/// threshold.</summary>
internal readonly record struct CompiledMotionNode(
    MotionNodeKind Kind, int Parameter, int FirstChild, int ChildCount, int Clip, int DefaultChild);
