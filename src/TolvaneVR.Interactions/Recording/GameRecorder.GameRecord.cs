using System.Numerics;

namespace TolvaneVR.Interactions;

public sealed partial class GameRecorder
{
    /// <summary>
    /// One step's pose, written as one JSON line: its fields are the line's keys, in this order. Positions and
    /// rotations are local to each object's parent (the rig's tracking space for head and hands).
    /// </summary>
    public struct GameRecord
    {
        /// <summary>Seconds since the game scene was loaded.</summary>
        public float time;

        public Vector3 headPosition;

        public Quaternion headRotation;

        public Vector3 leftHandPosition;

        public Quaternion leftHandRotation;

        public Vector3 rightHandPosition;

        public Quaternion rightHandRotation;

        /// <summary>How far the left hand is closed, 0 to 1: the larger of its controller's two triggers.</summary>
        public float leftHandFlex;

        public float rightHandFlex;

        /// <summary>Local height of the player's rig.</summary>
        public float playerHeight;
    }
}
