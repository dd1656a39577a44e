using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions;

/// <summary>
/// The porthole with a latch: the controller on the wall piece's root. It owns the window's angle (0 shut, up to 120
/// open) and the latch's (90 raised, 0 down), accepts the parts' requests through <see cref="SetOpeningAngle"/> and
/// <see cref="SetVerrouAngle"/>, locks for good when the window is shut (1° or less) while the latch is down (3° or
/// less), springs an unheld latch back up over a nearly shut window, swings an unheld window open by 2° every physics
/// step, and pours water while the window is open and the sea above it.
/// </summary>
/// <remarks>The latch never holds the window shut: to lock, the player keeps the window shut by hand while bringing
/// the latch down. The close reaction plays once per arrival of the window at the shut position from elsewhere.</remarks>
public class Porthole : Component
{
    // The handlers, made once per copy and kept when a tower piece is used again: subscribing then allocates nothing.
    [KeptWhenRecycled]
    private Action<float>? _setOpeningAngle;

    [KeptWhenRecycled]
    private Action<float>? _setVerrouAngle;

    public const float maxOpeningAngle = 120f;
    public const float startAngleForVerrou = 90f;
    public const float lockingAngleForVerrou = 0f;
    public const float verrouAngleJustBeforeTouchingWindow = 58.6f;
    public const float windowAngleJustBeforeTouchingVerrou = 6.2f;

    /// <summary>The window locks at this angle (degrees) or less.</summary>
    public const float WindowLockAngle = 1f;

    /// <summary>The latch locks at this angle (degrees) or less.</summary>
    public const float VerrouLockAngle = 3f;

    /// <summary>Where a latch let go part-way down over a shut window springs back to: 2° above the window.</summary>
    public const float VerrouSpringBackAngle = verrouAngleJustBeforeTouchingWindow + 2f;

    /// <summary>How far an unheld window swings open in each physics step, degrees.</summary>
    public const float ReopeningPerStep = 2f;

    public PortholeWindow? window;

    public PortholeVerrou? verrou;

    public ParticleSystem? waterCrashingDownEffect;

    public ParticleSystem? waterFoamEffect;

    private float previousOpeningAngle = maxOpeningAngle;
    private float currentOpeningAngle = maxOpeningAngle;
    private float currentAngleForVerrou = startAngleForVerrou;
    private bool isLocked;
    private bool closeArrivalPending;
    private BuildingBlock? buildingBlock;
    // Kept when the piece is used again and filled in place at its start.
    [KeptWhenRecycled]
    private ParticleSystem?[] _waterEffects = [];
    private int _lockFrame = -1;

    public float CurrentOpeningAngle => currentOpeningAngle;

    public float PreviousOpeningAngle => previousOpeningAngle;

    public float CurrentAngleForVerrou => currentAngleForVerrou;

    public bool IsLocked => isLocked;

    /// <summary>The only way the window moves: ignored once locked; clamped to [0, 120] and shown about local x.</summary>
    public void SetOpeningAngle(float angle)
    {
        if (isLocked)
        {
            return;
        }
        previousOpeningAngle = currentOpeningAngle;
        currentOpeningAngle = Math.Clamp(angle, 0f, maxOpeningAngle);
        closeArrivalPending = OpeningHelpers.IsZero(currentOpeningAngle) && !OpeningHelpers.IsZero(previousOpeningAngle);
        if (window is not null)
        {
            window.Transform.LocalRotation = Rotation.Euler(currentOpeningAngle, 0f, 0f);
        }
    }

    /// <summary>The only way the latch moves: ignored once locked; clamped to [0, 90] and shown about local y.</summary>
    public void SetVerrouAngle(float angle)
    {
        if (isLocked)
        {
            return;
        }
        currentAngleForVerrou = Math.Clamp(angle, lockingAngleForVerrou, startAngleForVerrou);
        if (verrou is not null)
        {
            verrou.Transform.LocalRotation = Rotation.Euler(0f, currentAngleForVerrou, 0f);
        }
    }

    /// <summary>Locks the porthole for good: window shut, latch down, both retired, the lock reported once.</summary>
    public void OnLock()
    {
        SetOpeningAngle(0f);
        SetVerrouAngle(lockingAngleForVerrou);
        window?.OnLock();
        verrou?.OnLock();
        GetComponent<Closable>()?.OnLock();
        isLocked = true;
        _lockFrame = World.Time.FrameCount;
    }

    protected override void OnStarted()
    {
        buildingBlock = GetComponent<BuildingBlock>();
        OpeningHelpers.SetEffects(ref _waterEffects, waterCrashingDownEffect, waterFoamEffect);
        window?.CaptureReferencePosition();
        if (window is not null)
        {
            window.UpdatedOpeningAngle += _setOpeningAngle ??= SetOpeningAngle;
        }
        if (verrou is not null)
        {
            verrou.UpdatedVerrouAngle += _setVerrouAngle ??= SetVerrouAngle;
        }
        SetOpeningAngle(maxOpeningAngle);
        SetVerrouAngle(startAngleForVerrou);
        ShowDesktopStage();
    }

    protected override void OnFixedStep()
    {
        if (!isLocked && OpeningHelpers.Exists(window) && OpeningHelpers.Exists(verrou))
        {
            if (currentOpeningAngle <= WindowLockAngle && currentAngleForVerrou <= VerrouLockAngle)
            {
                OnLock();
            }
            // In the locking step the rest still runs: the window's close reaction follows its lock reaction, and
            // the setters ignore the spring-back and the reopening.
            if (closeArrivalPending && OpeningHelpers.IsZero(currentOpeningAngle)
                && !OpeningHelpers.IsZero(previousOpeningAngle))
            {
                closeArrivalPending = false;
                window!.OnClose();
            }
            if (!verrou!.IsGrabbed && currentAngleForVerrou < verrouAngleJustBeforeTouchingWindow
                && currentOpeningAngle < windowAngleJustBeforeTouchingVerrou)
            {
                SetVerrouAngle(VerrouSpringBackAngle);
            }
            if (!window!.IsGrabbed)
            {
                SetOpeningAngle(currentOpeningAngle + ReopeningPerStep);
            }
        }
        // The retired window's component is removed at the end of the locking frame: until then the water is still
        // updated (shut, so it stops), and afterwards the porthole does nothing at all.
        bool windowPresent = window is not null && (!window.IsDestroyed || _lockFrame == World.Time.FrameCount);
        if (waterCrashingDownEffect is not null && windowPresent && buildingBlock is not null)
        {
            buildingBlock.UpdateWaterEffects(currentOpeningAngle > windowAngleJustBeforeTouchingVerrou,
                window!.Transform.Position.Y, _waterEffects);
        }
        ShowDesktopStage();
    }

    /// <summary>Tells the desktop's hints how far the porthole has got: the window open or shut, the latch waiting
    /// for it or on its way down.</summary>
    private void ShowDesktopStage()
    {
        if (isLocked || !OpeningHelpers.Exists(window) || !OpeningHelpers.Exists(verrou))
        {
            return;
        }
        bool shut = currentOpeningAngle <= WindowLockAngle;
        window!.DesktopState = new DesktopPartState(shut ? DesktopStage.Shut : DesktopStage.Open,
            (int)MathF.Ceiling(currentOpeningAngle));
        verrou!.DesktopState = new DesktopPartState(shut ? DesktopStage.Ready : DesktopStage.Waiting,
            (int)MathF.Ceiling(currentAngleForVerrou - VerrouLockAngle));
    }

    protected override void OnDestroyed()
    {
        if (window is not null)
        {
            window.UpdatedOpeningAngle -= _setOpeningAngle;
        }
        if (verrou is not null)
        {
            verrou.UpdatedVerrouAngle -= _setVerrouAngle;
        }
    }
}
