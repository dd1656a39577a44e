namespace TolvaneVR.Engine.Tests.Particles;

/// <summary>Builds quiet particle effects for tests: a point shape, no speed, long lives and cycles, no rate, a fixed
/// seed; each test sets only what it is about.</summary>
internal static class ParticleTestScenes
{
    public static ParticleSystem AddEffect(Scene scene, string name, Action<ParticleSystem>? configure = null,
        Transform? parent = null)
    {
        ParticleSystem effect = scene.CreateObject(name, parent).AddComponent<ParticleSystem>();
        effect.Shape = ParticleShape.Point;
        effect.StartSpeed = 0f;
        effect.StartLifetime = 100f;
        effect.Duration = 100f;
        effect.RateOverTime = 0f;
        effect.RandomSeed = 7;
        configure?.Invoke(effect);
        return effect;
    }

    /// <summary>A world whose scene holds one effect, configured by <paramref name="configure"/>.</summary>
    public static (EffectsTestWorld World, ParticleSystem Effect) One(Action<ParticleSystem> configure)
    {
        ParticleSystem? effect = null;
        EffectsTestWorld world = EffectsTestWorld.Load(scene => effect = AddEffect(scene, "Effect", configure));
        return (world, effect!);
    }
}
