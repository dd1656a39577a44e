using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests;

/// <summary>
/// A small title scene for the scene loader: a camera with the fader in front of it, a prop on a spring joint, a
/// sliding prop, an appearing prop of scale 2 and a whirlwind, the loader wired to them; a scripted headset supplies
/// the triggers. A stand-in game scene is registered at "Scenes/MainScene" (an object "Game here" and nothing else).
/// </summary>
internal sealed class TitleTestScene
{
    public const string Path = "Scenes/TitleTest";

    public SceneLoader Loader { get; private set; } = null!;

    public ScreenFadeToBlackWithMesh Fader { get; private set; } = null!;

    public SpringJoint Spring { get; private set; } = null!;

    public SceneObject Sliding { get; private set; } = null!;

    public SceneObject Appearing { get; private set; } = null!;

    public ParticleSystem Whirlwind { get; private set; } = null!;

    public int GameBuilds { get; private set; }

    /// <param name="host">A host made with a scripted headset, which supplies the triggers.</param>
    public static TitleTestScene Load(HeadlessHost host, Action<SceneLoader>? configure = null)
    {
        var built = new TitleTestScene();
        host.Register(SceneLoader.MainScenePath, scene =>
        {
            built.GameBuilds++;
            scene.CreateObject("Game here");
        });
        host.Load(Path, scene =>
        {
            scene.World.Input.ConfigureScene(scene, HeadsetInputNames.DefineAll(new InputConfiguration()));
            SceneObject eye = scene.CreateObject("Eye");
            eye.Tag = RenderSettings.MainCameraTag;
            eye.AddComponent<Camera>();
            built.Fader = scene.CreateObject("Fader", eye.Transform).AddComponent<ScreenFadeToBlackWithMesh>();

            SceneObject prop = scene.CreateObject("Hanging");
            prop.AddComponent<Rigidbody>().UseGravity = true;
            built.Spring = prop.AddComponent<SpringJoint>();
            built.Spring.Spring = 50f;
            SceneObject loose = scene.CreateObject("Without joint");

            built.Sliding = scene.CreateObject("Sliding");
            built.Sliding.Transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Rotation.Euler(0f, 90f, 0f));

            built.Appearing = scene.CreateObject("Appearing");
            built.Appearing.Transform.LocalScale = new Vector3(2f);

            built.Whirlwind = scene.CreateObject("Whirlwind").AddComponent<ParticleSystem>();
            built.Whirlwind.PlayOnAwake = false;

            built.Loader = scene.CreateObject("Loader").AddComponent<SceneLoader>();
            built.Loader.props = [prop, loose, null];
            built.Loader.slidingProps = [built.Sliding];
            built.Loader.appearingProps = [built.Appearing];
            built.Loader.whirlwind = built.Whirlwind;
            built.Loader.fader = built.Fader;
            configure?.Invoke(built.Loader);
        });
        return built;
    }
}
