using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Headset;

/// <summary>
/// The headset of one world. It is the world's <see cref="InputStage.Headset"/> input stage: once per frame, when the
/// world's input is sampled, it reads the finished devices and derived inputs, pulls its source's state into the
/// controllers and supplies the "XR_CrossPlatform_…" named inputs into the same frame; then, at frame begin, it poses
/// every enabled <see cref="CameraRig"/>. It also holds the view's colour scale and offset for the host, and knows
/// the scene's hands.
/// </summary>
/// <remarks>
/// <see cref="Install"/> adds it to a world and puts it in its stage; the input pipeline fixes the order, so it does
/// not matter whether the devices are set before or after. A world without it has no headset. Everything downstream
/// (rig, grabbers, the named inputs) reads the same frame state, whichever source fills it.
/// </remarks>
public sealed partial class HeadsetSystem : IEngineSystem
{
    private readonly HeadsetFrame _frame = new();
    private readonly HeadsetSampleContext _context;
    private readonly List<CameraRig> _rigs = [];
    private readonly List<GrabberBase> _grabbers = [];
    private readonly List<DesktopMarker> _markers = [];
    internal HeadsetSystem(World world, IHeadsetSource? source = null)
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

    /// <summary>The world's headset input stage: it samples the headset from the frame the devices and derived
    /// inputs filled, and supplies the "XR_CrossPlatform_…" inputs (<see cref="HeadsetInputNames"/>) into it.</summary>
    public IInputSource InputFeed { get; }

    /// <summary>The first enabled camera rig, which the head and hands are shown on; null without one.</summary>
    public CameraRig? Rig => _rigs.Count > 0 ? _rigs[0] : null;

    /// <summary>The enabled places the desktop's overlay can point to.</summary>
    public IReadOnlyList<DesktopMarker> Markers => _markers;

    /// <summary>The enabled grabbers (hands) of the loaded scenes, in the order they were enabled.</summary>
    public IReadOnlyList<GrabberBase> Grabbers => _grabbers;

    /// <summary>
    /// The headset of <paramref name="world"/> with <paramref name="source"/> as its source (null: no headset
    /// present): added to the world and made its input's headset stage the first time, given the new source after.
    /// </summary>
    public static HeadsetSystem Install(World world, IHeadsetSource? source)
    {
        ArgumentNullException.ThrowIfNull(world);
        HeadsetSystem? headset = Of(world);
        if (headset is null)
        {
            headset = new HeadsetSystem(world, source);
            world.AddSystem(headset);
        }
        else
        {
            headset.Source = source;
        }
        world.Input.Pipeline.Set(InputStage.Headset, headset.InputFeed);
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

    // The input system's frame begin, which comes first, has sampled the headset stage by now.
    void IEngineSystem.OnFrameBegin(World world)
    {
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

    internal void Register(DesktopMarker marker)
    {
        if (!_markers.Contains(marker))
        {
            _markers.Add(marker);
        }
    }

    internal void Unregister(DesktopMarker marker) => _markers.Remove(marker);

    private static void CheckFinite(Vector4 value, string parameter)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || !float.IsFinite(value.W))
        {
            throw new ArgumentOutOfRangeException(parameter, value, "Colour components must be finite.");
        }
    }
}
