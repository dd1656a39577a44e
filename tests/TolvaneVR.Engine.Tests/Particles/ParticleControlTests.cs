/*
 * Checks how a running particle effect is controlled from code: play, stop, pause, simulate,
 * seeds, reading and writing particles, simulation space, gravity and instantiating. Each test
 * loads a headless world, steps it by fixed frames and compares particle counts, positions or
 * cycle time with values worked out by hand. Frames of 1/8 s with a rate of 8 give one particle
 * per frame, so a count also tells how many frames an effect has emitted in. Particles are born at
 * the end of such a frame, and unless a test shortens their lifetime they outlast it.
 */
using System.Numerics;

namespace TolvaneVR.Engine.Tests.Particles;

public class ParticleControlTests
{
    /// <summary>A water effect with a foam effect below it, both emitting one particle per 1/8 s frame.</summary>
    private static (EffectsTestWorld World, ParticleSystem Parent, ParticleSystem Child) ParentAndChild(
        bool playOnAwake = true)
    {
        // Assigned inside the build callback, which has run by the time Load returns.
        ParticleSystem? parent = null;
        ParticleSystem? child = null;
        EffectsTestWorld world = EffectsTestWorld.Load(scene =>
        {
            parent = ParticleTestScenes.AddEffect(scene, "Water", e =>
            {
                e.RateOverTime = 8f;
                e.PlayOnAwake = playOnAwake;
            });
            // An object without an effect sits between the two, so calls that include children
            // must search the whole hierarchy below and not just the direct children.
            Transform holder = scene.CreateObject("Holder", parent.Transform).Transform;
            child = ParticleTestScenes.AddEffect(scene, "Foam", e =>
            {
                e.RateOverTime = 8f;
                e.PlayOnAwake = playOnAwake;
            }, holder);
        });
        return (world, parent!, child!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stop_ends_emission_of_the_effect_and_with_children_of_its_child_effects(bool withChildren)
    {
        (EffectsTestWorld world, ParticleSystem parent, ParticleSystem child) = ParentAndChild();
        world.Run(4, 0.125f);

        parent.Stop(withChildren);
        world.Run(4, 0.125f);

        Assert.False(parent.IsPlaying);
        // Stopping ends emission only: the four particles of the first four frames live on, which
        // is why the effect is alive without playing. A child left out of the stop goes on to
        // eight.
        Assert.Equal(4, parent.ParticleCount);
        Assert.True(parent.IsAlive(withChildren: false));
        Assert.Equal(!withChildren, child.IsPlaying);
        Assert.Equal(withChildren ? 4 : 8, child.ParticleCount);
    }

    [Fact]
    public void Stopped_particles_live_out_their_lifetime_unless_cleared()
    {
        (EffectsTestWorld world, ParticleSystem parent, ParticleSystem child) = ParentAndChild();
        // Set before the first frame so that it holds for all of the parent's particles, and on
        // the parent only, so that the child's outlive them.
        parent.StartLifetime = 0.5f;
        world.Run(4, 0.125f);

        parent.Stop();
        Assert.True(parent.IsAlive());
        // The parent's last particle was born at 0.5 s and lives 0.5 s, so it ends exactly with
        // the last of these frames, at 1 s.
        world.Run(4, 0.125f);
        Assert.Equal(0, parent.ParticleCount);
        Assert.True(parent.IsAlive(), "the child still has particles");
        Assert.False(parent.IsAlive(withChildren: false));

        // Children are included unless the call says otherwise, so this also clears the foam.
        parent.Stop(clear: true);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(parent.IsAlive());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_starts_the_effect_and_with_children_its_child_effects(bool withChildren)
    {
        (EffectsTestWorld world, ParticleSystem parent, ParticleSystem child) = ParentAndChild(playOnAwake: false);
        world.Run(2, 0.125f);
        Assert.False(parent.IsPlaying);
        Assert.Equal(0, parent.ParticleCount);

        parent.EmissionEnabled = true;
        parent.Play(withChildren);
        // The two frames before Play must not count: three frames give three particles, not five.
        world.Run(3, 0.125f);

        Assert.True(parent.IsPlaying);
        Assert.Equal(3, parent.ParticleCount);
        Assert.Equal(withChildren, child.IsPlaying);
        Assert.Equal(withChildren ? 3 : 0, child.ParticleCount);
    }

    [Fact]
    public void Child_effects_on_inactive_objects_are_left_out()
    {
        (EffectsTestWorld world, ParticleSystem parent, ParticleSystem child) = ParentAndChild(playOnAwake: false);
        // Emit works on an effect that is not playing, which gives the child particles before its
        // object is switched off.
        child.Emit(3);
        child.SceneObject.SetActive(false);

        parent.Play();
        world.Run(2, 0.125f);
        Assert.False(child.IsPlaying);

        parent.Stop(clear: true);
        // The child still holds its three particles, but being inactive it is passed over by the
        // clearing and by the check for life alike.
        Assert.False(parent.IsAlive());
        Assert.Equal(3, child.ParticleCount);
    }

    [Fact]
    public void Playing_again_while_playing_does_not_restart_the_cycle()
    {
        (EffectsTestWorld world, ParticleSystem effect) = ParticleTestScenes.One(e => e.SetBursts(new ParticleBurst(0f, 3)));
        world.Run(2, 0.125f);

        effect.Play();
        world.Run(2, 0.125f);

        // A restart would fire the burst at time 0 again, giving six particles, and would leave
        // the time at 0.25.
        Assert.Equal(3, effect.ParticleCount);
        Assert.Equal(0.5f, effect.Time, 6);
    }

    [Fact]
    public void Pause_freezes_particles_and_cycle_until_played_again()
    {
        (EffectsTestWorld world, ParticleSystem effect) = ParticleTestScenes.One(e =>
        {
            e.RateOverTime = 8f;
            e.StartSpeed = 1f;
        });
        world.Run(2, 0.125f);
        // The oldest particle moves 0.125 per frame at speed 1, so any progress during the pause
        // would show in this value.
        float z = effect.LiveParticles[0].Position.Z;

        effect.Pause();
        world.Run(4, 0.125f);
        Assert.True(effect.IsPaused);
        Assert.False(effect.IsPlaying);
        Assert.Equal(2, effect.ParticleCount);
        Assert.Equal(z, effect.LiveParticles[0].Position.Z);

        effect.Play();
        world.Run(1, 0.125f);
        // One frame after the pause adds one particle. Had the four paused frames been saved up,
        // there would be seven.
        Assert.Equal(3, effect.ParticleCount);
        Assert.Equal(z + 0.125f, effect.LiveParticles[0].Position.Z, 5);
    }

    [Fact]
    public void Simulate_advances_at_once_as_frames_would_and_leaves_the_effect_paused()
    {
        // Shared by both effects, so that they differ only in how time is advanced: eight frames
        // for one, a single call for the other.
        static void Configure(ParticleSystem e)
        {
            e.RateOverTime = 8f;
            e.StartSpeed = 2f;
            e.StartLifetime = 0.75f;
            e.GravityModifier = 0.5f;
            e.SetBursts(new ParticleBurst(0f, 2));
        }
        (EffectsTestWorld framed, ParticleSystem reference) = ParticleTestScenes.One(Configure);
        framed.Run(8, 0.125f);
        (EffectsTestWorld world, ParticleSystem effect) = ParticleTestScenes.One(e =>
        {
            Configure(e);
            e.PlayOnAwake = false;
        });

        effect.Simulate(1f);

        Assert.True(effect.IsPaused);
        Assert.Equal(reference.ParticleCount, effect.ParticleCount);
        // At 1 s the burst from time 0 has outlived its 0.75 s. Of the eight born by rate, those
        // from 0.125 and 0.25 s are gone too, which leaves six.
        Assert.Equal(6, effect.ParticleCount);
        float[] expectedHeights = [.. reference.LiveParticles.ToArray().Select(p => p.Position.Z)];
        float[] heights = [.. effect.LiveParticles.ToArray().Select(p => p.Position.Z)];
        // Sorted, because the order of the live particles is not part of what is promised, and
        // compared with a tolerance, because different steps round differently.
        Assert.Equal(expectedHeights.Order(), heights.Order(), (a, b) => MathF.Abs(a - b) < 1e-3f);

        world.Run(3, 0.125f);
        Assert.Equal(6, effect.ParticleCount);
        effect.Play();
        world.Run(1, 0.125f);
        // Playing carries on from the simulated second. The three paused frames add nothing, or
        // the time would be 1.5.
        Assert.Equal(1.125f, effect.Time, 5);
    }

    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 8)]
    public void Simulate_restarts_or_carries_on(bool restart, int expected)
    {
        (_, ParticleSystem effect) = ParticleTestScenes.One(e =>
        {
            e.RateOverTime = 8f;
            e.PlayOnAwake = false;
        });

        effect.Simulate(0.5f);
        // Half a second gives four particles. A restart drops the first four, while carrying on
        // adds to them and makes eight.
        effect.Simulate(0.5f, restart: restart);

        Assert.Equal(expected, effect.ParticleCount);
    }

    [Fact]
    public void A_fixed_seed_replays_the_same_particles()
    {
        static ParticleSystem Run(uint seed)
        {
            (_, ParticleSystem effect) = ParticleTestScenes.One(e =>
            {
                e.Shape = ParticleShape.Sphere(1f);
                e.StartSpeed = new ParticleRange(0.5f, 1.5f);
                e.RateOverTime = 20f;
                e.RandomSeed = seed;
            });
            effect.Simulate(1f);
            return effect;
        }

        // ToArray copies the particles, so the arrays keep their values when the effect is
        // simulated again.
        Particle[] first = Run(42).LiveParticles.ToArray();
        ParticleSystem again = Run(42);
        Particle[] second = again.LiveParticles.ToArray();
        // Simulate restarts by default, and the restart must also rewind the random sequence for
        // the same particles to come out.
        again.Simulate(1f);

        Assert.Equal(first, second);
        Assert.Equal(first, again.LiveParticles.ToArray());
        Assert.NotEqual(first, Run(43).LiveParticles.ToArray());
    }

    [Fact]
    public void Particles_read_modified_and_written_back_keep_the_changes_and_lose_the_ended()
    {
        (EffectsTestWorld world, ParticleSystem effect) = ParticleTestScenes.One(e => e.SetBursts(new ParticleBurst(0f, 4)));
        world.Run(1, 0.125f);
        var buffer = new Particle[effect.ParticleCount];

        int read = effect.GetParticles(buffer);
        for (int i = 0; i < read; i++)
        {
            buffer[i].Position = new Vector3(i, 0f, 0f);
        }
        // A remaining lifetime of 0 marks a particle as ended. SetParticles drops it at once,
        // without waiting for a frame, and keeps the others in order: 0, 2, 3.
        buffer[1].RemainingLifetime = 0f;
        effect.SetParticles(buffer);

        Assert.Equal(3, effect.ParticleCount);
        Assert.Equal([0f, 2f, 3f], effect.LiveParticles.ToArray().Select(p => p.Position.X));
        // A further frame must neither bring the dropped particle back nor lose one of those
        // written.
        world.Run(1, 0.125f);
        Assert.Equal(3, effect.ParticleCount);
    }

    [Fact]
    public void A_short_buffer_reads_the_oldest_particles()
    {
        (EffectsTestWorld world, ParticleSystem effect) = ParticleTestScenes.One(e => e.RateOverTime = 8f);
        world.Run(5, 0.125f);

        Span<Particle> buffer = stackalloc Particle[2];
        int read = effect.GetParticles(buffer);

        // The return value is the number copied, not the five that are alive.
        Assert.Equal(2, read);
        // The oldest particle was born at the end of the first frame, so after five frames it is 4
        // x 0.125 = 0.5 s old, out of a lifetime of 100.
        Assert.Equal(100f - 0.5f, buffer[0].RemainingLifetime, 4);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 3f)]
    [InlineData(ParticleSimulationSpace.World, 1f)]
    public void Local_particles_move_with_their_object_and_world_particles_stay(ParticleSimulationSpace space,
        float expectedX)
    {
        (EffectsTestWorld world, ParticleSystem effect) = ParticleTestScenes.One(e => e.SimulationSpace = space);
        effect.Transform.Position = new Vector3(1f, 0f, 0f);
        effect.Emit(1);

        // Moved after the particle was born at x = 1. A local particle is carried along to 3,
        // while a world particle stays at 1.
        effect.Transform.Position = new Vector3(3f, 0f, 0f);
        world.Run(1, 0.125f);

        Assert.Equal(expectedX, effect.GetWorldPosition(effect.LiveParticles[0]).X, 5);
    }

    [Fact]
    public void Gravity_pulls_by_the_world_gravity_times_the_modifier_in_either_space()
    {
        (EffectsTestWorld world, ParticleSystem effect) = ParticleTestScenes.One(e => e.GravityModifier = 0.5f);
        world.World.Particles.Gravity = new Vector3(0f, -10f, 0f);
        // Turned upside down: in its local frame, down is +y.
        effect.Transform.Rotation = Rotation.Euler(0f, 0f, 180f);
        effect.Emit(1);

        world.Run(4, 0.25f);

        Particle p = effect.LiveParticles[0];
        // Half of a gravity of 10 over 4 x 0.25 = 1 s gives a speed of 5. Velocity is kept in the
        // effect's own frame, where down is +y, and turning it into world space gives -5.
        Assert.Equal(5f, p.Velocity.Y, 4);
        Assert.Equal(-5f, effect.Transform.TransformDirection(p.Velocity).Y, 4);
    }

    [Fact]
    public void Instantiated_copies_of_an_effect_template_play_on_their_own()
    {
        // Created on its own and not through a scene, so no frame runs it, and its count is still
        // 0 at the end.
        var template = new SceneObject("Splash");
        ParticleSystem source = template.AddComponent<ParticleSystem>();
        source.Shape = ParticleShape.Point;
        source.RateOverTime = 8f;
        EffectsTestWorld world = EffectsTestWorld.Load(scene => { });
        // Instantiate takes the component and returns the matching one on the copy, ready to be
        // stepped with the world.
        ParticleSystem first = world.World.Instantiate(source, Vector3.Zero, Quaternion.Identity);
        world.Run(2, 0.125f);
        ParticleSystem second = world.World.Instantiate(source, Vector3.Zero, Quaternion.Identity);
        world.Run(1, 0.125f);

        Assert.Equal(0, source.ParticleCount);
        // The first copy has seen three frames and the second only one, so the counts show that
        // each keeps its own clock.
        Assert.Equal(3, first.ParticleCount);
        Assert.Equal(1, second.ParticleCount);
        first.Stop();
        Assert.True(second.IsPlaying);
    }
}
