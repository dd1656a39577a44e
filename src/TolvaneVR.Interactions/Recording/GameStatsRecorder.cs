using System.Globalization;
using System.Text;
using TolvaneVR.Engine;

namespace TolvaneVR.Interactions;

/// <summary>
/// Samples the game about once a second (per-frame, carrying the fraction over): one comma-separated line into
/// "GameStatsRecord-yyyyMMdd_HHmmss.csv.gz" in the persistent data folder, after a header of the record's field
/// names, and the sample kept in memory. When the recorder is destroyed (the game scene gives way to the score
/// scene, or the program ends) it completes the file and hands the samples' JSON lines, joined by line feeds, to the
/// score card, which posts them with the game's <see cref="ID"/>.
/// </summary>
/// <remarks>
/// <para>Numbers are written in the invariant culture in both forms: a decimal comma would break every line of a
/// comma-separated file.</para>
/// <para>The samples are kept as values in one array made at start with room for <see cref="SampleRoom"/> of them
/// (longer games double it), and their JSON is written only for the upload: a steady frame that samples allocates
/// nothing, and what is posted does not depend on the file.</para>
/// <para>The file is flushed at every sample, so a killed process loses at most the last second. A file that cannot
/// be opened is logged once with its path and the reason, and then the recorder records and posts nothing; a data
/// folder that cannot be made is said once for the game, in one line naming it and the reason. The ID is the time stamp
/// at start; the file name carries it too, with a suffix when a file of that second exists already.</para>
/// </remarks>
public sealed partial class GameStatsRecorder : Component
{
    public const string FilePrefix = "GameStatsRecord-";
    public const string FileExtension = ".csv.gz";

    /// <summary>Seconds between two samples.</summary>
    public const float SampleInterval = 1f;

    /// <summary>Samples the recorder has room for from the start: half an hour of game.</summary>
    public const int SampleRoom = 1800;

    /// <summary>The player's rig; its local height is sampled.</summary>
    public Transform? playerTransform;

    /// <summary>Source of the lock count and the threat level.</summary>
    public Game? game;

    /// <summary>Owner of the inside-water surface.</summary>
    public WaterRenderer? water;

    /// <summary>Source of the refugee counts, and the one that posts the statistics.</summary>
    public ScoreCard? scoreCard;

    private GzipTextWriter? outputStream;
    private GameStatsRecord[] gameStats = [];
    private int sampleCount;
    private GameStatsRecord record;
    private GameStatsCsv? csv;
    private float elapsed;
    private Camera? cam;
    // Room for the longest line (a header or a sample of large numbers), so that it never grows as numbers lengthen.
    private readonly StringBuilder _line = new(512);

    // The file was opened at start: samples are taken (into memory even if a later write fails) and posted.
    private bool _recording;

    /// <summary>The game's ID: the local time stamp "yyyyMMdd_HHmmss" at which recording began.</summary>
    public string ID { get; private set; } = string.Empty;

    /// <summary>The full path of the file being written, or null when none is open.</summary>
    public string? FilePath => outputStream?.Path;

    /// <summary>The number of samples taken so far.</summary>
    public int SampleCount => sampleCount;

    /// <summary>The JSON lines of the samples taken so far, in order (written afresh at each read).</summary>
    public IReadOnlyList<string> Samples
    {
        get
        {
            var lines = new string[sampleCount];
            for (int i = 0; i < sampleCount; i++)
            {
                lines[i] = World.Services.Json.ToJson(gameStats[i]);
            }
            return lines;
        }
    }

    protected override void OnStarted()
    {
        ID = World.Services.Clock.Stamp();

        // The clock is read again for the name: when the second turns between the two readings the name is one
        // second later than the ID, as the two are independent readings of the time.
        outputStream = RecordingFile.Open(World, FilePrefix, World.Services.Clock.Stamp(), FileExtension, out string? folderProblem);
        if (outputStream is null)
        {
            if (folderProblem is not null)
            {
                // Said once for the game: the pose recorder, which cannot write either, stays quiet about it.
                World.Log.Error($"This game will be neither recorded nor posted: the data folder cannot be made ({folderProblem})",
                    World.Services.PersistentData.RootPath);
            }

            return;
        }

        _recording = true;
        csv = new GameStatsCsv(World.Services.RecordFields);
        TryWrite(_line.Clear().Append(csv.Header));
        cam = World.MainCamera;
        gameStats = new GameStatsRecord[SampleRoom];
        sampleCount = 0;
    }

    protected override void OnFrameUpdate()
    {
        if (!_recording)
        {
            return;
        }

        elapsed += World.Time.DeltaTime;
        if (elapsed < SampleInterval)
        {
            return;
        }

        // At most one sample per frame; the fraction is carried over.
        elapsed %= SampleInterval;
        Fill();
        if (sampleCount == gameStats.Length)
        {
            Array.Resize(ref gameStats, Math.Max(SampleRoom, gameStats.Length * 2));
        }
        gameStats[sampleCount++] = record;
        if (outputStream is not null)
        {
            _line.Clear();
            csv!.AppendLine(_line, record);
            TryWrite(_line);
        }
    }

    protected override void OnDestroyed()
    {
        Close();
        if (!_recording)
        {
            return;
        }

        _recording = false;
        if (World.IsPlaying && scoreCard is not null)
        {
            scoreCard.PostStats(ID, JsonLines());
        }
    }

    protected override void OnCloned()
    {
        outputStream = null;
        gameStats = [];
        sampleCount = 0;
        record = default;
        csv = null;
        elapsed = 0f;
        cam = null;
        _recording = false;
        ID = string.Empty;
    }

    /// <summary>The samples' JSON lines joined by line feeds (no line feed after the last).</summary>
    private string JsonLines()
    {
        JsonRecordWriter json = World.Services.Json;
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        for (int i = 0; i < sampleCount; i++)
        {
            if (i > 0)
            {
                text.Write('\n');
            }
            json.Write(text, gameStats[i]);
        }
        return text.ToString();
    }

    private void Fill()
    {
        record.time = World.Time.TimeSinceSceneLoad;
        record.playerHeight = playerTransform is null ? 0f : playerTransform.LocalPosition.Y;
        Camera? camera = cam is not null && !cam.IsDestroyed ? cam : World.MainCamera;
        record.cameraHeight = camera is null ? 0f : camera.Transform.Position.Y;
        record.numberOfClosedWindows = game is null ? 0 : game.LockedOpeningCount;
        record.numberOfRefugeesSaved = scoreCard is null ? 0 : scoreCard.refugeeCollected;
        record.numberOfRefugeesReached = scoreCard is null ? 0 : scoreCard.refugeeReached;
        record.threatLevel = game is null ? 0f : game.CurrentThreatLevel;
        SceneObject? surface = water?.insideWater;
        record.insideWaterLevel = surface is null || surface.IsDestroyed ? 0f : surface.Transform.Position.Y;
    }

    /// <summary>Writes one line and flushes it to the file; on failure logs once and writes no more (the samples still
    /// go to memory and are posted).</summary>
    private bool TryWrite(StringBuilder line)
    {
        try
        {
            // Written chunk by chunk: the line never becomes a string of its own.
            outputStream!.Write(line);
            outputStream.Write('\n');
            outputStream.Flush();
            return true;
        }
        catch (IOException ex)
        {
            // A full disk or a vanished drive: one line with the reason; closing fails the same way and says nothing.
            World.Log.Error($"Could not write the statistics recording ({ExceptionText.MessageOf(ex)}); the file stops here", outputStream!.Path);
            Close(quietly: true);
            return false;
        }
    }

    private void Close(bool quietly = false) => RecordingFile.Close(World, ref outputStream, "statistics", quietly);
}
