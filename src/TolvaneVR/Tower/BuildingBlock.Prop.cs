using TolvaneVR.Engine;

namespace TolvaneVR;

public sealed partial class BuildingBlock
{
    /// <summary>One alternative of a group: the object shown when it is chosen, and its relative chance.</summary>
    [Serializable]
    public sealed class Prop
    {
        /// <summary>The object shown when this alternative is chosen; an alternative without one is skipped.</summary>
        public SceneObject? prop;

        /// <summary>Relative chance of this alternative; 0 never chooses it.</summary>
        public float weight = 1f;

        /// <summary>Upper bound of this alternative's share of the cumulative weight (worked out at each draw).</summary>
        [NonSerialized]
        public double weightThreshold;

        /// <summary>Chosen by a many-of selection, and so left out of the group's later draws.</summary>
        [NonSerialized]
        public bool alreadyPicked;

        internal void Show()
        {
            if (prop is { IsDestroyed: false })
            {
                prop.SetActive(true);
            }
        }

        internal void Hide()
        {
            if (prop is { IsDestroyed: false })
            {
                prop.SetActive(false);
            }
        }
    }
}
