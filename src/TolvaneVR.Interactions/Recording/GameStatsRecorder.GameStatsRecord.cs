namespace TolvaneVR.Interactions;

public sealed partial class GameStatsRecorder
{
    /// <summary>
    /// One sample of the game. Its public fields, in declaration order, are both the columns of the statistics file
    /// and the keys of the uploaded JSON lines: a field added here becomes a column and a key.
    /// </summary>
    /// <remarks>A value, so that the samples of a whole game sit in one array: a sample a second costs no allocation,
    /// and the JSON lines are written from them only when they are posted.</remarks>
#pragma warning disable CA1815 // Samples are never compared.
    public struct GameStatsRecord
    {
        /// <summary>Seconds since the game scene was loaded.</summary>
        public float time;

        /// <summary>Local height of the player's rig.</summary>
        public float playerHeight;

        /// <summary>World height of the main camera: the player's eyes.</summary>
        public float cameraHeight;

        /// <summary>Openings locked so far.</summary>
        public int numberOfClosedWindows;

        public int numberOfRefugeesSaved;

        public int numberOfRefugeesReached;

        public float threatLevel;

        /// <summary>World height of the water surface inside the tower.</summary>
        public float insideWaterLevel;
    }
#pragma warning restore CA1815
}
