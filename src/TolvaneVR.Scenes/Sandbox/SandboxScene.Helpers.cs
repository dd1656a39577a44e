using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Interactions;

namespace TolvaneVR.Scenes;

// The scene helpers at work in the sandbox: a fountain already flowing when the scene appears, the same water sound
// at the basin and at the tank kept in step, drops splashing up here and there on the tank's water, and a knock the
// first time the cube is picked up (the bank's soft grab).
public sealed partial class SandboxScene
{
    private const float FountainPreRunSeconds = 1.2f;
    // A trickle well under the fountain, so that the fountain still says where it is.
    private const float TankSoundVolume = 0.035f;
    private const float SplashMinPause = 1.5f;
    private const float SplashMaxPause = 4f;
    private static Vector3[] SplashPlaces => [new(0.12f, 0f, 0.05f), new(-0.1f, 0f, -0.12f), new(0.02f, 0f, 0.16f)];

    private void SceneHelpers(Scene scene)
    {
        SceneObject fountain = Find(scene, "Fountain");
        SceneObject pool = Find(scene, "Pool");
        if (fountain.Transform.Find("Spray")?.SceneObject is { } spray)
        {
            spray.AddComponent<StartParticulesAtTime>().startTime = FountainPreRunSeconds;
        }

        SynchronisedWater(scene, fountain, pool);
        Splashes(scene, pool);
        GrabKnock(Find(scene, "Cube"));
    }

    private void SynchronisedWater(Scene scene, SceneObject fountain, SceneObject pool)
    {
        scene.CreateObject("Water Sounds").AddComponent<AudioSourcesSynchronizer>();
        AudioSource tank = scene.CreateObject("Tank Sound", pool.Transform).AddComponent<AudioSource>();
        tank.Clip = _sounds.FountainLoop;
        tank.Loop = true;
        tank.Volume = TankSoundVolume;
        tank.SpatialBlend = 1f;
        tank.MinDistance = 1f;
        foreach (AudioSource? source in new[] { fountain.GetComponent<AudioSource>(), tank })
        {
            if (source is not null)
            {
                source.SceneObject.AddComponent<SyncAudioToReference>().audioSource = source;
            }
        }
    }

    /// <summary>A little burst of drops that jumps between places on the tank's water, with pauses between.</summary>
    private void Splashes(Scene scene, SceneObject pool)
    {
        float surface = _layout.PoolWaterHeight + 0.01f;
        var places = new List<Transform>();
        Vector3[] at = SplashPlaces;
        for (int i = 0; i < at.Length; i++)
        {
            SceneObject place = scene.CreateObject("Splash Place " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), pool.Transform);
            place.Transform.LocalPosition = at[i] + new Vector3(0f, surface, 0f);
            places.Add(place.Transform);
        }

        SceneObject splash = scene.CreateObject("Splash", pool.Transform);
        splash.Transform.LocalRotation = Rotation.Euler(-90f, 0f, 0f);
        ParticleSystem drops = splash.AddComponent<ParticleSystem>();
        drops.PlayOnAwake = false;
        drops.Looping = false;
        drops.Duration = 0.2f;
        drops.RateOverTime = 0f;
        drops.SetBursts(new ParticleBurst(0f, 8));
        drops.Shape = ParticleShape.Cone(25f, 0.01f);
        drops.StartSpeed = new ParticleRange(0.6f, 0.9f);
        drops.StartLifetime = new ParticleRange(0.35f, 0.5f);
        drops.StartSize = new ParticleRange(0.015f, 0.025f);
        drops.StartColor = new Vector4(0.8f, 0.9f, 0.97f, 0.9f);
        drops.GravityModifier = 1f;
        drops.MaxParticles = 16;
        drops.SimulationSpace = ParticleSimulationSpace.World;
        LoopAndJumpParticulesWithPause loop = splash.AddComponent<LoopAndJumpParticulesWithPause>();
        loop.particles = [drops];
        loop.Positions = places;
        loop.randomizeJumps = true;
        loop.guaranteeParticlesDeath = true;
        loop.minPauseBetweenPlay = SplashMinPause;
        loop.maxPauseBetweenPlay = SplashMaxPause;
    }

    private void GrabKnock(SceneObject cube)
    {
        AudioSource knock = cube.AddComponent<AudioSource>();
        knock.Clip = _sounds.GrabSoft;
        knock.PlayOnAwake = false;
        knock.SpatialBlend = 1f;
        PlaySoundOnGrab sound = cube.AddComponent<PlaySoundOnGrab>();
        sound.sound = knock;
        sound.grabbable = cube.GetComponent<TLGrabbable>();
    }

    private static SceneObject Find(Scene scene, string name)
    {
        foreach (SceneObject root in scene.RootObjects)
        {
            if (root.Name == name)
            {
                return root;
            }
        }

        throw new InvalidOperationException($"The sandbox has no '{name}' to dress.");
    }
}
