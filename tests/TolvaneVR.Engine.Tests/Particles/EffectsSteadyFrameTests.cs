/*
 * Tests that running effects allocate no memory: first particles, sounds and animation together
 * over many frames, then the first play of a burst whose room was reserved. Both tests do their
 * setup and warm-up outside AllocatedBytes.Of, so only the steady work is measured. They also
 * check the particle counts, because an effect that never ran would allocate nothing either.
 */
using TolvaneVR.Testing;
using System.Numerics;
using TolvaneVR.Engine.Tests.Animation;

namespace TolvaneVR.Engine.Tests.Particles;

public class EffectsSteadyFrameTests
{
    [Fact]
    public void Particles_sounds_and_animation_allocate_nothing_per_frame_once_running()
    {
        Animator? hand = null;
        ParticleSystem? water = null;
        AudioSource? sea = null;
        EffectsTestWorld world = EffectsTestWorld.Load(scene =>
        {
            water = ParticleTestScenes.AddEffect(scene, "Water", e =>
            {
                e.RateOverTime = 200f;
                e.StartLifetime = 0.5f;
                e.StartSpeed = new ParticleRange(1f, 2f);
                e.Shape = ParticleShape.Cone(15f, 0.1f);
                e.GravityModifier = 1f;
                e.SimulationSpace = ParticleSimulationSpace.World;
                e.SetBursts(new ParticleBurst(0.1f, 20, 3, 0.05f));
                e.Duration = 0.5f;
            });
            ParticleTestScenes.AddEffect(scene, "Foam", e =>
            {
                e.RateOverTime = 50f;
                e.StartLifetime = 0.25f;
            }, water.Transform);
            SceneObject camera = scene.CreateObject("Camera");
            camera.AddComponent<AudioListener>();
            camera.AddComponent<AudioLowPassFilter>();
            sea = scene.CreateObject("Sea").AddComponent<AudioSource>();
            sea.Clip = AudioClip.Tone("Surf", 110.0, 0.5, sampleRate: 8000);
            sea.Loop = true;
            sea.SpatialBlend = 1f;
            hand = HandRig.Build(scene, HandRig.Controller());
        });
        var buffer = new Particle[1000];
        AudioClip click = AudioClip.NoiseBurst("Click", 0.05, 1, sampleRate: 8000);

        // One frame of varied use. The inputs depend only on i: Flex goes from 0 to 0.9 in steps
        // of 0.1, and the layer weight through 0, 0.5 and 1.
        void Frame(int i)
        {
            hand!.SetFloat("Flex", i % 10 / 10f);
            hand.SetLayerWeight(1, i % 3 / 2f);
            int read = water!.GetParticles(buffer);
            buffer[0].Position += Vector3.UnitX * 0.001f;
            // Writes back only the particles that were read, not the whole buffer of 1000.
            water.SetParticles(buffer.AsSpan(0, read));
            water.IsAlive();
            // Starts a sound on frames 0, 7, 14 and so on, 29 times in 200 frames.
            if (i % 7 == 0)
            {
                sea!.PlayOneShot(click);
            }
            world.World.RunFrame(1f / 72f);
        }

        // Long enough for every buffer to reach its steady size.
        for (int i = 0; i < 200; i++)
        {
            Frame(i);
        }
        // Repeats the same 200 inputs as the warm-up, so no new case comes up while measuring.
        long allocated = AllocatedBytes.Of(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                Frame(i);
            }
        });

        // At 200 particles a second living half a second, about 100 are alive, well above this
        // limit.
        Assert.True(water!.ParticleCount > 50);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_burst_whose_room_is_reserved_plays_without_allocating_and_so_do_its_copies()
    {
        (EffectsTestWorld world, ParticleSystem template) = ParticleTestScenes.One(e =>
        {
            e.PlayOnAwake = false;
            e.Looping = false;
            e.SetBursts(new ParticleBurst(0f, 18));
            e.MaxParticles = 18;
            e.ReserveParticles(18);
        });
        // A fresh copy for every run of the measurement: a first play is what is measured each time.
        ParticleSystem[] copies = [.. Enumerable.Range(0, AllocatedBytes.Runs)
            .Select(_ => world.World.Instantiate(template.SceneObject).GetComponent<ParticleSystem>()!)];
        // Two frames for the copies to settle. PlayOnAwake is off, so none of them plays yet.
        world.Run(2, 1f / 72f);
        int next = 0;

        long allocated = AllocatedBytes.Of(() =>
        {
            // Each run takes the next copy; the array holds one for each run, so the index stays
            // in range.
            copies[next++].Play();
            world.Run(3, 1f / 72f);
        });

        Assert.Equal(0, allocated);
        // The whole burst is still alive after three frames, as the lifetime is 100 seconds. The
        // template was never played and stays empty.
        Assert.Equal(18, copies[0].ParticleCount);
        Assert.Equal(0, template.ParticleCount);
    }
}
