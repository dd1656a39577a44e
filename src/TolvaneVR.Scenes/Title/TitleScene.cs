using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Interactions;

namespace TolvaneVR.Scenes;

/// <summary>
/// "Scenes/TitleScene", where the program opens: the player stands on a jetty in the sea before the tower, under the
/// game's name. A "Loading…" sign hangs on two springs and a pair of shutters hides the prompt while the game scene
/// is built in the background; when it is ready the springs let go (and the sign is gone), the shutters slide
/// apart and the prompt pops up. A trigger (or Space) raises a whirlwind, the view fades to black and the game
/// begins.
/// </summary>
/// <remarks>
/// <code>
/// "Input"             the title's input: the mouse buttons and F, G stand for the triggers
/// "Atmosphere"        SceneFog, SceneLighting, TLScreenFade, AudioFadeIn
/// "Viewer"            ViewerRig; its head carries "Fader" (ScreenFadeToBlackWithMesh) and "Whirlwind" (with its
///                     whoosh: AudioSource, SoundWithEffect)
/// "Tower"             the tower seen from outside (see TitleScene.Tower.cs)
/// "Sea", "Jetty"
/// "Ambience"          the sea and the wind (loop)
/// "Title", "Subtitle" 3D labels
/// "Loading sign"      Rigidbody and two SpringJoints: the props released when the game is ready; HideWhenLoose
/// "Left shutter", "Right shutter"   the sliding props
/// "Prompt"            the appearing prop
/// "Scene loader"      SceneLoader, wired to all of the above
/// </code>
/// </remarks>
public sealed partial class TitleScene
{
    public const string Path = "Scenes/TitleScene";

    // ---- The values a designer tunes, gathered in one place (metres, seconds; the tower stands at the origin, the
    // viewer on the jetty to its south, facing it). ----
    public static Color SkyColor => new(0.62f, 0.74f, 0.86f);
    private static Vector3 ViewerPosition => new(-2.9f, 0.35f, -5.4f);
    private const float SeaLevel = MainSceneTuning.InitialOceanLevel * TowerLayout.FloorHeight;
    private static Vector3 TitlePosition => new(-3.1f, 2.85f, -2.0f);
    private const float TitleHeight = 0.42f;
    private const float SubtitleHeight = 0.11f;
    private static Vector3 PromptPosition => new(-3.0f, 1.75f, -3.6f);
    private const float PromptLineHeight = 0.075f;
    private const float SignWidth = 0.9f;
    private const float SignHeight = 0.24f;
    private const float SpringStrength = 60f;
    private const float ShutterWidth = 0.62f;
    private const float ShutterSlideSpeed = 1.2f;
    private const float ShutterSlideDuration = 1.2f;
    private const float WhirlwindDuration = 1.2f;
    private const float FadeTime = 0.8f;
    private const float AmbienceVolume = 0.4f;
    private const float WhooshVolume = 0.8f;

    public const string TitleText = "TolvaneVR";
    public const string SubtitleText = "The sea is rising. Climb.";
    public const string LoadingText = "Loading…";
    public const string PromptText = "Pull a trigger or press Space to enter the tower";
    // ---- End of the designer's values. ----

    private readonly PaletteMaterials _materials = new();
    private readonly BakedLight _light;
    private readonly SoundBank _sounds;

    private TitleScene(BakedLight light, SoundBank sounds)
    {
        _light = light;
        _sounds = sounds;
    }

    /// <summary>Builds the title into <paramref name="scene"/> at once, its meshes' light taken from (or worked out
    /// into) <paramref name="light"/>, its sounds from <paramref name="sounds"/> (a bank of its own when not
    /// given).</summary>
    public static void Build(Scene scene, BakedLight? light = null, SoundBank? sounds = null) =>
        SceneSteps.RunToEnd(BuildInSteps(scene, light, sounds));

    /// <summary>The same build in steps (its sounds, each of the tower's templates, the rest), for a title built
    /// behind the score scene: the scene is exactly the one <see cref="Build"/> makes.</summary>
    public static IEnumerable<float> BuildInSteps(Scene scene, BakedLight? light = null, SoundBank? sounds = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return new TitleScene(light ?? new BakedLight(), sounds ?? new SoundBank()).Title(scene);
    }

    private IEnumerable<float> Title(Scene scene)
    {
        // The jetty's light is worked out on a worker while the sounds are made: a process's first bake also compiles
        // the light tracer, which would otherwise wait for the sounds and then hold up the tower's first piece.
        Task<Mesh> jetty = Task.Run(() => _light.Apply(JettyMesh(), LightSetting.Open));
        foreach (float share in SceneSteps.Within(
            _sounds.Prepare(BankSound.WhirlwindWhoosh, BankSound.AmbienceLoop), 0f, 0.4f))
        {
            yield return share;
        }
        SceneInput input = InputConfigurations.Apply(scene, InputConfigurations.Title());
        Atmosphere(scene);
        Camera camera = ViewerRig.Build(scene, ViewerPosition, Quaternion.Identity, SkyColor, _materials.Opaque);
        ScreenFadeToBlackWithMesh fader = Fader(scene, camera.Transform);
        ParticleSystem whirlwind = Whirlwind(scene, camera.Transform);
        yield return 0.45f;
        foreach (float share in SceneSteps.Within(Tower(scene), 0.45f, 0.95f))
        {
            yield return share;
        }
        SeaAndJetty(scene, jetty.GetAwaiter().GetResult());
        Ambience(scene);
        Titles(scene);
        SceneObject sign = LoadingSign(scene);
        SceneObject[] shutters = Shutters(scene);
        SceneObject prompt = Prompt(scene);

        SceneLoader loader = scene.CreateObject("Scene loader").AddComponent<SceneLoader>();
        loader.props = [sign];
        loader.slidingProps = shutters;
        loader.slidingAwayDuration = ShutterSlideDuration;
        loader.speed = ShutterSlideSpeed;
        loader.appearingProps = [prompt];
        loader.whirlwind = whirlwind;
        loader.whirlwindDuration = WhirlwindDuration;
        loader.fader = fader;
        input.StartAnswered = () => loader.State is not (SceneLoaderState.Waiting or SceneLoaderState.Loading
            or SceneLoaderState.Ready);
    }

    private static void Atmosphere(Scene scene)
    {
        SceneObject atmosphere = scene.CreateObject("Atmosphere");
        atmosphere.AddComponent<SceneFog>().Settings = new FogSettings
        {
            Color = SkyColor,
            Mode = FogMode.Linear,
            StartDistance = 10f,
            EndDistance = 40f,
            Density = 0.02f,
        };
        atmosphere.AddComponent<SceneLighting>(light =>
        {
            light.ambientLight = new Color(0.62f, 0.64f, 0.68f);
            light.sunDirection = new Vector3(-0.5f, -0.8f, 0.6f);
        });
        atmosphere.AddComponent<TLScreenFade>();
        atmosphere.AddComponent<AudioFadeIn>();
    }

    private static ScreenFadeToBlackWithMesh Fader(Scene scene, Transform head)
    {
        SceneObject fader = scene.CreateObject("Fader", head);
        ScreenFadeToBlackWithMesh fade = fader.AddComponent<ScreenFadeToBlackWithMesh>();
        fade.fadeTime = FadeTime;
        return fade;
    }

    /// <summary>Spray spun up round the viewer: bright drops rising in a wide cone from below the eyes, with the
    /// bank's whoosh as it rises.</summary>
    private ParticleSystem Whirlwind(Scene scene, Transform head)
    {
        SceneObject holder = scene.CreateObject("Whirlwind", head);
        holder.Transform.LocalPosition = new Vector3(0f, -1.2f, 0.6f);
        holder.Transform.LocalRotation = Rotation.Euler(-90f, 0f, 0f);
        ParticleSystem spray = holder.AddComponent<ParticleSystem>();
        spray.PlayOnAwake = false;
        spray.Looping = true;
        spray.Duration = 1f;
        spray.Shape = ParticleShape.Cone(40f, 0.8f);
        spray.StartSpeed = new ParticleRange(1.6f, 2.6f);
        spray.StartLifetime = new ParticleRange(0.7f, 1.1f);
        spray.StartSize = new ParticleRange(0.04f, 0.09f);
        spray.StartColor = new Vector4(0.85f, 0.93f, 1f, 0.9f);
        spray.ColorOverLifetime = new ParticleGradient(Vector4.One, new Vector4(1f, 1f, 1f, 0f));
        spray.RateOverTime = 260f;
        spray.MaxParticles = 320;
        spray.SimulationSpace = ParticleSimulationSpace.World;
        spray.RandomSeed = 11;

        // The drops are drawn in towards a point above and ahead of the eyes, and end there: the spray turns into a
        // funnel instead of a fountain.
        SceneObject eye = scene.CreateObject("Whirlwind Eye", head);
        eye.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.9f);
        DriveParticulesToTarget drive = holder.AddComponent<DriveParticulesToTarget>();
        drive.target = eye;
        drive.particleSystemToDrive = spray;
        drive.MaxDistanceDelta = 0.012f;

        AudioSource whoosh = holder.AddComponent<AudioSource>();
        whoosh.Clip = _sounds.WhirlwindWhoosh;
        whoosh.Volume = WhooshVolume;
        whoosh.PlayOnAwake = false;
        holder.AddComponent<SoundWithEffect>().effect = spray;
        return spray;
    }

    private static Mesh JettyMesh() =>
        PaletteMaterials.Paint(MeshBuilder.Box(new Vector3(1.4f, 0.1f, 3.2f)), PaletteSwatch.Wood);

    private void SeaAndJetty(Scene scene, Mesh jettyMesh)
    {
        SceneObject sea = WaterScene.Sea(scene, null, _materials.Palette);
        sea.Transform.Position = new Vector3(0f, SeaLevel, 0f);

        SceneObject jetty = scene.CreateObject("Jetty");
        jetty.Transform.Position = ViewerPosition + new Vector3(0f, -0.05f, -0.4f);
        _materials.Show(jetty, jettyMesh, PaletteSwatch.Wood);
    }

    /// <summary>The sea and the wind round the jetty, as they sound round the tower in the game.</summary>
    private void Ambience(Scene scene) => AmbienceSound.Add(scene, _sounds.AmbienceLoop, AmbienceVolume);

    private static void Titles(Scene scene)
    {
        Label(scene, null, "Title", TitleText, TitlePosition, TitleHeight, PaletteSwatch.Sea);
        Label(scene, null, "Subtitle", SubtitleText, TitlePosition + new Vector3(0f, -0.42f, 0f), SubtitleHeight,
            PaletteSwatch.StoneDark);
    }

    /// <summary>A board saying "Loading…", hung from two springs above the prompt; released, it is gone.</summary>
    private SceneObject LoadingSign(Scene scene)
    {
        SceneObject sign = scene.CreateObject("Loading sign");
        sign.Transform.Position = PromptPosition + new Vector3(0f, 0.42f, 0.05f);
        _materials.Show(sign, MeshBuilder.Box(new Vector3(SignWidth, SignHeight, 0.03f)), PaletteSwatch.WoodDark);
        Rigidbody body = sign.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.UseGravity = true;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            SpringJoint joint = sign.AddComponent<SpringJoint>();
            joint.Anchor = new Vector3(side * SignWidth * 0.4f, SignHeight * 0.5f, 0f);
            joint.ConnectedAnchor = sign.Transform.Position + new Vector3(side * SignWidth * 0.4f, SignHeight * 0.5f + 0.25f, 0f);
            joint.Spring = SpringStrength;
            joint.Damper = 4f;
            joint.MinDistance = 0.25f;
            joint.MaxDistance = 0.25f;
        }

        Label(scene, sign.Transform, "Loading text", LoadingText, new Vector3(0f, 0f, -0.02f), 0.09f, PaletteSwatch.Plaster);
        sign.AddComponent<HideWhenLoose>();
        return sign;
    }

    /// <summary>Two shutters that cover the prompt; each slides down along its own x axis, which points down.</summary>
    private SceneObject[] Shutters(Scene scene)
    {
        var shutters = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1f : 1f;
            SceneObject shutter = scene.CreateObject(i == 0 ? "Left shutter" : "Right shutter");
            // Turned a quarter about the view axis: the shutter's own +x points down, its own y across.
            shutter.Transform.SetPositionAndRotation(PromptPosition + new Vector3(side * ShutterWidth * 0.5f, 0f, -0.04f),
                Rotation.Euler(0f, 0f, -90f));
            _materials.Show(shutter, MeshBuilder.Box(new Vector3(0.22f, ShutterWidth, 0.02f)), PaletteSwatch.Wood);
            shutters[i] = shutter;
        }

        return shutters;
    }

    /// <summary>The prompt on a dark board of its own, which pops up with it.</summary>
    private SceneObject Prompt(Scene scene)
    {
        SceneObject prompt = scene.CreateObject("Prompt");
        prompt.Transform.Position = PromptPosition;
        SceneObject board = scene.CreateObject("Prompt board", prompt.Transform);
        board.Transform.LocalPosition = new Vector3(0f, 0f, 0.03f);
        _materials.Show(board, MeshBuilder.Box(new Vector3(PromptText.Length * PromptLineHeight * 0.5f, PromptLineHeight * 2.4f, 0.02f)),
            PaletteSwatch.WoodDark);
        Label(scene, prompt.Transform, "Prompt text", PromptText, Vector3.Zero, PromptLineHeight, PaletteSwatch.White);
        return prompt;
    }

    private static TextLabel3D Label(Scene scene, Transform? parent, string name, string text, Vector3 position,
        float lineHeight, PaletteSwatch swatch)
    {
        SceneObject holder = scene.CreateObject(name, parent);
        if (parent is null)
        {
            holder.Transform.Position = position;
        }
        else
        {
            holder.Transform.LocalPosition = position;
        }

        TextLabel3D label = holder.AddComponent<TextLabel3D>();
        label.Text = text;
        label.Color = Palette.DefaultColor(swatch);
        label.CharacterSize = lineHeight / (label.FontSize * 0.1f);
        label.Anchor = TextAnchor.MiddleCenter;
        label.Alignment = TextAlignment.Center;
        return label;
    }
}
