namespace TolvaneVR.Engine;

public sealed partial class World
{
    private RenderSettings? _rendering;

    /// <summary>Fog, lights, shader globals, debug lines and the live renderers, cameras and labels of this world.</summary>
    public RenderSettings Rendering => _rendering ??= new RenderSettings(Time, Log);

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public Camera? MainCamera => Rendering.MainCamera;
}
