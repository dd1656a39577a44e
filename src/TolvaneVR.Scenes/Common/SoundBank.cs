using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// Every sound of the scenes, synthesised in code on first use and kept by the bank, so that the scenes sharing one
/// bank (every scene of a host: <see cref="SceneCatalog.Register"/>) make each clip once; clips are immutable, so
/// sharing them is safe. A builder of a scene made in the background makes the clips it needs in steps first
/// (<see cref="Prepare"/>). Each clip is made at the level it is meant to be heard at from a source of volume 1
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

    private readonly ClipSlot _lockClunk = new(MakeLockClunk);
    private readonly ClipSlot _lockLatch = new(MakeLockLatch);
    private readonly ClipSlot _closeThud = new(MakeCloseThud);
    private readonly ClipSlot _closeKnock = new(MakeCloseKnock);
    private readonly ClipSlot _resistClatter = new(MakeResistClatter);
    private readonly ClipSlot _grabSoft = new(MakeGrabSoft);
    private readonly ClipSlot _grabMetal = new(MakeGrabMetal);
    private readonly ClipSlot _rescueChime = new(MakeRescueChime);
    private readonly ClipSlot _scoreTick = new(MakeScoreTick);
    private readonly ClipSlot _whirlwindWhoosh = new(MakeWhirlwind);
    private readonly ClipSlot _pouringWaterLoop = new(MakePouringWater);
    private readonly ClipSlot _ambienceLoop = new(MakeAmbience);
    private readonly ClipSlot _fountainLoop = new(MakeFountain);
    private OpeningSounds? _openings;

    /// <summary>A heavy bolt or bar shooting home: a low thump under two metal clacks.</summary>
    public AudioClip LockClunk => _lockClunk.Clip;

    /// <summary>A light latch snapping shut: click, then a brighter clack with a short ring.</summary>
    public AudioClip LockLatch => _lockLatch.Clip;

    /// <summary>A wooden door leaf meeting its frame: a deep, short thud.</summary>
    public AudioClip CloseThud => _closeThud.Clip;

    /// <summary>A window or porthole meeting its frame: a tight knock with a glassy tick.</summary>
    public AudioClip CloseKnock => _closeKnock.Clip;

    /// <summary>Three quick metal rattles, 0.02 s apart: a part that will not go that way.</summary>
    public AudioClip ResistClatter => _resistClatter.Clip;

    /// <summary>A soft, dry tap: a hand closing on wood, rope or a figure.</summary>
    public AudioClip GrabSoft => _grabSoft.Clip;

    /// <summary>A small clink: a hand closing on a metal handle, wheel or bar.</summary>
    public AudioClip GrabMetal => _grabMetal.Clip;

    /// <summary>Three bell notes rising (C, G, C): a refugee saved.</summary>
    public AudioClip RescueChime => _rescueChime.Clip;

    /// <summary>A soft wooden tick, like a marimba's: one floor counted.</summary>
    public AudioClip ScoreTick => _scoreTick.Clip;

    /// <summary>A gust that rises and whirls away: the title's whirlwind.</summary>
    public AudioClip WhirlwindWhoosh => _whirlwindWhoosh.Clip;

    /// <summary>Water gushing through an opening: a churning rush with bubbles (loops without a seam).</summary>
    public AudioClip PouringWaterLoop => _pouringWaterLoop.Clip;

    /// <summary>The sea round the tower: slow waves that swell and break, and a breath of wind (loops without a
    /// seam).</summary>
    public AudioClip AmbienceLoop => _ambienceLoop.Clip;

    /// <summary>Running water in a basin: a soft rush with drops falling in (loops without a seam).</summary>
    public AudioClip FountainLoop => _fountainLoop.Clip;

    /// <summary>The openings' own sounds (their leaves, bars, latches and panes arriving), kept with the bank so that
    /// every scene sharing the bank shares them too.</summary>
    public OpeningSounds Openings => _openings ??= new OpeningSounds();

    /// <summary>
    /// Steps that make the clips of <paramref name="sounds"/> not made yet, a part of a clip per step (about a second
    /// of a long sound, a note of a chime), each step giving the share made so far: a scene built behind a running one
    /// makes its sounds across frames. A clip is kept only once it is whole, so steps stopped part-way leave nothing
    /// behind, and a clip made in steps is the very clip made at once.
    /// </summary>
    public IEnumerable<float> Prepare(params BankSound[] sounds)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        for (int i = 0; i < sounds.Length; i++)
        {
            ClipSlot slot = SlotOf(sounds[i]);
            if (slot.IsMade)
            {
                continue;
            }
            using (IEnumerator<float> steps = slot.Steps())
            {
                while (steps.MoveNext())
                {
                    yield return (i + Math.Clamp(steps.Current, 0f, 1f)) / sounds.Length;
                }
            }
            if (i < sounds.Length - 1)
            {
                yield return (i + 1f) / sounds.Length;
            }
        }
    }

    private ClipSlot SlotOf(BankSound sound) => sound switch
    {
        BankSound.LockClunk => _lockClunk,
        BankSound.LockLatch => _lockLatch,
        BankSound.CloseThud => _closeThud,
        BankSound.CloseKnock => _closeKnock,
        BankSound.ResistClatter => _resistClatter,
        BankSound.GrabSoft => _grabSoft,
        BankSound.GrabMetal => _grabMetal,
        BankSound.RescueChime => _rescueChime,
        BankSound.ScoreTick => _scoreTick,
        BankSound.WhirlwindWhoosh => _whirlwindWhoosh,
        BankSound.PouringWaterLoop => _pouringWaterLoop,
        BankSound.AmbienceLoop => _ambienceLoop,
        BankSound.FountainLoop => _fountainLoop,
        _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, "Not a sound of the bank."),
    };

    /// <summary>Every clip of the bank, in the order of the properties above (for tools that compare sounds).</summary>
    public IReadOnlyList<AudioClip> All =>
    [
        LockClunk, LockLatch, CloseThud, CloseKnock, ResistClatter, GrabSoft, GrabMetal, RescueChime, ScoreTick,
        WhirlwindWhoosh, PouringWaterLoop, AmbienceLoop, FountainLoop,
    ];
}
