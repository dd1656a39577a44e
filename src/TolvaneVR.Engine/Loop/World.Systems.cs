namespace TolvaneVR.Engine;

public sealed partial class World
{
    private void InitializeSystems()
    {
        // Input first: its frame begin is the sample that every later part of the frame reads.
        AddSystem(Input);
        AddSystem(new WebPumpSystem());
        AddSystem(Physics);
        AddSystem(Animation);
        AddSystem(Particles);
        AddSystem(Audio);
    }
}
