using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Headset;

/// <summary>
/// The headset of one world: it pulls its source's state once per frame, while the world's input is sampled (through
/// <see cref="InputFeed"/>, which must follow the keyboard and mouse in the world's input source), into the
/// controllers and the supplied named inputs, and then, at frame begin, poses every enabled <see cref="CameraRig"/>.
/// It also holds the view's colour scale and offset for the host, and knows the scene's hands.
/// </summary>
/// <remarks>
/// Add it with <see cref="Install"/> after the host has set the world's input source; a world without it has no
/// headset. Everything downstream (rig, grabbers, the named inputs) reads the same frame state, whichever source
/// fills it.
/// </remarks>
public sealed partial class HeadsetSystem : IEngineSystem
{
    private const string LogContext = "headset";

    private readonly HeadsetFrame _frame = new();
    private readonly HeadsetSampleContext _context;
    private readonly List<CameraRig> _rigs = [];
    private readonly List<GrabberBase> _grabbers = [];
    private int _sampledFrame = -1;
    private bool _reportedMissingFeed;

    public HeadsetSystem(World world, IHeadsetSource? source = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        Source = source;
        _context = new HeadsetSampleContext(this);
        InputFeed = new HeadsetInputFeed(this);
    }

    public World World { get; }

    /// <summary>Where the head and controller state comes from; null means no headset.</summary>
    public IHeadsetSource? Source { get; set; }

    /// <summary>A headset is present when a source drives it (the desktop and the scripted headset both count).</summary>
    public bool IsHeadsetPresent => Source is not null;

    public HeadsetControllers Controllers { get; } = new();

    /// <summary>The centre eye's position in the tracking space at the start of this frame.</summary>
    public Vector3 HeadPosition => _frame.HeadPosition;

    /// <summary>The centre eye's rotation in the tracking space at the start of this frame.</summary>
    public Quaternion HeadRotation => _frame.HeadRotation;

    /// <summary>Colour the host multiplies the whole view by, (r, g, b, a); white by default.</summary>
    public Vector4 ViewColorScale { get; private set; } = Vector4.One;

    /// <summary>Colour the host adds to the whole view after the scale; none by default.</summary>
    public Vector4 ViewColorOffset { get; private set; }

    /// <summary>The source of the world's input to put after the keyboard and mouse: it samples the headset and
    /// supplies the "XR_CrossPlatform_…" inputs (<see cref="HeadsetInputNames"/>) in the same frame.</summary>
    public IInputSource InputFeed { get; }

    /// <summary>The first enabled camera rig, which the head and hands are shown on; null without one.</summary>
    public CameraRig? Rig => _rigs.Count > 0 ? _rigs[0] : null;

    /// <summary>The enabled grabbers (hands) of the loaded scenes, in the order they were enabled.</summary>
    public IReadOnlyList<GrabberBase> Grabbers => _grabbers;

    /// <summary>Adds a headset to <paramref name="world"/> and puts its feed after the world's current input source.</summary>
    public static HeadsetSystem Install(World world, IHeadsetSource? source)
    {
        ArgumentNullException.ThrowIfNull(world);
        var headset = new HeadsetSystem(world, source);
        world.AddSystem(headset);
        world.Input.Source = new CompositeInputSource(world.Input.Source, headset.InputFeed);
        return headset;
    }

    /// <summary>The headset of <paramref name="world"/>, or null when it has none.</summary>
    public static HeadsetSystem? Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<HeadsetSystem>();
    }

    /// <summary>Sets the view's colour scale and offset; every component must be finite.</summary>
    public void SetViewColor(Vector4 scale, Vector4 offset)
    {
        CheckFinite(scale, nameof(scale));
        CheckFinite(offset, nameof(offset));
        ViewColorScale = scale;
        ViewColorOffset = offset;
    }

    /// <summary>The first enabled grabber that reads the <paramref name="hand"/> controller, if any.</summary>
    public GrabberBase? GetGrabber(ControllerHand hand)
    {
        for (int i = 0; i < _grabbers.Count; i++)
        {
            if (_grabbers[i].Hand == hand)
            {
                return _grabbers[i];
            }
        }
        return null;
    }

    void IEngineSystem.OnFrameBegin(World world)
    {
        if (_sampledFrame != World.Time.FrameCount)
        {
            // The feed is not part of the world's input: sample late, so that at least the controllers are current.
            if (!_reportedMissingFeed && Source is not null)
            {
                _reportedMissingFeed = true;
                World.Log.Warning("The headset's input feed is not part of the world's input source; the "
                    + "\"XR_CrossPlatform_…\" inputs read nothing (install the headset after setting the source).",
                    LogContext);
            }
            Sample(null);
        }
        if (Source is null)
        {
            return;
        }
        for (int i = 0; i < _rigs.Count; i++)
        {
            _rigs[i].ApplyPoses(_frame);
        }
    }

    internal void Register(CameraRig rig)
    {
        if (!_rigs.Contains(rig))
        {
            _rigs.Add(rig);
        }
    }

    internal void Unregister(CameraRig rig) => _rigs.Remove(rig);

    internal void Register(GrabberBase grabber)
    {
        if (!_grabbers.Contains(grabber))
        {
            _grabbers.Add(grabber);
        }
    }

    internal void Unregister(GrabberBase grabber) => _grabbers.Remove(grabber);

    private static void CheckFinite(Vector4 value, string parameter)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || !float.IsFinite(value.W))
        {
            throw new ArgumentOutOfRangeException(parameter, value, "Colour components must be finite.");
        }
    }
}
