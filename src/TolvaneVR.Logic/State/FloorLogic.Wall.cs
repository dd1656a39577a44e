namespace TolvaneVR.Logic;

public partial class FloorLogic
{
    /// <summary>The state of one wall position.</summary>
    public partial class Wall
    {
        public bool isOpen;
        public ClimbingGrip climbingGrip = new();
    }
}
