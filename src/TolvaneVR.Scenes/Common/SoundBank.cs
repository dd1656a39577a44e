using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// Every sound of the scenes, synthesised in code on first use and kept by the bank, so that a scene builder holding
/// one bank makes each clip once. Each clip is made at the level it is meant to be heard at from a source of volume 1
/// within a metre of the player: struck mechanism sounds peak at about 0.8, the small sounds of the hands lower,
/// the loops lower still, so that a scene mixes well with its sources left at volume 1 (the sandbox turns its
/// fountain down further: it is the whole ambience there).
/// </summary>
/// <remarks>
/// <para>Which sound for what:</para>
/// <list type="table">
/// <item><term><see cref="LockClunk"/></term><description>a heavy part locking home: the hinged door's bar in its
/// hooks, the watertight door's wheel at its stop.</description></item>
/// <item><term><see cref="LockLatch"/></term><description>a light part locking: the porthole's latch, the slide-lock
/// window's panel at the top, the bay window's handlebar.</description></item>
/// <item><term><see cref="CloseThud"/></term><description>a door leaf arriving shut in its frame.</description></item>
/// <item><term><see cref="CloseKnock"/></term><description>a window, porthole or sash arriving shut.</description></item>
/// <item><term><see cref="ResistClatter"/></term><description>a part pulled the way it cannot go: three rattles 0.02 s
/// apart, in step with the controller's clatter.</description></item>
/// <item><term><see cref="GrabSoft"/>, <see cref="GrabMetal"/></term><description>a hand taking a wooden part or a
/// figure, and a metal handle, wheel or bar.</description></item>
/// <item><term><see cref="RescueChime"/></term><description>a refugee saved in the basket.</description></item>
/// <item><term><see cref="ScoreTick"/></term><description>one floor counted on the score display.</description></item>
/// <item><term><see cref="WhirlwindWhoosh"/></term><description>the title scene's whirlwind, when the player
/// confirms.</description></item>
/// <item><term><see cref="PouringWaterLoop"/></term><description>water pouring in through an open opening: a looping
/// source beside the opening's water effect, with a <see cref="SoundWithEffect"/> that plays it while the effect
/// emits.</description></item>
/// <item><term><see cref="AmbienceLoop"/></term><description>the sea and the wind round the tower (loop).</description></item>
/// <item><term><see cref="FountainLoop"/></term><description>the sandbox's fountain (loop).</description></item>
/// </list>
/// </remarks>
public sealed partial class SoundBank
{
    public const int SampleRate = 22050;

    private AudioClip? _lockClunk;
    private AudioClip? _lockLatch;
    private AudioClip? _closeThud;
    private AudioClip? _closeKnock;
    private AudioClip? _resistClatter;
    private AudioClip? _grabSoft;
    private AudioClip? _grabMetal;
    private AudioClip? _rescueChime;
    private AudioClip? _scoreTick;
    private AudioClip? _whirlwindWhoosh;
    private AudioClip? _pouringWaterLoop;
    private AudioClip? _ambienceLoop;
    private AudioClip? _fountainLoop;

    /// <summary>A heavy bolt or bar shooting home: a low thump under two metal clacks.</summary>
    public AudioClip LockClunk => _lockClunk ??= MakeLockClunk();

    /// <summary>A light latch snapping shut: click, then a brighter clack with a short ring.</summary>
    public AudioClip LockLatch => _lockLatch ??= MakeLockLatch();

    /// <summary>A wooden door leaf meeting its frame: a deep, short thud.</summary>
    public AudioClip CloseThud => _closeThud ??= MakeCloseThud();

    /// <summary>A window or porthole meeting its frame: a tight knock with a glassy tick.</summary>
    public AudioClip CloseKnock => _closeKnock ??= MakeCloseKnock();

    /// <summary>Three quick metal rattles, 0.02 s apart: a part that will not go that way.</summary>
    public AudioClip ResistClatter => _resistClatter ??= MakeResistClatter();

    /// <summary>A soft, dry tap: a hand closing on wood, rope or a figure.</summary>
    public AudioClip GrabSoft => _grabSoft ??= MakeGrabSoft();

    /// <summary>A small clink: a hand closing on a metal handle, wheel or bar.</summary>
    public AudioClip GrabMetal => _grabMetal ??= MakeGrabMetal();

    /// <summary>Three bell notes rising (C, G, C): a refugee saved.</summary>
    public AudioClip RescueChime => _rescueChime ??= MakeRescueChime();

    /// <summary>A soft wooden tick, like a marimba's: one floor counted.</summary>
    public AudioClip ScoreTick => _scoreTick ??= MakeScoreTick();

    /// <summary>A gust that rises and whirls away: the title's whirlwind.</summary>
    public AudioClip WhirlwindWhoosh => _whirlwindWhoosh ??= MakeWhirlwind();

    /// <summary>Water gushing through an opening: a churning rush with bubbles (loops without a seam).</summary>
    public AudioClip PouringWaterLoop => _pouringWaterLoop ??= MakePouringWater();

    /// <summary>The sea round the tower: slow waves that swell and break, and a breath of wind (loops without a
    /// seam).</summary>
    public AudioClip AmbienceLoop => _ambienceLoop ??= MakeAmbience();

    /// <summary>Running water in a basin: a soft rush with drops falling in (loops without a seam).</summary>
    public AudioClip FountainLoop => _fountainLoop ??= MakeFountain();

    /// <summary>Every clip of the bank, in the order of the properties above (for tools that compare sounds).</summary>
    public IReadOnlyList<AudioClip> All =>
    [
        LockClunk, LockLatch, CloseThud, CloseKnock, ResistClatter, GrabSoft, GrabMetal, RescueChime, ScoreTick,
        WhirlwindWhoosh, PouringWaterLoop, AmbienceLoop, FountainLoop,
    ];
}
