using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions;

/// <summary>
/// The watertight door with a wheel: the controller on the wall piece's root. It owns the leaf's angle (0 shut, up to
/// 90 open), the wheel's angle (90 unlocked, 0 locked) and the engaged and locked flags. A leaf pushed to 7° or less
/// is pulled shut and held there by taking the wheel (while its angle is above 0); turning the wheel down to 3° or
/// less then locks the door for good. Open, it pours water; nearly shut and not yet locked, only foam comes through.
/// </summary>
/// <remarks>
/// <para>The wheel's steps are added whenever they arrive, whatever the leaf's position; the wheel is shown, and its
/// angle clamped, only while the leaf is nearly shut and the wheel held.</para>
/// <para>The close reaction plays once per arrival of the leaf at the shut position from elsewhere (while the wheel
/// is not engaged), and the grace period before an unheld leaf reopens counts from that arrival.</para>
/// </remarks>
public class Nautilusdoor : Component
{
    // The handlers, made once per copy and kept when a tower piece is used again: subscribing then allocates nothing.
    [KeptWhenRecycled]
    private Action<float>? _addWheelStep;

    [KeptWhenRecycled]
    private Action<float>? _setOpeningAngle;

    public const float doorPanelMaxOpeningAngle = 90f;
    public const float doorPanelClosingAngle = 0f;
    public const float wheelStartAngle = 90f;
    public const float wheelLockingAngle = 0f;

    /// <summary>Above this leaf angle (degrees) the doorway counts as open for the pouring water.</summary>
    public const float WaterOpenAngle = 9f;

    /// <summary>At this leaf angle (degrees) or less the wheel can engage, and foam replaces the pouring water.</summary>
    public const float NearlyShutAngle = 7f;

    /// <summary>A wheel turned down to this angle (degrees) or less locks the door.</summary>
    public const float WheelLockAngle = 3f;

    /// <summary>The wall piece's block.</summary>
    public BuildingBlock? buildingBlock;

    public ParticleSystem? waterCrashingDownEffect;

    public ParticleSystem? waterFoamEffect;

    private bool wheelEngaged;
    private bool isLocked;

    public DoorPanel? doorPanel;

    /// <summary>Lowest opening angle at start, degrees.</summary>
    public float doorPanelMinStartAngle = 65f;

    /// <summary>Highest opening angle at start, degrees.</summary>
    public float doorPanelMaxStartAngle = 90f;

    private float doorPanelCurrentOpeningAngle;
    private float doorPanelPreviousOpeningAngle = doorPanelMaxOpeningAngle;
    private float lastCloseTime = float.MinValue;
    private bool closeArrivalPending;

    public float reopeningGracePeriod = 1f;

    public float reopeningSpeed = 10f;

    public Wheel? wheel;

    /// <summary>The visible wheel's pivot; it shows the wheel angle about its local y axis.</summary>
    public Transform? wheelRotator;

    private float wheelCurrentAngle;

    // A wheel turned this far while the leaf stands open is told (and shown) as turned: shutting the leaf locks it.
    private const float PrimedTurn = 5f;

    // Kept when the piece is used again and filled in place at its start.
    [KeptWhenRecycled]
    private ParticleSystem?[] _bothEffects = [];
    // Kept when the piece is used again and filled in place at its start.
    [KeptWhenRecycled]
    private ParticleSystem?[] _pouringOnly = [];
    // Kept when the piece is used again and filled in place at its start.
    [KeptWhenRecycled]
    private ParticleSystem?[] _foamOnly = [];

    public float CurrentOpeningAngle => doorPanelCurrentOpeningAngle;

    public float PreviousOpeningAngle => doorPanelPreviousOpeningAngle;

    /// <summary>The start angle plus every rotation step received (clamped only when shown).</summary>
    public float WheelCurrentAngle => wheelCurrentAngle;

    public bool WheelEngaged => wheelEngaged;

    public bool IsLocked => isLocked;

    /// <summary>How many times the close reaction has played (once per arrival at the shut position).</summary>
    internal int CloseReactionCount { get; private set; }

    public float LastCloseTime => lastCloseTime;

    /// <summary>The only way the leaf moves: ignored once locked or engaged; otherwise clamped to [0, 90] and shown.</summary>
    public void SetOpeningAngle(float angle)
    {
        if (isLocked || wheelEngaged)
        {
            return;
        }
        doorPanelPreviousOpeningAngle = doorPanelCurrentOpeningAngle;
        doorPanelCurrentOpeningAngle = Math.Clamp(angle, doorPanelClosingAngle, doorPanelMaxOpeningAngle);
        closeArrivalPending = OpeningHelpers.IsZero(doorPanelCurrentOpeningAngle)
            && !OpeningHelpers.IsZero(doorPanelPreviousOpeningAngle);
        doorPanel?.OnNewAngle(doorPanelCurrentOpeningAngle);
    }

    /// <summary>Clamps the wheel's angle to [0, 90] and shows it; ignored once locked.</summary>
    public void SetHandleAngle(float angle)
    {
        if (isLocked)
        {
            return;
        }
        wheelCurrentAngle = Math.Clamp(angle, wheelLockingAngle, wheelStartAngle);
        if (wheelRotator is not null)
        {
            wheelRotator.LocalRotation = Rotation.Euler(0f, wheelCurrentAngle, 0f);
        }
    }

    /// <summary>The shut-but-unlocked water state: no pouring water, foam whenever the sea stands above the leaf.</summary>
    public void OnClose()
    {
        if (buildingBlock is null || doorPanel is null)
        {
            return;
        }
        float altitude = doorPanel.Transform.Position.Y;
        buildingBlock.UpdateWaterEffects(false, altitude, _pouringOnly);
        buildingBlock.UpdateWaterEffects(true, altitude, _foamOnly);
    }

    /// <summary>Locks the door for good: leaf shut, wheel shown at 0, both retired, the lock reported once.</summary>
    public void OnLock()
    {
        SetOpeningAngle(doorPanelClosingAngle);
        if (wheelRotator is not null)
        {
            wheelRotator.LocalRotation = Rotation.Euler(0f, 0f, 0f);
        }
        doorPanel?.OnLock();
        wheel?.OnLock();
        GetComponent<Closable>()?.OnLock();
        isLocked = true;
    }

    protected override void OnStarted()
    {
        OpeningHelpers.SetEffects(ref _bothEffects, waterCrashingDownEffect, waterFoamEffect);
        OpeningHelpers.SetEffects(ref _pouringOnly, waterCrashingDownEffect);
        OpeningHelpers.SetEffects(ref _foamOnly, waterFoamEffect);
        if (wheel is not null)
        {
            wheel.UpdatedWheelRotation += _addWheelStep ??= AddWheelStep;
        }
        SetHandleAngle(wheelStartAngle);
        if (doorPanel is not null)
        {
            doorPanel.UpdatedOpeningAngle += _setOpeningAngle ??= SetOpeningAngle;
        }
        SetOpeningAngle(World.Services.Random.Range(doorPanelMinStartAngle, doorPanelMaxStartAngle));
        ShowDesktopStage();
    }

    protected override void OnFixedStep()
    {
        if (!OpeningHelpers.Exists(doorPanel) || isLocked)
        {
            return;
        }
        float now = World.Time.Time;
        if (!wheelEngaged && closeArrivalPending && OpeningHelpers.IsZero(doorPanelCurrentOpeningAngle)
            && !OpeningHelpers.IsZero(doorPanelPreviousOpeningAngle))
        {
            closeArrivalPending = false;
            CloseReactionCount++;
            doorPanel!.OnClose();
            lastCloseTime = now;
        }
        if (!doorPanel!.IsGrabbed && now - lastCloseTime > reopeningGracePeriod)
        {
            SetOpeningAngle(doorPanelCurrentOpeningAngle + reopeningSpeed * World.Time.FixedDeltaTime);
        }
        if (waterCrashingDownEffect is not null && buildingBlock is not null)
        {
            buildingBlock.UpdateWaterEffects(doorPanelCurrentOpeningAngle > WaterOpenAngle,
                doorPanel.Transform.Position.Y, _bothEffects);
        }
        if (doorPanelCurrentOpeningAngle <= NearlyShutAngle)
        {
            if (wheel is not null && wheel.IsGrabbed)
            {
                SetHandleAngle(wheelCurrentAngle);
                if (wheelCurrentAngle > wheelLockingAngle)
                {
                    SetOpeningAngle(doorPanelClosingAngle);
                    wheelEngaged = true;
                }
            }
            if (wheelCurrentAngle <= WheelLockAngle)
            {
                OnLock();
            }
            else
            {
                OnClose();
            }
        }
        ShowDesktopStage();
    }

    /// <summary>Tells the desktop's hints how far the door has got (the leaf open, nearly shut or held by the wheel;
    /// the wheel waiting, engaged, or already turned while the leaf stands open, so that shutting the leaf will lock
    /// it), and shows a wheel turned while the leaf stands open at its turn, so that its state can be seen.</summary>
    private void ShowDesktopStage()
    {
        if (isLocked || !OpeningHelpers.Exists(doorPanel))
        {
            return;
        }
        float turn = wheelStartAngle - Math.Clamp(wheelCurrentAngle, wheelLockingAngle, wheelStartAngle);
        bool nearlyShut = doorPanelCurrentOpeningAngle <= NearlyShutAngle;
        bool primed = turn >= PrimedTurn;
        int open = (int)MathF.Ceiling(doorPanelCurrentOpeningAngle - NearlyShutAngle);
        doorPanel!.DesktopState = wheelEngaged ? new DesktopPartState(DesktopStage.Engaged)
            : nearlyShut ? new DesktopPartState(DesktopStage.Shut)
            : new DesktopPartState(primed ? DesktopStage.Primed : DesktopStage.Open, open);
        if (!OpeningHelpers.Exists(wheel))
        {
            return;
        }
        int toGo = (int)MathF.Ceiling(wheelCurrentAngle - WheelLockAngle);
        int needed = (int)(wheelStartAngle - WheelLockAngle);
        wheel!.DesktopState = wheelEngaged ? new DesktopPartState(DesktopStage.Engaged, toGo)
            : nearlyShut ? new DesktopPartState(DesktopStage.Ready)
            : primed ? new DesktopPartState(DesktopStage.Primed, (int)MathF.Round(turn), needed)
            : new DesktopPartState(DesktopStage.Waiting, open);
        if (!nearlyShut && wheelRotator is not null)
        {
            // Only shown: the angle itself is kept and clamped as the leaf nearly shuts.
            wheelRotator.LocalRotation = Rotation.Euler(0f, wheelStartAngle - turn, 0f);
        }
    }

    protected override void OnDestroyed()
    {
        if (wheel is not null)
        {
            wheel.UpdatedWheelRotation -= _addWheelStep;
        }
        if (doorPanel is not null)
        {
            doorPanel.UpdatedOpeningAngle -= _setOpeningAngle;
        }
    }

    private void AddWheelStep(float step) => wheelCurrentAngle += step;
}
