namespace TolvaneVR.Engine;

/// <summary>
/// Tells the host that its object's <see cref="slabs"/> are opaque, so that what lies wholly behind them, seen from
/// inside the shaft they stand in, need not be drawn (the steps of a spiral stair hide the floors above them). Listed
/// in <see cref="RenderSettings.Occluders"/> while enabled on an active object; it draws nothing itself.
/// </summary>
public sealed class ShaftOccluder : Component
{
    private RenderSettings? _registeredIn;

    /// <summary>The solid blocks, in this object's frame; shared by copies of a template (never changed in place).</summary>
    public ShaftSlab[] slabs = [];

    protected internal override void OnEnabled()
    {
        _registeredIn = World.Rendering;
        _registeredIn.Add(this);
    }

    protected internal override void OnDisabled()
    {
        _registeredIn?.Remove(this);
        _registeredIn = null;
    }
}
