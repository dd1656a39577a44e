using CustomHands;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions;

/// <summary>Closes a replayed hand model as far as the recorded hand was clenched on its controller.</summary>
public sealed class ReplayHandPose : Component
{
    public ReplayPlayer? player;

    public HandControl? hand;

    public ControllerHand side;

    protected override void OnFrameUpdate()
    {
        if (player is null || hand is null)
        {
            return;
        }

        PoseSample pose = player.Current;
        hand.m_flex = side == ControllerHand.Left ? pose.LeftHandFlex : pose.RightHandFlex;
    }
}
