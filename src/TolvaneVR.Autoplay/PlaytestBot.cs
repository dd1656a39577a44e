using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Autoplay;

/// <summary>
/// The playtest bot: plays the game scene as a player would, with nothing but a headset. It looks round, locks the
/// openings within arm's reach with both hands (each kind by its own gesture: the door pushed shut and barred, the
/// watertight door pushed to and its wheel turned down, the porthole held shut and latched, the slide-lock's bolts
/// slid out and its panel pushed up, the bay window's sash pulled down and its handlebar turned), climbs the grips that the locks bring (takes the
/// rope as high as it reaches and pulls down, hand over hand), carries the refugee figures in reach to the basket at
/// its waist, and keeps its head up, crouching for something low only while the water leaves room.
/// </summary>
/// <remarks>
/// <para>It is a headset source: each frame, while the world samples its input, it looks at the scene (where things
/// are, what its hands hold) and sets the head, the hands and the triggers of its own scripted headset, which then
/// reports them. It never calls a game component; all it does goes through the hands, as a player's would. It has no
/// randomness, so the same scene and frames give the same play.</para>
/// <para>Hosts install it as the headset's source: <c>simulate --autoplay</c>, the tests, and the window's demo mode
/// (F8 hands the desktop's hands to it and back).</para>
/// </remarks>
public sealed partial class PlaytestBot : IStandInSource
{
    // ---- How the bot moves, gathered in one place (metres, seconds). ----

    /// <summary>How far from the eyes a hand reaches.</summary>
    public const float Reach = 0.72f;

    public const float StandingEyeHeight = 1.7f;
    public const float CrouchingEyeHeight = 1.2f;

    /// <summary>The water must stay this far below the eyes for the bot to crouch.</summary>
    public const float HeadroomAboveWater = 0.25f;

    /// <summary>How fast a hand travels when reaching or carrying.</summary>
    public const float HandSpeed = 1.0f;

    /// <summary>How fast a hand pulls down on a rope.</summary>
    public const float PullSpeed = 0.5f;

    /// <summary>A climbing hand lets go here (tracking-space height, about the waist) and takes the rope again higher.</summary>
    public const float ClimbLetGoHeight = 0.95f;

    /// <summary>A rope is worth taking only if the hand can pull at least this far on it.</summary>
    public const float WorthwhilePull = 0.12f;

    // Every wait and limit is in seconds of game time, never in frames: the bot plays the same at 30 frames a second
    // as at 500 (the grabbers and the physics take their steps 72 times a second whatever the frame rate).

    private const float ArrivedDistance = 0.01f;

    /// <summary>A closing hand that holds nothing by then lets go and thinks again.</summary>
    private const float CloseSeconds = 1f / 6f;

    /// <summary>An opening hand rests again this long after it let go at the earliest.</summary>
    private const float OpenSeconds = 1f / 24f;

    private const float MaxCarryingSeconds = 2.1f;
    private const float MaxReachingSeconds = 1.7f;
    private const float LookTurnDegreesPerSecond = 25f;

    /// <summary>A gesture that has not locked its opening by then is given up (at the expert's pace).</summary>
    private const float MaxGestureSeconds = 12f;

    /// <summary>An opening whose gesture failed is left alone this long, seconds.</summary>
    private const float RetryAfterSeconds = 8f;

    /// <summary>Outside the game the bot pulls a trigger this often, and holds it this long, to go on.</summary>
    private const float GoOnEverySeconds = 1f;
    private const float GoOnPressSeconds = 0.25f;

    // ---- End of the bot's values. ----

    private readonly ScriptedHeadset _script = new();
    private readonly BotSight _sight = new();
    private readonly BotHand _left = new(ControllerHand.Left, new Vector3(-0.2f, 1.2f, 0.3f));
    private readonly BotHand _right = new(ControllerHand.Right, new Vector3(0.2f, 1.2f, 0.3f));
    private readonly BotHand[] _hands;
    private float _eyeHeight = StandingEyeHeight;
    private float _idleYaw;
    private Vector3 _lookAt;
    private bool _hasLookAt;

    private readonly BotArms _arms;

    // The one gesture object, begun again for each opening the bot sets out to lock.
    private readonly BotOpening _gesture;
    private readonly List<(Component Opening, float Until)> _givenUp = new(32);
    private readonly List<Vector3> _keyPoints = [];
    private BotOpening? _opening;
    private uint _noise = 0x9E3779B9u;
    private float _goOnClock;
    private bool _pressedToGoOn;

    public PlaytestBot()
        : this(BotSkill.Expert)
    {
    }

    public PlaytestBot(BotSkill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        if (!(skill.Pace > 0f && skill.Pace <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(skill), skill.Pace, "The pace must be above 0 and at most 1.");
        }
        if (!(skill.ReactionSeconds >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(skill), skill.ReactionSeconds, "The reaction time must be 0 or more.");
        }
        Skill = skill;
        _hands = [_left, _right];
        _arms = new BotArms(_left, _right, _script) { Pace = skill.Pace };
        _gesture = new BotOpening(_arms);
    }

    /// <summary>How well the bot plays: its pause between tasks and its hands' pace.</summary>
    public BotSkill Skill { get; }

    private float ReactionSeconds => Skill.ReactionSeconds;

    private float HandSpeedNow => HandSpeed * Skill.Pace;

    /// <summary>Tracking noise, in millimetres, added to the head and the hands as a real headset's tracking has:
    /// each pose is off by up to this much along each axis, afresh every frame. 0 for none.</summary>
    public float JitterMillimetres { get; set; }

    /// <summary>The kinds of opening the bot has locked, by their controller's kind name, and how many of each.</summary>
    public Dictionary<string, int> LocksByKind { get; } = new(8);

    /// <summary>The scripted headset the bot drives (its poses are the bot's last ones).</summary>
    public ScriptedHeadset Headset => _script;

    /// <summary>Locks, climbs and rescues the bot has carried through to the end, for its logs and tests.</summary>
    public int LocksDone { get; private set; }

    public int ClimbsDone { get; private set; }

    public int RescuesDone { get; private set; }

    public void Sample(HeadsetFrame frame, HeadsetSampleContext context)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(context);
        _sight.Look(context.World, context.DeltaTime);
        if (_sight.Basket is null)
        {
            // No game to play here (the title, the score): pull a trigger now and then, as a player does to go on.
            PressToGoOn(context.DeltaTime);
        }
        else
        {
            if (_pressedToGoOn)
            {
                // The trigger that confirmed must be let go first: a grab begins when a trigger closes.
                Reset();
                _pressedToGoOn = false;
            }
            if (context.Rig is { } rig && rig.IsActiveAndEnabled)
            {
                Think(context.World, context.Headset, rig, context.DeltaTime);
            }
        }
        _script.Sample(frame, context);
    }

    /// <summary>Lets go of everything and stands up: the bot starts afresh (the window does this when it takes the
    /// hands over).</summary>
    public void Reset()
    {
        foreach (BotHand hand in _hands)
        {
            hand.Part = null;
            hand.Task = BotTaskKind.None;
            hand.Position = hand.Rest;
            hand.Enter(BotHandPhase.Resting);
            _script.SetTriggers(hand.Side, 0f, 0f);
        }
        _opening = null;
        _eyeHeight = StandingEyeHeight;
        _hasLookAt = false;
    }

    /// <summary>Outside the game: the right trigger pulled for <see cref="GoOnPressSeconds"/> of every
    /// <see cref="GoOnEverySeconds"/> (a prompt may take a press only once it shows, or only a fresh one).</summary>
    private void PressToGoOn(float deltaTime)
    {
        _goOnClock = (_goOnClock + deltaTime) % GoOnEverySeconds;
        bool press = _goOnClock >= GoOnEverySeconds - GoOnPressSeconds;
        _script.SetIndexTrigger(ControllerHand.Right, press ? 1f : 0f);
        _pressedToGoOn |= press;
    }

    private void Think(World world, HeadsetSystem headset, CameraRig rig, float deltaTime)
    {
        Transform space = rig.TrackingSpace ?? rig.Transform;
        _hasLookAt = false;
        _arms.Space = space;
        _arms.Headset = headset;
        _arms.DeltaTime = deltaTime;
        float now = world.Time.Time;
        if (_opening is null && _left.Phase == BotHandPhase.Resting && _right.Phase == BotHandPhase.Resting
            && _left.RestedSeconds >= ReactionSeconds && _right.RestedSeconds >= ReactionSeconds)
        {
            _opening = ChooseOpening(space, now);
        }
        if (_opening is not null)
        {
            WorkOpening(now);
        }
        else
        {
            _arms.EyeHeight = null;
            Work(_left, headset, space, deltaTime);
            Work(_right, headset, space, deltaTime);
        }
        ChooseEyeHeight(space);
        PoseHead(space, deltaTime);
        _script.SetHandPosition(_left.Side, _left.Position + Jitter());
        _script.SetHandPosition(_right.Side, _right.Position + Jitter());
    }

    /// <summary>Deterministic tracking noise within ±<see cref="JitterMillimetres"/> on each axis.</summary>
    private Vector3 Jitter()
    {
        if (JitterMillimetres <= 0f)
        {
            return Vector3.Zero;
        }
        float scale = JitterMillimetres * 0.001f;
        return new Vector3(NextNoise(), NextNoise(), NextNoise()) * scale;
    }

    private float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>Crouches while a hand reaches for something below the standing reach, if the water leaves room;
    /// otherwise stands.</summary>
    private void ChooseEyeHeight(Transform space)
    {
        if (_arms.EyeHeight is { } asked)
        {
            _eyeHeight = asked < StandingEyeHeight && RoomToCrouch(space) ? asked : StandingEyeHeight;
            return;
        }
        float wanted = StandingEyeHeight;
        foreach (BotHand hand in _hands)
        {
            if (hand.Phase is BotHandPhase.Reaching && hand.Position.Y < StandingEyeHeight - Reach + 0.1f)
            {
                wanted = CrouchingEyeHeight;
            }
        }
        _eyeHeight = wanted < StandingEyeHeight && RoomToCrouch(space) ? wanted : StandingEyeHeight;
    }

    /// <summary>The water inside leaves room for a crouching head.</summary>
    private bool RoomToCrouch(Transform space)
    {
        if (_sight.InsideWater is not { SceneObject.IsDestroyed: false } water)
        {
            return true;
        }
        float crouchedEye = space.TransformPoint(new Vector3(0f, CrouchingEyeHeight, 0f)).Y;
        return water.Position.Y < crouchedEye - HeadroomAboveWater;
    }

    private void PoseHead(Transform space, float deltaTime)
    {
        var head = new Vector3(0f, _eyeHeight, 0f);
        Quaternion rotation;
        if (_hasLookAt)
        {
            Vector3 direction = space.InverseTransformPoint(_lookAt) - head;
            rotation = direction.LengthSquared() > 1e-6f ? Rotation.LookRotation(Vector3.Normalize(direction)) : Quaternion.Identity;
        }
        else
        {
            // Nothing to do: look slowly round the tower, a little upwards, for the next lever or rope.
            _idleYaw = (_idleYaw + LookTurnDegreesPerSecond * deltaTime) % 360f;
            rotation = Rotation.Euler(-15f, _idleYaw, 0f);
        }
        _script.SetHeadPose(head + Jitter(), rotation);
    }

    private void Focus(Vector3 world)
    {
        if (!_hasLookAt)
        {
            _lookAt = world;
            _hasLookAt = true;
        }
    }
}
