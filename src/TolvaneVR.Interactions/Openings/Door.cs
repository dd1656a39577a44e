using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions;

/// <summary>
/// The hinged door with a bar: the controller on the wall piece's root. It owns the leaf's angle (0 shut, up to 120
/// open), accepts the leaf's requests through <see cref="SetOpeningAngle"/>, plays the close reaction when the leaf
/// arrives shut, lets an unheld leaf swing open again after a grace period, locks for good when the leaf is nearly
/// shut while the bar lies in both hooks, and pours water through the open doorway while the sea stands above it.
/// </summary>
/// <remarks>
/// <para>The close reaction plays once per arrival at the shut position from elsewhere, in the first fixed step after
/// it, and the grace period counts from that arrival. A leaf let go in the very step in which it arrived therefore
/// reopens after the grace period like any other, and a frame that holds two fixed steps does not replay it.</para>
/// <para>The leaf stays grabbable after the lock; every request is then ignored, so it cannot move.</para>
/// </remarks>
public class Door : Component
{
    // The handlers, made once per copy and kept when a tower piece is used again: subscribing then allocates nothing.
    [KeptWhenRecycled]
    private Action<float>? _setOpeningAngle;

    /// <summary>Widest opening, degrees.</summary>
    public const float maxOpeningAngle = 120f;

    /// <summary>A leaf this close to shut (degrees) locks when the bar lies in both hooks.</summary>
    public const float LockingAngle = 3f;

    /// <summary>Above this angle (degrees) the doorway counts as open for water.</summary>
    public const float WaterOpenAngle = 12f;

    /// <summary>The door leaf.</summary>
    public DoorPanel? doorPanel;

    private float currentOpeningAngle;
    private float previousOpeningAngle = maxOpeningAngle;
    private float lastCloseTime = float.MinValue;
    private bool closeArrivalPending;

    /// <summary>Seconds after a close before an unheld leaf starts to reopen.</summary>
    public float reopeningGracePeriod = 1f;

    /// <summary>Degrees per second at which an unheld leaf reopens.</summary>
    public float reopeningSpeed = 10f;

    /// <summary>The left hook: a trigger volume with a <see cref="TouchableByTaggedCollider"/> that expects the bar's
    /// tag; its visible mesh is on it or above it.</summary>
    public SceneObject? hookTriggerLeft;

    /// <summary>The right hook, the same.</summary>
    public SceneObject? hookTriggerRight;

    /// <summary>Where the bar lies across both hooks once locked (world pose).</summary>
    public Transform? barLockTransformReference;

    private SceneObject? bar;

    public ParticleSystem? hookLeftOnLockEffect;

    public ParticleSystem? hookRightOnLockEffect;

    /// <summary>Water pouring in through the open doorway.</summary>
    public ParticleSystem? waterCrashingDownEffect;

    private BuildingBlock? buildingBlock;
    private bool isLocked;
    // Kept when the piece is used again and filled in place at its start.
    [KeptWhenRecycled]
    private ParticleSystem?[] _waterEffects = [];
    // The bar on the rack, for the desktop's hints only; the lock still takes the bar the left hook senses.
    private Bar? _rackBar;

    /// <summary>The leaf's angle now, degrees.</summary>
    public float CurrentOpeningAngle => currentOpeningAngle;

    /// <summary>The angle accepted before the latest one.</summary>
    public float PreviousOpeningAngle => previousOpeningAngle;

    /// <summary>Game time at which the leaf last arrived shut.</summary>
    public float LastCloseTime => lastCloseTime;

    public bool IsLocked => isLocked;

    /// <summary>How many times the close reaction has played (once per arrival at the shut position).</summary>
    internal int CloseReactionCount { get; private set; }

    /// <summary>The bar that locked the door, once locked.</summary>
    public SceneObject? LockedBar => bar;

    /// <summary>The only way the leaf moves: ignored once locked; otherwise the angle is clamped to [0, 120], the one
    /// before it is kept and the leaf shows it.</summary>
    public void SetOpeningAngle(float angle)
    {
        if (isLocked)
        {
            return;
        }
        previousOpeningAngle = currentOpeningAngle;
        currentOpeningAngle = Math.Clamp(angle, 0f, maxOpeningAngle);
        // Every accepted change decides afresh: only an arrival at 0 from elsewhere leaves a close to be played.
        closeArrivalPending = OpeningHelpers.IsZero(currentOpeningAngle) && !OpeningHelpers.IsZero(previousOpeningAngle);
        doorPanel?.OnNewAngle(currentOpeningAngle);
    }

    /// <summary>Locks the door for good: the leaf shut, the hooks in their locked colour with their effects, the bar
    /// fixed across them, the lock reported once.</summary>
    public void OnLock()
    {
        bar = hookTriggerLeft?.GetComponent<TouchableByTaggedCollider>()?.touchedBy?.SceneObject;
        SetOpeningAngle(0f);
        OpeningHelpers.ShiftToLockedColour(hookTriggerLeft);
        OpeningHelpers.ShiftToLockedColour(hookTriggerRight);
        hookLeftOnLockEffect?.Play();
        hookRightOnLockEffect?.Play();
        if (bar?.GetComponent<Bar>() is { } lockedBar && barLockTransformReference is not null)
        {
            lockedBar.OnLock(barLockTransformReference.Position, barLockTransformReference.Rotation);
        }
        GetComponent<Closable>()?.OnLock();
        isLocked = true;
        if (doorPanel is not null)
        {
            doorPanel.OpeningLocked = true;
        }
        ShowDesktopStage();
    }

    /// <summary>The lock shifts the hooks to their locked colour on copies of their materials: made with the door.</summary>
    protected override void OnCloned()
    {
        hookTriggerLeft?.GetComponentInParent<Renderer>()?.ReserveOwnMaterials();
        hookTriggerRight?.GetComponentInParent<Renderer>()?.ReserveOwnMaterials();
    }

    protected override void OnStarted()
    {
        buildingBlock = GetComponent<BuildingBlock>();
        _rackBar = GetComponentInChildren<Bar>();
        OpeningHelpers.SetEffects(ref _waterEffects, waterCrashingDownEffect);
        if (doorPanel is not null)
        {
            doorPanel.UpdatedOpeningAngle += _setOpeningAngle ??= SetOpeningAngle;
        }
        SetOpeningAngle(maxOpeningAngle);
        ShowDesktopStage();
    }

    protected override void OnFixedStep()
    {
        if (!OpeningHelpers.Exists(doorPanel) || isLocked)
        {
            return;
        }
        if (currentOpeningAngle <= LockingAngle && IsTouchedByBar(hookTriggerLeft) && IsTouchedByBar(hookTriggerRight))
        {
            OnLock();
        }
        if (closeArrivalPending && OpeningHelpers.IsZero(currentOpeningAngle) && !OpeningHelpers.IsZero(previousOpeningAngle))
        {
            closeArrivalPending = false;
            CloseReactionCount++;
            doorPanel!.OnClose();
            lastCloseTime = World.Time.Time;
        }
        if (!doorPanel!.IsGrabbed && World.Time.Time - lastCloseTime > reopeningGracePeriod)
        {
            SetOpeningAngle(currentOpeningAngle + reopeningSpeed * World.Time.FixedDeltaTime);
        }
        if (waterCrashingDownEffect is not null && buildingBlock is not null)
        {
            buildingBlock.UpdateWaterEffects(currentOpeningAngle > WaterOpenAngle, doorPanel.Transform.Position.Y,
                _waterEffects);
        }
        ShowDesktopStage();
    }

    /// <summary>Tells the desktop's hints how far the door has got: the leaf open or shut, and whether its bar can
    /// go on the hooks yet.</summary>
    private void ShowDesktopStage()
    {
        if (!OpeningHelpers.Exists(doorPanel))
        {
            return;
        }
        bool shut = currentOpeningAngle <= LockingAngle;
        DesktopStage leaf = isLocked ? DesktopStage.Locked : shut ? DesktopStage.Shut : DesktopStage.Open;
        doorPanel!.DesktopState = new DesktopPartState(leaf, (int)MathF.Round(currentOpeningAngle));
        if (OpeningHelpers.Exists(_rackBar))
        {
            _rackBar!.DesktopState = new DesktopPartState(shut ? DesktopStage.Ready : DesktopStage.Waiting);
        }
    }

    protected override void OnDestroyed()
    {
        if (doorPanel is not null)
        {
            doorPanel.UpdatedOpeningAngle -= _setOpeningAngle;
        }
    }

    private static bool IsTouchedByBar(SceneObject? hook) =>
        hook?.GetComponent<TouchableByTaggedCollider>() is { isTouchedByTaggedCollider: true };
}
