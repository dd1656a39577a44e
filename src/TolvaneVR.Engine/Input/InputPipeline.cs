using System.Text;

namespace TolvaneVR.Engine;

/// <summary>
/// A world's input as named stages run in a fixed order each frame: <see cref="InputStage.Devices"/>, then
/// <see cref="InputStage.Derived"/>, then <see cref="InputStage.Headset"/>. The order belongs to the pipeline, not to
/// whoever fills it, so a stage set before or after another one runs in its own place all the same.
/// </summary>
/// <remarks>
/// A stage holds its sources in the order they were added. Each source is called once per frame with the frame the
/// earlier stages filled; reports only add to a frame, and a later value under a name replaces an earlier one.
/// </remarks>
public sealed class InputPipeline : IInputSource
{
    private static readonly InputStage[] StageOrder = [InputStage.Devices, InputStage.Derived, InputStage.Headset];

    private readonly List<IInputSource>[] _stages = [[], [], []];

    /// <summary>The stages in the order they run.</summary>
    public static IReadOnlyList<InputStage> Order => StageOrder;

    /// <summary>The sources of <paramref name="stage"/>, in the order they run.</summary>
    public IReadOnlyList<IInputSource> SourcesOf(InputStage stage) => StageList(stage);

    /// <summary>Makes <paramref name="source"/> the only source of <paramref name="stage"/>; null empties it.</summary>
    public void Set(InputStage stage, IInputSource? source)
    {
        List<IInputSource> list = StageList(stage);
        list.Clear();
        if (source is not null)
        {
            list.Add(source);
        }
    }

    /// <summary>Adds <paramref name="source"/> after the sources <paramref name="stage"/> already has.</summary>
    public void Add(InputStage stage, IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        List<IInputSource> list = StageList(stage);
        if (!list.Contains(source))
        {
            list.Add(source);
        }
    }

    public void Remove(InputStage stage, IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        StageList(stage).Remove(source);
    }

    public void Sample(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        for (int s = 0; s < _stages.Length; s++)
        {
            List<IInputSource> sources = _stages[s];
            for (int i = 0; i < sources.Count; i++)
            {
                sources[i].Sample(frame);
            }
        }
    }

    /// <summary>The stages and their sources' kinds, as "devices: A; derived: B; headset: C" (an empty stage reads
    /// "-"), for logs and for comparing how two hosts put their input together.</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        foreach (InputStage stage in StageOrder)
        {
            if (text.Length > 0)
            {
                text.Append("; ");
            }
            text.Append(NameOf(stage)).Append(": ");
            List<IInputSource> sources = _stages[(int)stage];
            if (sources.Count == 0)
            {
                text.Append('-');
            }
            for (int i = 0; i < sources.Count; i++)
            {
                if (i > 0)
                {
                    text.Append(", ");
                }
                text.Append(sources[i].GetType().Name);
            }
        }
        return text.ToString();
    }

    /// <summary>The stage's name as logs print it: "devices", "derived", "headset".</summary>
    public static string NameOf(InputStage stage) => stage switch
    {
        InputStage.Devices => "devices",
        InputStage.Derived => "derived",
        InputStage.Headset => "headset",
        _ => throw new ArgumentOutOfRangeException(nameof(stage), stage, "Not an input stage."),
    };

    private List<IInputSource> StageList(InputStage stage) => (uint)stage < (uint)_stages.Length
        ? _stages[(int)stage]
        : throw new ArgumentOutOfRangeException(nameof(stage), stage, "Not an input stage.");
}
