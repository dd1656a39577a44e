namespace TolvaneVR.Engine;

public sealed partial class World
{
    private void InitializeSystems()
    {
        AddSystem(Animation);
        AddSystem(Particles);
        AddSystem(Audio);
    }
}
