/*
 * Checks the particle helpers by stepping a headless world and reading particle counts, positions
 * and play times. The first two tests follow LoopAndJumpParticulesWithPause, whose elapsedTime
 * returns to zero when a play begins. The third places particles by hand to watch
 * DriveParticulesToTarget, and the last checks that StartParticulesAtTime fills an effect in
 * advance. Expected times rest on the host running 72 frames per second.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests.Tools;

public class ParticleHelperTests
{
    /// <summary>
    /// Builds an effect that emits from its burst alone and does not loop, so a second play has to
    /// come from the component under test. Minimum and maximum lifetime are equal, which makes the
    /// moment of death predictable. World space and zero speed keep the particles where they
    /// appeared when the emitter jumps.
    /// </summary>
    private static ParticleSystem Effect(SceneObject owner, float lifetime)
    {
        ParticleSystem effect = owner.AddComponent<ParticleSystem>();
        effect.PlayOnAwake = false;
        effect.Looping = false;
        effect.Duration = 0.1f;
        effect.RateOverTime = 0f;
        effect.SetBursts(new ParticleBurst(0f, 3));
        effect.StartLifetime = new ParticleRange(lifetime, lifetime);
        effect.StartSpeed = new ParticleRange(0f, 0f);
        effect.SimulationSpace = ParticleSimulationSpace.World;
        return effect;
    }

    [Fact]
    public void Plays_at_the_places_in_turn_each_after_a_pause_between_the_limits()
    {
        using var host = new HeadlessHost();
        LoopAndJumpParticulesWithPause loop = null!;
        var places = new List<Transform>();
        host.Load("Splashes", scene =>
        {
            for (int i = 0; i < 3; i++)
            {
                SceneObject place = scene.CreateObject("Place" + i);
                // The places stand at X 1, 2 and 3, so the X coordinate alone tells which one was
                // used.
                place.Transform.Position = new Vector3(i + 1, 0f, 0f);
                places.Add(place.Transform);
            }

            SceneObject splash = scene.CreateObject("Splash");
            Effect(splash, 0.2f);
            loop = splash.AddComponent<LoopAndJumpParticulesWithPause>();
            loop.Positions = places;
        });

        var plays = new List<(float X, double Time)>();
        // Five plays are separated by four pauses of at most 5 seconds, 20 seconds in all. The
        // limit of 25 seconds leaves room and still ends the loop if the plays stop coming.
        for (int frame = 0; frame < 72 * 25 && plays.Count < 5; frame++)
        {
            host.Step();
            if (loop.elapsedTime == 0f)
            {
                plays.Add((loop.Transform.Position.X, host.World.Time.TimeAsDouble));
            }
        }

        // The fourth play is back at the first place, so the list is walked in order and starts
        // again.
        Assert.Equal([1f, 2f, 3f, 1f, 2f], plays.Select(p => p.X));
        for (int i = 1; i < plays.Count; i++)
        {
            double pause = plays[i].Time - plays[i - 1].Time;
            // Plays can begin only on a frame, so the limits are widened by 0.03 seconds, about
            // two frames of 1/72 second.
            Assert.InRange(pause, 1.0 - 0.03, 5.0 + 0.03);
        }

    }

    [Fact]
    public void With_guaranteed_death_a_long_lived_effect_holds_the_next_play_back_until_it_has_died()
    {
        using var host = new HeadlessHost();
        LoopAndJumpParticulesWithPause loop = null!;
        ParticleSystem effect = null!;
        host.Load("Slow", scene =>
        {
            SceneObject place = scene.CreateObject("Place");
            SceneObject splash = scene.CreateObject("Splash");
            // The particles live for 8 seconds while the pause is fixed at 1, so a second play
            // before about 8 seconds would mean that the guarantee was ignored.
            effect = Effect(splash, 8f);
            loop = splash.AddComponent<LoopAndJumpParticulesWithPause>();
            loop.Positions = [place.Transform];
            loop.minPauseBetweenPlay = 1f;
            loop.maxPauseBetweenPlay = 1f;
            loop.guaranteeParticlesDeath = true;
        });
        host.Step();
        host.Check("played at once", () => effect.IsAlive());
        host.StepSeconds(3f);
        // Had the effect played again after its pause of 1 second, elapsedTime would have gone
        // back to zero and could not be near 3.
        host.Check("no second play while the first still lives, though the pause is over",
            () => loop.elapsedTime > 2.9f);
        // About 3 seconds have passed, and 7 more are allowed, which takes the search past the 8
        // seconds at which the particles die.
        host.RunUntil(() => loop.elapsedTime == 0f, 72 * 7, "the second play once the particles died");
        host.Check("the second play came after the first particles' lifetime", () => host.World.Time.Time >= 8f);
    }

    [Fact]
    public void A_particle_within_one_step_of_the_target_lands_on_it_and_ends_in_that_frame()
    {
        using var host = new HeadlessHost();
        ParticleSystem effect = null!;
        host.Load("Drive", scene =>
        {
            SceneObject target = scene.CreateObject("Target");
            target.Transform.Position = new Vector3(0f, 1f, 0f);
            SceneObject source = scene.CreateObject("Source");
            source.Transform.Position = new Vector3(0f, 1f, 0f);
            effect = Effect(source, 10f);
            // Removes the burst set up by Effect, so that the two particles placed below are the
            // only ones.
            effect.SetBursts();
            DriveParticulesToTarget drive = scene.CreateObject("Driver").AddComponent<DriveParticulesToTarget>();
            drive.target = target;
            drive.particleSystemToDrive = effect;
        });
        // The near particle is 0.004 from the target, less than one pull of 0.005, so it arrives
        // and ends. Both have a remaining lifetime of 5, so the near one cannot have ended through
        // age.
        host.Do("place one particle 4 mm off the target and one far away", () =>
        {
            effect.Play();
            effect.SetParticles(
            [
                new Particle { Position = new Vector3(0.004f, 1f, 0f), RemainingLifetime = 5f, StartLifetime = 10f },
                new Particle { Position = new Vector3(1f, 1f, 0f), RemainingLifetime = 5f, StartLifetime = 10f },
            ]);
        });
        host.Step();
        Assert.Equal(1, effect.ParticleCount);
        Particle left = effect.LiveParticles[0];
        // Pulled twice, each pull at most 5 mm: by the source's and by the target's (both at the same place).
        Assert.Equal(1f - 0.01f, left.Position.X, 4);
    }

    [Fact]
    public void An_effect_started_at_a_time_is_already_full_and_playing()
    {
        using var host = new HeadlessHost();
        ParticleSystem effect = null!;
        host.Load("Mist", scene =>
        {
            SceneObject mist = scene.CreateObject("Mist");
            effect = mist.AddComponent<ParticleSystem>();
            // With automatic play off, an effect that is playing must have been started by
            // StartParticulesAtTime.
            effect.PlayOnAwake = false;
            effect.RateOverTime = 10f;
            effect.StartLifetime = new ParticleRange(5f, 5f);
            effect.MaxParticles = 100;
            mist.AddComponent<StartParticulesAtTime>().startTime = 3f;
        });
        Assert.True(effect.IsPlaying);
        // Ten particles a second over 3 seconds make about 30. None has died, as each lives 5
        // seconds, and the maximum of 100 is not reached. The range allows for rounding at the
        // edges, and since no frame is stepped, the filling must happen during Load.
        Assert.InRange(effect.ParticleCount, 28, 31);
    }
}
