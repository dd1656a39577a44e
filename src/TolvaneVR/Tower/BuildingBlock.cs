using TolvaneVR.Engine;
using TolvaneVR.Logic;

namespace TolvaneVR;

/// <summary>
/// Sits on the root of every wall-piece and stairs-piece template and makes the pieces differ: from its own seeded
/// generator it chooses which props to show, where the refugees of its wall stand, and which climbing grip appears
/// once its wall has one. It also switches the water pouring through its opening: only while the opening is open and
/// the ocean stands above it.
/// </summary>
/// <remarks>
/// The renderer that places the block sets <see cref="tower"/> and calls <see cref="Instanced"/>, then
/// <see cref="PropActivation"/> followed by <see cref="RefugeeActivation"/> in one frame, and
/// <see cref="EnableDeferredProps"/> whenever the wall has a grip. The draws come in that order, so the same seed
/// and the same template make the same choices. Every flag is one-way: a block is thrown away with its floor.
/// </remarks>
public sealed partial class BuildingBlock : Component
{
    /// <summary>The block's own generator; none until <see cref="Instanced"/>.</summary>
    public SeededRandom? customizedRandom;

    private bool propsActivated;

    /// <summary><see cref="RefugeeActivation"/> has done its work.</summary>
    public bool refugeesActivated;

    private int activatedRefugeeCount;

    // Every deferred group has made its selection: the flags are one-way, so showing the deferred props again would
    // change nothing.
    private bool deferredPropsShown;

    // Reseeded for every refugee pick and used at once; kept when the piece is used again, so a pick allocates
    // nothing.
    [NonSerialized]
    [KeptWhenRecycled]
    private SeededRandom? _pickRandom;

    /// <summary>The renderer that placed this block; without one the block pours no water.</summary>
    [NonSerialized]
    public TowerRenderer? tower;

    /// <summary>Prop groups, ordinary and deferred (the climbing grips), in draw order.</summary>
    public List<GroupOfAlternativeProps> allGroupsOfAlternativeProps = [];

    /// <summary>Refugee groups; only the first one is ever filled.</summary>
    public List<GroupOfAlternativeProps> allGroupsOfAlternativeRefugees = [];

    /// <summary><see cref="PropActivation"/> has done its work.</summary>
    public bool PropsActivated => propsActivated;

    /// <summary>The refugee count this block took (the request, whatever its group could show).</summary>
    public int ActivatedRefugeeCount => activatedRefugeeCount;

    // The openings' fixed steps call UpdateWaterEffects while the scene is edited too; hiding must happen there as well.
    protected override bool RunsInEditMode => true;

    /// <summary>Gives the block its generator; the renderer calls it right after placing the block.</summary>
    public void Instanced(int seed) => Instanced(seed, null);

    /// <summary>Gives the block its generator, seeding <paramref name="unused"/> (a generator nobody draws from any
    /// more) instead of making one when given.</summary>
    public void Instanced(int seed, SeededRandom? unused) =>
        customizedRandom = unused is null ? new SeededRandom(seed) : unused.Reseed(seed);

    /// <summary>
    /// Once per block: for each prop group in order, a first draw decides whether it shows anything and a second
    /// picks the alternative; deferred groups draw only the first and stay as they are (hidden until their grip comes).
    /// </summary>
    public void PropActivation()
    {
        if (!propsActivated)
        {
            SeededRandom random = Random;
            for (int i = 0; i < allGroupsOfAlternativeProps.Count; i++)
            {
                GroupOfAlternativeProps group = allGroupsOfAlternativeProps[i];
                double chance = random.NextDouble();
                if (chance < group.probability && !group.deferredInstanciation)
                {
                    group.SelectAndEnableExactlyOneProp(random.NextDouble());
                }
                else if (!(group.deferredInstanciation && group.enabled))
                {
                    // A deferred group shown early (its grip came before this floor entered the props window, as the
                    // grip a floor without openings gives the floor above does) keeps its grip: hidden here, it would
                    // stay hidden for good, being already marked enabled, while the model says the grip is there.
                    group.HideAll();
                }
            }
        }
        propsActivated = true;
    }

    /// <summary>
    /// Once per block: shows <paramref name="refugeeCount"/> distinct figures of the first refugee group and returns
    /// the count taken (0 for a block without refugee groups, which passes the whole count on).
    /// </summary>
    public int RefugeeActivation(int refugeeCount)
    {
        if (!refugeesActivated && allGroupsOfAlternativeRefugees.Count > 0)
        {
            allGroupsOfAlternativeRefugees[0].SelectAndEnableThatManyProps(Random.NextDouble(), refugeeCount,
                _pickRandom ??= new SeededRandom(0));
            activatedRefugeeCount = refugeeCount;
        }
        refugeesActivated = true;
        return activatedRefugeeCount;
    }

    /// <summary>Shows one alternative of each deferred group not shown yet; harmless to repeat every frame.</summary>
    public void EnableDeferredProps()
    {
        if (deferredPropsShown)
        {
            return;
        }
        for (int i = 0; i < allGroupsOfAlternativeProps.Count; i++)
        {
            GroupOfAlternativeProps group = allGroupsOfAlternativeProps[i];
            if (group.deferredInstanciation && !group.enabled)
            {
                group.SelectAndEnableExactlyOneProp(Random.NextDouble());
            }
        }
        deferredPropsShown = true;
    }

    /// <summary>
    /// Lets water pour through the opening while it is open and the ocean stands at or above
    /// <paramref name="openingAltitude"/> (a world height); stops the effects otherwise, letting the particles
    /// already out fall. Only effects whose playing state differs are touched, so calling it every step is cheap.
    /// </summary>
    public void UpdateWaterEffects(bool isOpen, float openingAltitude, ParticleSystem?[]? waterEffects)
    {
        if (tower is null || tower.IsDestroyed || waterEffects is null)
        {
            return;
        }
        bool flowing = isOpen && tower.IsOceanAbove(openingAltitude);
        for (int i = 0; i < waterEffects.Length; i++)
        {
            ParticleSystem? effect = waterEffects[i];
            if (effect is null || effect.IsDestroyed || effect.IsPlaying == flowing)
            {
                continue;
            }
            if (flowing)
            {
                effect.EmissionEnabled = true;
                effect.Play(withChildren: true);
            }
            else
            {
                effect.Stop(withChildren: true, clear: false);
            }
        }
    }

    protected override void OnCreated()
    {
        HideAll(allGroupsOfAlternativeProps);
        HideAll(allGroupsOfAlternativeRefugees);
    }

    // A block nobody seeded (placed by hand rather than by a renderer) still makes reproducible choices.
    private SeededRandom Random => customizedRandom ??= new SeededRandom(0);

    private static void HideAll(List<GroupOfAlternativeProps> groups)
    {
        for (int i = 0; i < groups.Count; i++)
        {
            groups[i]?.HideAll();
        }
    }
}
