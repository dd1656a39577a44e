using TolvaneVR.Logic;

namespace TolvaneVR;

public sealed partial class BuildingBlock
{
    /// <summary>
    /// A set of alternatives of which a block shows one (props, climbing grips) or several distinct ones (refugees).
    /// </summary>
    [Serializable]
    public sealed class GroupOfAlternativeProps
    {
        /// <summary>Chance that the group shows anything when the block's props are activated.</summary>
        public float probability = 1f;

        /// <summary>Shown only later, when the block's wall gets a climbing grip (the grips themselves).</summary>
        public bool deferredInstanciation;

        public List<Prop> listOfAlternativePropsInThisGroup = [];

        /// <summary>The group has made its selection (also when it found nothing to show).</summary>
        [NonSerialized]
        public bool enabled;

        /// <summary>Total weight of the alternatives not yet picked, summed in 64 bits.</summary>
        [NonSerialized]
        public double sumOfAllWeights;

        /// <summary>Shows the alternative that <paramref name="randomNumber"/> (in [0, 1)) falls on, if any.</summary>
        public void SelectAndEnableExactlyOneProp(double randomNumber)
        {
            SelectPropFromGroup(randomNumber)?.Show();
            enabled = true;
        }

        /// <summary>
        /// Shows up to <paramref name="numberOfProps"/> distinct alternatives, drawn from a generator seeded from
        /// <paramref name="randomNumber"/>, and marks them picked.
        /// </summary>
        public void SelectAndEnableThatManyProps(double randomNumber, int numberOfProps) =>
            SelectAndEnableThatManyProps(randomNumber, numberOfProps, null);

        /// <summary>As <see cref="SelectAndEnableThatManyProps(double, int)"/>, seeding <paramref name="scratch"/>
        /// (a generator nobody else draws from) instead of making one when given.</summary>
        public void SelectAndEnableThatManyProps(double randomNumber, int numberOfProps, SeededRandom? scratch)
        {
            int seed = (int)(randomNumber * int.MaxValue);
            SeededRandom random = scratch?.Reseed(seed) ?? new SeededRandom(seed);
            for (int i = 0; i < numberOfProps; i++)
            {
                // One fraction per repetition even once everything is picked, so the draws do not depend on the
                // group's contents.
                Prop? picked = SelectPropFromGroup(random.NextDouble());
                if (picked is not null)
                {
                    picked.alreadyPicked = true;
                    picked.Show();
                }
            }
            enabled = true;
        }

        internal void HideAll()
        {
            for (int i = 0; i < listOfAlternativePropsInThisGroup.Count; i++)
            {
                listOfAlternativePropsInThisGroup[i]?.Hide();
            }
        }

        private Prop? SelectPropFromGroup(double randomNumber)
        {
            ComputeThresholds();
            double w = sumOfAllWeights * randomNumber;
            for (int i = 0; i < listOfAlternativePropsInThisGroup.Count; i++)
            {
                Prop? candidate = listOfAlternativePropsInThisGroup[i];
                // Strictly below: an alternative of weight 0 shares its threshold with the one before it and is never
                // reached, and with nothing left the sum is 0 and no threshold exceeds it.
                if (candidate is { alreadyPicked: false } && w < candidate.weightThreshold)
                {
                    return candidate;
                }
            }
            return null;
        }

        private void ComputeThresholds()
        {
            double cumulative = 0.0;
            for (int i = 0; i < listOfAlternativePropsInThisGroup.Count; i++)
            {
                Prop? candidate = listOfAlternativePropsInThisGroup[i];
                if (candidate is null || candidate.alreadyPicked)
                {
                    continue;
                }
                cumulative += candidate.weight;
                candidate.weightThreshold = cumulative;
            }
            sumOfAllWeights = cumulative;
        }
    }
}
