namespace TolvaneVR.Engine;

public sealed partial class World
{
    private void InitializeSystems()
    {
        AddSystem(Physics);
    }
}
