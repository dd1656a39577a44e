namespace TolvaneVR.Interactions;

public partial class SlideLock
{
    /// <summary>
    /// One slide of the window, authored in the scene: its grabbable part, its travel, the position at which it lets
    /// the panel by, and the band of panel heights it blocks otherwise. Positions are along the local x axis of the
    /// part's <see cref="SlideLockSlide.referenceOrigin"/>.
    /// </summary>
    [Serializable]
    public sealed class Slide
    {
        public SlideLockSlide? slideLockSlide;

        /// <summary>Lower bound of the travel, and the position at start.</summary>
        public float startPosition;

        /// <summary>Upper bound of the travel (not below <see cref="startPosition"/>).</summary>
        public float stopPosition;

        /// <summary>Where the slide no longer blocks the panel (within <see cref="errorMargin"/>).</summary>
        public float openPosition;

        public float currentPosition;

        /// <summary>Lower edge of the band of panel heights this slide blocks.</summary>
        public float blockingHeightBottom;

        /// <summary>Upper edge of that band.</summary>
        public float blockingHeightTop;

        public bool isOpen;

        /// <summary>Movement reported by the hand since the last physics step.</summary>
        public float accumulatedDeltaMove;

        /// <summary>Clamps <paramref name="position"/> to the travel and shows the slide there.</summary>
        public void SetSlidePosition(float position)
        {
            currentPosition = Math.Clamp(position, startPosition, Math.Max(startPosition, stopPosition));
            slideLockSlide?.OnNewPosition(currentPosition);
        }

        internal void AddMove(float delta) => accumulatedDeltaMove += delta;
    }
}
