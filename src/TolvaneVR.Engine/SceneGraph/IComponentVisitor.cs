namespace TolvaneVR.Engine;

/// <summary>Sees the components of a world's loaded scenes in the order of its finds (see
/// <see cref="World.VisitComponents{TVisitor}"/>). A struct visitor is called directly, with no dispatch, which
/// matters to a caller that looks through the whole scene several times a second.</summary>
public interface IComponentVisitor
{
    void Visit(Component component);
}
