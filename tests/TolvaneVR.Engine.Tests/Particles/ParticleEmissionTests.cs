/*
 * Checks when and where particles are born, how they age and when they end. Each test sets up a
 * single effect, advances it by whole frames or calls Emit directly, and compares the live
 * particles with hand-worked numbers. Unless a test sets a shorter lifetime, no particle ends
 * within it, so the live count equals the number emitted. Many cases place an event exactly on a
 * frame boundary, so a change in how time is compared or accumulated shows up as a count that is
 * off.
 */
namespace TolvaneVR.Engine.Tests.Particles;

public class ParticleEmissionTests
{
    /// <summary>
    /// The expected count is rate x frame time x frames, for example 30 x 0.1 x 5 = 15. Ten frames
    /// of 0.1 s and 72 of 1/72 s check that rounding in the summed time does not cost the last
    /// particle.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.1f, 10, 10)]
    [InlineData(10f, 0.25f, 4, 10)]
    [InlineData(30f, 0.1f, 5, 15)]
    [InlineData(72f, 1f / 72f, 72, 72)]
    [InlineData(3f, 0.125f, 8, 3)]
    [InlineData(0f, 0.1f, 10, 0)]
    public void Rate_over_time_emits_rate_times_elapsed_time(float rate, float deltaTime, int frames, int expected)
    {
        (EffectsTestWorld world, ParticleSystem effect) = ParticleTestScenes.One(e => e.RateOverTime = rate);

        world.Run(frames, deltaTime);

        Assert.Equal(expected, effect.ParticleCount);
    }

    /// <summary>
    /// A burst belongs to the frame that starts at or before its time and ends after it: one at 0.5
    /// s is still missing after four frames, which reach exactly 0.5, and comes with the fifth. In
    /// the last row the cycles at 0, 0.01 and 0.02 s all fall in one frame and give 3 x 4 = 12.
    /// </summary>
    [Theory]
    // time, count, cycles, interval, frames of 1/8 s, expected
    [InlineData(0f, 5, 1, 0.01f, 1, 5)]
    [InlineData(0.5f, 3, 1, 0.01f, 4, 0)]
    [InlineData(0.5f, 3, 1, 0.01f, 5, 3)]
    [InlineData(0f, 2, 3, 0.25f, 1, 2)]
    [InlineData(0f, 2, 3, 0.25f, 3, 4)]
    [InlineData(0f, 2, 3, 0.25f, 20, 6)]
    [InlineData(0f, 4, 3, 0.01f, 1, 12)]
    public void Bursts_fire_at_their_times_within_the_cycle(float time, int count, int cycles, float interval,
        int frames, int expected)
    {
        (EffectsTestWorld world, ParticleSystem effect) =
            ParticleTestScenes.One(e => e.SetBursts(new ParticleBurst(time, count, cycles, interval)));

        world.Run(frames, 0.125f);

        Assert.Equal(expected, effect.ParticleCount);
    }

    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 2)]
    public void A_looping_cycle_repeats_its_bursts_and_a_one_off_cycle_does_not(bool looping, int expected)
    {
        (EffectsTestWorld world, ParticleSystem effect) = ParticleTestScenes.One(e =>
        {
            e.Duration = 1f;
            e.Looping = looping;
            e.SetBursts(new ParticleBurst(0f, 2));
        });

        // Nine frames reach 1.125 s. The ninth is the first one inside the second cycle, so a
        // looping effect fires the burst at time 0 once more.
        world.Run(9, 0.125f);

        Assert.Equal(expected, effect.ParticleCount);
    }

    /// <summary>
    /// All rows end at 0.75 s, but with frames from a sixth of that time to all of it. In the last
    /// row one frame holds both bursts, the end of the cycle and the first burst of the next.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 6)]
    [InlineData(0.25f, 3)]
    [InlineData(0.375f, 2)]
    [InlineData(0.75f, 1)]
    public void Particles_are_aged_from_their_birth_whatever_the_frames_and_across_the_end_of_a_cycle(
        float deltaTime, int frames)
    {
        (EffectsTestWorld world, ParticleSystem effect) = ParticleTestScenes.One(e =>
        {
            e.Duration = 0.5f;
            // At speed 1 the distance travelled equals the age, so positions reveal the moment of
            // birth within a frame.
            e.StartSpeed = 1f;
            e.SetBursts(new ParticleBurst(0f, 1), new ParticleBurst(0.4f, 1));
        });

        world.Run(frames, deltaTime);

        // Born at 0, 0.4 and 0.5 (the next cycle's start), seen at 0.75.
        float[] travelled = [.. effect.LiveParticles.ToArray().Select(p => p.Position.Z).Order()];
        Assert.Equal([0.25f, 0.35f, 0.75f], travelled, (a, b) => MathF.Abs(a - b) < 1e-5f);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime()
    {
        // One particle per frame, each living four frames.
        (EffectsTestWorld world, ParticleSystem effect) = ParticleTestScenes.One(e =>
        {
            e.RateOverTime = 8f;
            e.StartLifetime = 0.5f;
        });

        world.Run(3, 0.125f);
        Assert.Equal(3, effect.ParticleCount);
        // At 1.625 s the live particles are those born at 1.25, 1.375, 1.5 and 1.625. The one from
        // 1.125 has just reached its 0.5 s and is already gone.
        world.Run(10, 0.125f);
        Assert.Equal(4, effect.ParticleCount);
        Span<Particle> particles = stackalloc Particle[8];
        int read = effect.GetParticles(particles);
        // The buffer is larger than needed, so it is cut to the number read. Multiples of 1/8 are
        // exact in binary, which lets the comparison do without a tolerance.
        Assert.Equal([0.125f, 0.25f, 0.375f, 0.5f], particles[..read].ToArray().Select(p => p.RemainingLifetime));
    }

    [Fact]
    public void A_one_off_cycle_keeps_playing_until_its_last_particle_dies_then_stops()
    {
        (EffectsTestWorld world, ParticleSystem effect) = ParticleTestScenes.One(e =>
        {
            e.Duration = 0.5f;
            e.Looping = false;
            e.StartLifetime = 1f;
            e.SetBursts(new ParticleBurst(0f, 3));
        });

        world.Run(4, 0.125f);
        Assert.True(effect.IsPlaying);
        // After four frames the 0.5 s cycle is over, so emission has ended, but the particles live
        // until 1 s and keep the effect playing.
        Assert.False(effect.IsEmitting);
        Assert.Equal(3, effect.ParticleCount);

        // Goes on to 1.5 s, past the end of the last particle, upon which the effect stops by
        // itself without a call to Stop.
        world.Run(8, 0.125f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
        Assert.False(effect.IsAlive());
    }

    [Fact]
    public void The_emission_switch_silences_rate_and_bursts_without_saving_them_up()
    {
        (EffectsTestWorld world, ParticleSystem effect) = ParticleTestScenes.One(e =>
        {
            e.RateOverTime = 8f;
            e.SetBursts(new ParticleBurst(0.25f, 5));
            e.EmissionEnabled = false;
        });

        // The cycle keeps running while emission is off, so the burst time of 0.25 s passes
        // unused.
        world.Run(4, 0.125f);
        Assert.True(effect.IsPlaying);
        Assert.Equal(0, effect.ParticleCount);

        // Emit is a direct order and ignores the switch.
        effect.Emit(2);
        Assert.Equal(2, effect.ParticleCount);

        effect.EmissionEnabled = true;
        world.Run(2, 0.125f);
        // Two by rate; neither the burst nor the rate of the silent half second comes late.
        Assert.Equal(4, effect.ParticleCount);
    }

    [Fact]
    public void Emission_stops_at_the_particle_limit()
    {
        (EffectsTestWorld world, ParticleSystem effect) = ParticleTestScenes.One(e =>
        {
            e.RateOverTime = 100f;
            e.MaxParticles = 7;
        });

        world.Run(10, 0.1f);
        // By rate alone 100 particles would have been due. Direct emission must respect the limit
        // too, and the surplus is dropped.
        effect.Emit(5);

        Assert.Equal(7, effect.ParticleCount);
    }

    [Fact]
    public void Start_values_are_drawn_within_their_ranges_and_colour_and_size_follow_the_lifetime()
    {
        (EffectsTestWorld world, ParticleSystem effect) = ParticleTestScenes.One(e =>
        {
            e.Shape = ParticleShape.Cone(30f, 0.2f);
            e.StartSpeed = new ParticleRange(1f, 2f);
            e.StartSize = new ParticleRange(0.1f, 0.3f);
            e.StartLifetime = 2f;
            e.StartColor = new(1f, 0.5f, 0.25f, 1f);
            e.ColorOverLifetime = new ParticleGradient(new(1f, 1f, 1f, 1f), new(1f, 1f, 1f, 0f));
            e.SizeOverLifetime = new ParticleSizeOverLifetime(1f, 0f);
        });
        effect.Emit(50);

        // One second is half of the 2 s lifetime, so colour and size are checked midway.
        world.Run(4, 0.25f);

        Assert.Equal(50, effect.ParticleCount);
        foreach (Particle p in effect.LiveParticles)
        {
            float speed = p.Velocity.Length();
            Assert.InRange(speed, 1f, 2f);
            Assert.InRange(p.StartSize, 0.1f, 0.3f);
            // The angle between the velocity and the cone's +z axis, with 0.01 degrees to spare
            // for rounding.
            Assert.InRange(MathF.Acos(p.Velocity.Z / speed) * MathUtil.Rad2Deg, 0f, 30.01f);
            // The colour over lifetime multiplies the start colour: alpha is 1 x 0.5 halfway
            // through the fade, while blue stays 0.25 x 1.
            Assert.Equal(0.5f, effect.GetCurrentColor(p).W, 5);
            Assert.Equal(0.25f, effect.GetCurrentColor(p).Z, 5);
            Assert.Equal(p.StartSize * 0.5f, effect.GetCurrentSize(p), 5);
        }
        // The range checks would also pass if all particles shared one draw, so this asks for more
        // than 10 different sizes among the 50.
        Assert.True(effect.LiveParticles.ToArray().Select(p => p.StartSize).Distinct().Count() > 10);
    }

    [Theory]
    [InlineData(ParticleShapeType.Sphere)]
    [InlineData(ParticleShapeType.Box)]
    [InlineData(ParticleShapeType.Cone)]
    public void Shapes_emit_inside_their_volume(ParticleShapeType type)
    {
        ParticleShape shape = type switch
        {
            ParticleShapeType.Sphere => ParticleShape.Sphere(0.5f),
            ParticleShapeType.Box => ParticleShape.Box(new(1f, 2f, 0.5f)),
            _ => ParticleShape.Cone(20f, 0.5f),
        };
        (_, ParticleSystem effect) = ParticleTestScenes.One(e => e.Shape = shape);

        // No frame runs after this, so the positions below are those at birth.
        effect.Emit(200);

        foreach (Particle p in effect.LiveParticles)
        {
            switch (type)
            {
                case ParticleShapeType.Sphere:
                    Assert.True(p.Position.Length() <= 0.5f + 1e-5f);
                    break;
                case ParticleShapeType.Box:
                    // The box is given by its full side lengths 1, 2 and 0.5 around the centre, so
                    // the limits are half of each.
                    Assert.True(MathF.Abs(p.Position.X) <= 0.5f && MathF.Abs(p.Position.Y) <= 1f
                        && MathF.Abs(p.Position.Z) <= 0.25f);
                    break;
                default:
                    // A cone emits from its base, a disc of radius 0.5 at z = 0; its angle affects
                    // only the directions.
                    Assert.Equal(0f, p.Position.Z);
                    Assert.True(new System.Numerics.Vector2(p.Position.X, p.Position.Y).Length() <= 0.5f + 1e-5f);
                    break;
            }
        }
    }
}
