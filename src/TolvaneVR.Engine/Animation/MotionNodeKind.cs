/*
 * Tells clip nodes from nodes that blend or select children.
 */
namespace TolvaneVR.Engine;

internal enum MotionNodeKind
{
    Clip,
    Blend,
    Switch,
}
