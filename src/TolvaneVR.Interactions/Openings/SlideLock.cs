using System.Globalization;
using TolvaneVR.Engine;
using TolvaneVR.Headset;

namespace TolvaneVR.Interactions;

/// <summary>
/// The slide-lock window: a panel that slides up to shut the opening, and slides (bolts) that stop it unless each is
/// pushed to its open position. The controller owns the panel's height (0 open at the bottom, 0.3 shut at the top)
/// and the slide records, applies the hands' accumulated movements once per physics step (slides first, then the
/// panel), enforces the blocking bands with <see cref="TLGrabbable.ResultType.Resist"/>, locks for good at the top and
/// pours water while the panel is low and the sea above the opening.
/// </summary>
/// <remarks>The parts report relative movements, so neither the number of reports between two physics steps nor
/// their order matters. After the lock the slides can still be taken, but nothing applies their movements.</remarks>
public partial class SlideLock : Component
{
    // The handlers, made once per copy and kept when a tower piece is used again: subscribing then allocates nothing.
    [KeptWhenRecycled]
    private Action<float>? _addPanelMove;

    public const float startHeight = 0f;
    public const float lockingHeight = 0.3f;
    public const float errorMargin = 0.005f;

    /// <summary>Below this height the opening counts as open for water.</summary>
    public const float WaterOpenHeight = 0.27f;

    public ParticleSystem? onLockEffect;

    public ParticleSystem? waterCrashingDownEffect;

    public ParticleSystem? waterFoamEffect;

    public SlideLockWindowPanel? windowPanel;

    /// <summary>The slide records, in a fixed order.</summary>
#pragma warning disable CA2227, CA1002 // Authored in the scene as a list of records, as the template builds it.
    public List<Slide> slides = [];
#pragma warning restore CA2227, CA1002

    private float currentHeight;
    private float previousHeight;
    private float accumulatedDeltaMove;
    private BuildingBlock? buildingBlock;
    private bool isUp;
    private bool isLocked;
    // Kept when the piece is used again and filled in place at its start.
    [KeptWhenRecycled]
    private ParticleSystem?[] _waterEffects = [];
    // Each slide's handler, made once per copy and kept when the piece is used again (its slides are the same
    // objects then), so that starting again subscribes without allocating.
    [KeptWhenRecycled]
    private List<Action<float>> _slideHandlers = [];

    public float CurrentHeight => currentHeight;

    public float PreviousHeight => previousHeight;

    public bool IsUp => isUp;

    public bool IsLocked => isLocked;

    /// <summary>The only way the panel moves: the closed slides' bands stop it (with a resist where it first stops at
    /// one), then it is clamped to [0, 0.3] and shown.</summary>
    public void SetWindowHeight(float heightToSet)
    {
        if (isLocked)
        {
            return;
        }
        float h = heightToSet;
        for (int i = 0; i < slides.Count; i++)
        {
            Slide slide = slides[i];
            if (slide.isOpen)
            {
                continue;
            }
            // The side of the band is judged by the height accepted before the latest one.
            if (previousHeight <= slide.blockingHeightBottom)
            {
                h = Math.Min(h, slide.blockingHeightBottom);
            }
            else
            {
                h = Math.Max(h, slide.blockingHeightTop);
            }
            if ((!MathUtil.Approximately(previousHeight, slide.blockingHeightBottom)
                    && MathUtil.Approximately(h, slide.blockingHeightBottom))
                || (!MathUtil.Approximately(previousHeight, slide.blockingHeightTop)
                    && MathUtil.Approximately(h, slide.blockingHeightTop)))
            {
                windowPanel?.OnResist();
            }
        }
        float validated = Math.Clamp(h, startHeight, lockingHeight);
        windowPanel?.OnNewHeight(validated);
        if (validated == lockingHeight)
        {
            isUp = true;
        }
        previousHeight = currentHeight;
        currentHeight = validated;
    }

    /// <summary>Locks the window for good: the panel at the top, the lock effect, the panel retired, the lock
    /// reported once.</summary>
    public void OnLock()
    {
        SetWindowHeight(lockingHeight);
        onLockEffect?.Play();
        windowPanel?.OnLock();
        GetComponent<Closable>()?.OnLock();
        isLocked = true;
        for (int i = 0; i < slides.Count; i++)
        {
            if (slides[i].slideLockSlide is { } part)
            {
                part.OpeningLocked = true;
                part.DesktopState = new DesktopPartState(DesktopStage.Locked);
            }
        }
    }

    protected override void OnStarted()
    {
        buildingBlock = GetComponentInParent<BuildingBlock>();
        OpeningHelpers.SetEffects(ref _waterEffects, waterCrashingDownEffect, waterFoamEffect);
        if (windowPanel is not null)
        {
            windowPanel.WindowPanelMoved += _addPanelMove ??= AddPanelMove;
        }
        previousHeight = 0f;
        SetWindowHeight(startHeight);
        for (int i = 0; i < slides.Count; i++)
        {
            Slide slide = slides[i];
            slide.isOpen = false;
            slide.SetSlidePosition(slide.startPosition);
            Action<float> handler = HandlerOf(i, slide);
            if (slide.slideLockSlide is not null)
            {
                slide.slideLockSlide.SlideMoved += handler;
            }
        }
        ShowDesktopStage();
    }

    /// <summary>The handler of slide <paramref name="i"/>: the one made for it before when that was made for this very
    /// slide, else a new one in its place.</summary>
    private Action<float> HandlerOf(int i, Slide slide)
    {
        if (i < _slideHandlers.Count && ReferenceEquals(_slideHandlers[i].Target, slide))
        {
            return _slideHandlers[i];
        }
        Action<float> handler = slide.AddMove;
        if (i < _slideHandlers.Count)
        {
            _slideHandlers[i] = handler;
        }
        else
        {
            _slideHandlers.Add(handler);
        }
        return handler;
    }

    protected override void OnFixedStep()
    {
        if (isLocked || !OpeningHelpers.Exists(windowPanel))
        {
            return;
        }
        for (int i = 0; i < slides.Count; i++)
        {
            Slide slide = slides[i];
            if (slide.accumulatedDeltaMove != 0f)
            {
                if (World.Log.IsDebugEnabled)
                {
                    World.Log.Debug(string.Format(CultureInfo.InvariantCulture, "slide.accumulatedDeltaMove {0}",
                        slide.accumulatedDeltaMove), nameof(SlideLock));
                }
                slide.SetSlidePosition(slide.currentPosition + slide.accumulatedDeltaMove);
                slide.accumulatedDeltaMove = 0f;
            }
            slide.isOpen = slide.currentPosition >= slide.openPosition - errorMargin
                && slide.currentPosition <= slide.openPosition + errorMargin;
        }
        if (accumulatedDeltaMove != 0f)
        {
            SetWindowHeight(currentHeight + accumulatedDeltaMove);
            accumulatedDeltaMove = 0f;
        }
        if (MathUtil.Approximately(currentHeight, lockingHeight))
        {
            OnLock();
        }
        if (waterCrashingDownEffect is not null && buildingBlock is not null)
        {
            buildingBlock.UpdateWaterEffects(currentHeight < WaterOpenHeight, Transform.Position.Y, _waterEffects);
        }
        ShowDesktopStage();
    }

    /// <summary>Tells the desktop's hints how far the window has got: each bolt in or out, the window waiting for
    /// the bolts or on its way up.</summary>
    private void ShowDesktopStage()
    {
        if (isLocked || !OpeningHelpers.Exists(windowPanel))
        {
            return;
        }
        int open = 0;
        for (int i = 0; i < slides.Count; i++)
        {
            Slide slide = slides[i];
            if (slide.isOpen)
            {
                open++;
            }
            if (OpeningHelpers.Exists(slide.slideLockSlide))
            {
                slide.slideLockSlide!.DesktopState = slide.isOpen ? new DesktopPartState(DesktopStage.Done)
                    : new DesktopPartState(DesktopStage.Ready,
                        (int)MathF.Ceiling(MathF.Abs(slide.openPosition - slide.currentPosition) * 1000f));
            }
        }
        windowPanel!.DesktopState = open < slides.Count
            ? new DesktopPartState(DesktopStage.Waiting, open, slides.Count)
            : new DesktopPartState(DesktopStage.Ready, (int)MathF.Ceiling((lockingHeight - currentHeight) * 1000f));
    }

    protected override void OnDestroyed()
    {
        if (windowPanel is not null)
        {
            windowPanel.WindowPanelMoved -= _addPanelMove;
        }
        for (int i = 0; i < slides.Count && i < _slideHandlers.Count; i++)
        {
            if (slides[i].slideLockSlide is { } part)
            {
                part.SlideMoved -= _slideHandlers[i];
            }
        }
    }

    private void AddPanelMove(float delta) => accumulatedDeltaMove += delta;
}
