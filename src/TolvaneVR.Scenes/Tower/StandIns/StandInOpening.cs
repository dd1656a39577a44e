using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// Stands in for an opening's mechanism until the opening has its own: it shows the opening open, lets water pour
/// through it while the ocean stands above it, and locks it for good when its <see cref="StandInHandle"/> is pulled
/// down: the open leaf gives way to the closed one, the water stops and the lock is reported once through the
/// wall piece's <see cref="Closable"/>.
/// </summary>
/// <remarks>
/// It sits on the wall piece's root beside the <see cref="BuildingBlock"/> and the <see cref="Closable"/>, as an
/// opening's controller does, and asks the block about the water every fixed step up to and including the step in
/// which it locks.
/// </remarks>
public sealed class StandInOpening : Component
{
    /// <summary>Shown while the opening stands open.</summary>
    public SceneObject? openLeaf;

    /// <summary>Shown once the opening is locked.</summary>
    public SceneObject? closedLeaf;

    /// <summary>The water pouring in through the opening.</summary>
    public ParticleSystem?[] waterEffects = [];

    /// <summary>Height of the opening's sill above the piece's origin: water pours while the ocean is above it.</summary>
    public float sillHeight;

    private bool _locked;
    private bool _waterStopped;
    private Closable? _closable;
    private BuildingBlock? _block;

    public bool IsLocked => _locked;

    /// <summary>Locks the opening (once): closes its leaf and reports the lock.</summary>
    public void Lock()
    {
        if (_locked)
        {
            return;
        }
        _locked = true;
        openLeaf?.SetActive(false);
        closedLeaf?.SetActive(true);
        (_closable ?? GetComponent<Closable>())?.OnLock();
    }

    protected override void OnCreated()
    {
        _closable = GetComponent<Closable>();
        _block = GetComponent<BuildingBlock>();
        openLeaf?.SetActive(true);
        closedLeaf?.SetActive(false);
    }

    protected override void OnFixedStep()
    {
        if (_waterStopped || _block is null)
        {
            return;
        }
        _block.UpdateWaterEffects(!_locked, Transform.Position.Y + sillHeight, waterEffects);
        _waterStopped = _locked;
    }

    protected override void OnCloned()
    {
        _locked = false;
        _waterStopped = false;
        _closable = null;
        _block = null;
    }
}
