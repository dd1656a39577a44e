using CustomHands;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Scenes;

/// <summary>Closes a hand model as far as its controller is closed (the larger of its two triggers), so that a hand
/// with no game logic of its own still opens and closes with the player's fingers.</summary>
public sealed class HandFlexFromController : Component
{
    public GrabberBase? Grabber;

    public HandControl? Hand;

    protected override void OnFrameUpdate()
    {
        if (Grabber is not null && Hand is not null)
        {
            Hand.m_flex = Grabber.ControllerFlex;
        }
    }
}
