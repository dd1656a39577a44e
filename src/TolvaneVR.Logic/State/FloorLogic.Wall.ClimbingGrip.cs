namespace TolvaneVR.Logic;

public partial class FloorLogic
{
    public partial class Wall
    {
        /// <summary>Whether a climbing grip stands at the position, and which locked opening caused it.</summary>
        public class ClimbingGrip
        {
            public bool isOn;
            public int FloorOfOriginator;
            public int WallOfOriginator;
        }
    }
}
