using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions;

/// <summary>
/// The bay window's sash, and the controller of the whole window: it keeps the sash height (0.27695 up, 0 shut) and
/// the handle angle (0 at rest, 90 locked), moves the sash with the lower of the two hands while both hold the
/// handlebar, plays the close reaction when the sash arrives at the bottom, turns the handle with both hands once the
/// sash has been down and locks for good at 83° or more, resists and wiggles the handle while one hand holds alone,
/// and pours water while the sash is up and the sea above it.
/// </summary>
/// <remarks>Once the sash has been down (<see cref="IsDown"/>, never cleared) the handle turns and the window can lock
/// even after the sash has been raised again; the lock puts it back at the bottom. The close reaction plays once per
/// arrival at the bottom from above.</remarks>
public class BayWindowSlidingWindow : Component
{
    // The handlers, made once per copy and kept when a tower piece is used again: subscribing then allocates nothing.
    [KeptWhenRecycled]
    private Action<float>? _setLeftAngle;

    [KeptWhenRecycled]
    private Action<float>? _setRightAngle;

    [KeptWhenRecycled]
    private Action<Vector3>? _setLeftPosition;

    [KeptWhenRecycled]
    private Action<Vector3>? _setRightPosition;

    public const float startHeight = 0.27695f;
    public const float lockingHeight = 0f;
    public const float startAngle = 0f;
    public const float lockingAngle = 90f;

    /// <summary>The averaged handle angle at which the window locks, degrees.</summary>
    public const float LockTurnAngle = 83f;

    /// <summary>How far the handle trembles about its pose, degrees, and how long each pose lasts, seconds.</summary>
    public const float WiggleDegrees = 2f;
    public const float WiggleSeconds = 0.05f;

    public ParticleSystem? onCloseEffect;

    public ParticleSystem? onLockEffect;

    public ParticleSystem? waterCrashingDownEffect;

    private BuildingBlock? buildingBlock;
    private bool isDown;
    private bool isLocked;
    private bool isWiggling;
    private Transform? slidingWindow;

    /// <summary>The sash's height-0 pose; its up direction is the sliding direction (unit scale).</summary>
    public Transform? slidingPlane;

    private float currentHeight;
    private float previousHeight;
    private bool closeArrivalPending;

    /// <summary>The turning part of the handlebar.</summary>
    public Transform? handleRotator;

    /// <summary>The handlebar's visible mesh, which takes the locked colour.</summary>
    public Renderer? handleRenderer;

    public BayWindowHandlebar? leftSideOfHandle;

    public BayWindowHandlebar? rightSideOfHandle;

    /// <summary>Its local position's z is taken off the lower hand's height to give the sash height.</summary>
    public Transform? handleOffset;

    private Vector3 leftHandleGrabberPosition;
    private Vector3 rightHandleGrabberPosition;
    private float leftHandleGrabberAngle;
    private float rightHandleGrabberAngle;
    private float currentAngle;
    // Kept when the piece is used again and filled in place at its start.
    [KeptWhenRecycled]
    private ParticleSystem?[] _waterEffects = [];

    // Made with the window and kept when the piece is used again, so that its tremble never allocates.
    [KeptWhenRecycled]
    private Sequence? _wiggle;

    [KeptWhenRecycled]
    private HandleWiggle? _wiggleSteps;

    public float CurrentHeight => currentHeight;

    public float PreviousHeight => previousHeight;

    public float CurrentAngle => currentAngle;

    public bool IsDown => isDown;

    public bool IsLocked => isLocked;

    public bool IsWiggling => isWiggling;

    /// <summary>Ignored once locked; otherwise the height is clamped to [0, 0.27695] and the sash placed there.</summary>
    public void SetWindowHeight(float heightToSet)
    {
        if (isLocked)
        {
            return;
        }
        previousHeight = currentHeight;
        currentHeight = Math.Clamp(heightToSet, lockingHeight, startHeight);
        closeArrivalPending = OpeningHelpers.IsZero(currentHeight) && !OpeningHelpers.IsZero(previousHeight);
        if (slidingPlane is not null && slidingWindow is not null)
        {
            slidingWindow.Position = slidingPlane.Position + slidingPlane.Up * currentHeight;
        }
        if (currentHeight == 0f)
        {
            isDown = true;
        }
    }

    /// <summary>Ignored once locked; otherwise the angle is clamped to [0, 90] and shown (turning shows minus the
    /// angle about the handle's local y).</summary>
    public void SetHandleAngle(float angle)
    {
        if (isLocked)
        {
            return;
        }
        currentAngle = Math.Clamp(angle, startAngle, lockingAngle);
        ShowHandle(-currentAngle);
    }

    /// <summary>Starts the handle's tremble.</summary>
    public void wiggleHandle()
    {
        // The window starts a tremble only once the last one has ended, and then its steps begin again; one asked for
        // while another runs (or on a window that was not made as a copy) gets steps of its own.
        if (_wiggleSteps is null || !ReferenceEquals(_wiggleSteps.Window, this) || _wiggle is { IsDone: false })
        {
            _wiggleSteps = new HandleWiggle(this);
        }
        _wiggleSteps.Reset();
        _wiggle = StartSequence(_wiggleSteps, _wiggle);
    }

    /// <summary>The sash has arrived at the bottom: its sound, its effect, and the close outcome on both sides.</summary>
    public void OnClose()
    {
        GetComponent<AudioSource>()?.Play();
        onCloseEffect?.Play();
        leftSideOfHandle?.OnClose();
        rightSideOfHandle?.OnClose();
    }

    /// <summary>Locks the window for good: sash shut, handle turned and in its locked colour, both sides retired, the
    /// lock reported once.</summary>
    public void OnLock()
    {
        SetWindowHeight(lockingHeight);
        // A tremble still running would pose the handle after the lock and leave it shown short of locked.
        StopSequence(_wiggle);
        isWiggling = false;
        ShowHandle(lockingAngle);
        if (handleRenderer is not null)
        {
            OpeningHelpers.ShiftToLockedColour(handleRenderer);
        }
        onLockEffect?.Play();
        leftSideOfHandle?.OnLock();
        rightSideOfHandle?.OnLock();
        GetComponent<Closable>()?.OnLock();
        isLocked = true;
    }

    protected override void OnCloned()
    {
        // A first copy holds the template's (none); a copy used again keeps its own.
        if (_wiggleSteps is null || !ReferenceEquals(_wiggleSteps.Window, this))
        {
            _wiggleSteps = new HandleWiggle(this);
        }
        if (_wiggle is null || !ReferenceEquals(_wiggle.Owner, this))
        {
            _wiggle = MakeIdleSequence();
        }
        // The lock shifts the handle to its locked colour on a copy of its material.
        handleRenderer?.ReserveOwnMaterials();
    }

    protected override void OnStarted()
    {
        buildingBlock = GetComponentInParent<BuildingBlock>();
        slidingWindow = Transform;
        OpeningHelpers.SetEffects(ref _waterEffects, waterCrashingDownEffect);
        if (leftSideOfHandle is not null)
        {
            leftSideOfHandle.UpdatedGrabberAngle += _setLeftAngle ??= SetLeftAngle;
        }
        if (rightSideOfHandle is not null)
        {
            rightSideOfHandle.UpdatedGrabberAngle += _setRightAngle ??= SetRightAngle;
        }
        SetHandleAngle(startAngle);
        if (leftSideOfHandle is not null)
        {
            leftSideOfHandle.UpdatedGrabberPosition += _setLeftPosition ??= SetLeftPosition;
        }
        if (rightSideOfHandle is not null)
        {
            rightSideOfHandle.UpdatedGrabberPosition += _setRightPosition ??= SetRightPosition;
        }
        SetWindowHeight(startHeight);
        ShowDesktopStage();
    }

    protected override void OnFixedStep()
    {
        if (isLocked)
        {
            return;
        }
        bool leftHeld = leftSideOfHandle is { IsGrabbed: true };
        bool rightHeld = rightSideOfHandle is { IsGrabbed: true };
        if (leftHeld && rightHeld && slidingPlane is not null)
        {
            float left = slidingPlane.InverseTransformPoint(leftHandleGrabberPosition).Y;
            float right = slidingPlane.InverseTransformPoint(rightHandleGrabberPosition).Y;
            float offset = handleOffset?.LocalPosition.Z ?? 0f;
            SetWindowHeight(Math.Min(left, right) - offset);
        }
        if (closeArrivalPending && OpeningHelpers.IsZero(currentHeight) && !OpeningHelpers.IsZero(previousHeight))
        {
            closeArrivalPending = false;
            OnClose();
        }
        if (isDown && leftHeld && rightHeld)
        {
            SetHandleAngle((leftHandleGrabberAngle + rightHandleGrabberAngle) * 0.5f);
            if (currentAngle >= LockTurnAngle)
            {
                OnLock();
            }
        }
        if (leftHeld != rightHeld)
        {
            (leftHeld ? leftSideOfHandle : rightSideOfHandle)!.OnResist();
            if (!isWiggling)
            {
                isWiggling = true;
                wiggleHandle();
            }
        }
        if (waterCrashingDownEffect is not null && buildingBlock is not null)
        {
            buildingBlock.UpdateWaterEffects(currentHeight > 0f, Transform.Position.Y, _waterEffects);
        }
        ShowDesktopStage();
    }

    /// <summary>Tells the desktop's hints how far the window has got: one side held alone, the sash on its way
    /// down, or down with the handle on its way round.</summary>
    private void ShowDesktopStage()
    {
        if (isLocked || !OpeningHelpers.Exists(leftSideOfHandle) || !OpeningHelpers.Exists(rightSideOfHandle))
        {
            return;
        }
        bool oneHand = leftSideOfHandle!.IsGrabbed != rightSideOfHandle!.IsGrabbed;
        DesktopPartState state = oneHand ? new DesktopPartState(DesktopStage.Waiting)
            : isDown ? new DesktopPartState(DesktopStage.Engaged, (int)MathF.Floor(currentAngle), (int)LockTurnAngle)
            : new DesktopPartState(DesktopStage.Ready, (int)MathF.Ceiling(currentHeight * 1000f));
        leftSideOfHandle.DesktopState = state;
        rightSideOfHandle.DesktopState = state;
    }

    protected override void OnDestroyed()
    {
        if (leftSideOfHandle is not null)
        {
            leftSideOfHandle.UpdatedGrabberAngle -= _setLeftAngle;
            leftSideOfHandle.UpdatedGrabberPosition -= _setLeftPosition;
        }
        if (rightSideOfHandle is not null)
        {
            rightSideOfHandle.UpdatedGrabberAngle -= _setRightAngle;
            rightSideOfHandle.UpdatedGrabberPosition -= _setRightPosition;
        }
    }

    /// <summary>The tremble has ended: the next lone hold starts another.</summary>
    internal void EndWiggle() => isWiggling = false;

    internal void ShowHandle(float degrees)
    {
        if (handleRotator is not null)
        {
            handleRotator.LocalRotation = Rotation.Euler(0f, degrees, 0f);
        }
    }

    private void SetLeftAngle(float angle) => leftHandleGrabberAngle = Math.Clamp(angle, 0f, 90f);

    private void SetRightAngle(float angle) => rightHandleGrabberAngle = Math.Clamp(angle, 0f, 90f);

    private void SetLeftPosition(Vector3 position) => leftHandleGrabberPosition = position;

    private void SetRightPosition(Vector3 position) => rightHandleGrabberPosition = position;
}
