using TolvaneVR.Engine;
using TolvaneVR.Logic;

namespace TolvaneVR;

public sealed partial class TowerRenderer
{
    /// <summary>Which template builds a wall kind.</summary>
    [Serializable]
    public sealed class WallTemplate
    {
        public WallType wallType;

        public SceneObject? template;
    }
}
