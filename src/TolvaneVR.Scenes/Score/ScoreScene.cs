using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;

namespace TolvaneVR.Scenes;

/// <summary>
/// "Scenes/ScoreScene": the result of the game just played. The player stands on a quay at dusk before a board;
/// after a short pause the board counts the game floor by floor — the floor, then saved and reached refugees as
/// "saved/reached" — while a plank below it fills with a little figure per refugee, grey ghosts for those left
/// behind, which rise and fade once every floor is shown. Then the board offers to play again (a trigger, Space or
/// Enter goes back to the title) or to quit (Q).
/// </summary>
/// <remarks>
/// <para>The count reads the score card that survived the game and destroys it. When the program starts in this
/// scene there is no game and no card: the builder then adds a <see cref="MockScoreCard"/> with made-up figures, so
/// the scene can be previewed (<c>play --scene Scenes/ScoreScene</c>). After a real game the surviving card is the
/// only one.</para>
/// <code>
/// "Input"             the scene's input (mouse buttons and F, G as triggers)
/// "Atmosphere"        SceneFog, SceneLighting, TLScreenFade, AudioFadeIn
/// "Viewer"            the head with the main camera (ViewerRig)
/// "Quay"              the stone floor
/// "Ambience"          the sea and the wind round the quay (loop), under the board's ticks
/// "Board"             the dark board with "Floor", "Saved / reached" and the floors that count covers, the two
///                     counts, and at the end the game's own total of refugees saved (ScoreDisplayManager)
///   "Prompt"          "play again / quit", shown when the count is over (PlayAgainPrompt)
/// "Plank"             the bar of figures (Progressbar), its tick for each floor counted
/// "Crowd"             ScoreRefugeeSpawner over hidden source figures (offered to scene scripts, unused by the count)
/// "MockScoreCard"     only when the program starts here
/// </code>
/// </remarks>
public sealed class ScoreScene
{
    public const string Path = Game.ScoreScenePath;

    // ---- The values a designer tunes, gathered in one place (metres, seconds; the viewer stands at the origin
    // facing +z). ----
    public static Color SkyColor => new(0.16f, 0.20f, 0.33f);
    private static Vector3 BoardPosition => new(0f, 1.95f, 2.4f);
    // Every line of the board is 0.075 m tall or more (the higher, farther ones more), so that it still reads (8 px) in the
    // smallest window, 640 × 360; the board is wide enough for the longest total at that height.
    private static Vector2 BoardSize => new(2.3f, 1.15f);
    private const float CaptionHeight = 0.08f;
    private const float CountHeight = 0.22f;
    private const float PromptHeight = 0.075f;
    private const float NoteHeight = 0.08f;

    /// <summary>The plank runs across in front of the viewer, below the board, at a table's height.</summary>
    private static Vector3 PlankStart => new(-1.1f, 1.32f, 1.6f);
    private const float PlankLength = 2.2f;
    private const float PlankWidth = 0.16f;
    private const float PlankThickness = 0.04f;

    /// <summary>The figures stand on the plank within this band across it.</summary>
    private const float FigureScatter = 0.1f;
    private const float DeadFigureOpacity = 0.7f;
    private const float DeadFadeTime = 3f;
    // Low enough that, seen from the eyes, the rising figures stay under the board's last line ("Q quits").
    private const float DeadFadeHeight = 0.1f;

    private const float TickVolume = 0.4f;

    // The preview's made-up game: seven floors of two saved and two lost refugees each, drawn up to those.
    private const int MockFloors = 6;
    private const int MockCollectedPerFloor = 2;
    private const int MockAbandonedPerFloor = 2;

    public const string PlayAgainText = "Pull a trigger, or press Space or Enter, to play again";
    public const string QuitText = "Q quits";
    // ---- End of the designer's values. ----

    private readonly PaletteMaterials _materials = new();
    private const float AmbienceVolume = 0.25f;

    private readonly SoundBank _sounds;
    private readonly string _titleScenePath;

    private ScoreScene(string titleScenePath, SoundBank sounds)
    {
        _titleScenePath = titleScenePath;
        _sounds = sounds;
    }

    /// <summary>Builds the score scene into <paramref name="scene"/>; "play again" loads
    /// <paramref name="titleScenePath"/>. Its sounds come from <paramref name="sounds"/> (a bank of its own when not
    /// given): with the host's bank the sea the game already made costs nothing in the game's last frame.</summary>
    public static void Build(Scene scene, string titleScenePath, SoundBank? sounds = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentException.ThrowIfNullOrWhiteSpace(titleScenePath);
        new ScoreScene(titleScenePath, sounds ?? new SoundBank()).Score(scene);
    }

    /// <summary>The scene's input: any trigger (the mouse buttons, F and G on the desktop) and the keys the prompt
    /// reads.</summary>
    public static InputScheme Input()
    {
        InputScheme title = InputConfigurations.Title();
        return new InputScheme("Score", title.Configuration,
        [
            new InputHelpLine("Play again", "LMB, RMB, Space or Enter"),
            new InputHelpLine("Quit", "Q"),
        ]);
    }

    private void Score(Scene scene)
    {
        // Only the scene the program starts in has no game before it, and so no card: give the preview one.
        bool preview = scene.World.SceneSwitchCount == 0;
        InputConfigurations.Apply(scene, Input());
        Atmosphere(scene);
        ViewerRig.Build(scene, Vector3.Zero, Quaternion.Identity, SkyColor, _materials.Opaque);
        Quay(scene);
        Ambience(scene);
        ScoreDisplayManager display = Board(scene, out SceneObject prompt);
        display.progressBar = Plank(scene);
        Crowd(scene);
        PlayAgainPrompt exit = scene.CreateObject("Exit").AddComponent<PlayAgainPrompt>();
        exit.display = display;
        exit.prompt = prompt;
        exit.titleScenePath = _titleScenePath;
        if (preview)
        {
            MockCard(scene);
        }
    }

    /// <summary>The sea round the quay, as it sounds round the tower and the title's jetty, quiet enough that each
    /// floor's tick stands out.</summary>
    private void Ambience(Scene scene) => AmbienceSound.Add(scene, _sounds.AmbienceLoop, AmbienceVolume);

    private static void Atmosphere(Scene scene)
    {
        SceneObject atmosphere = scene.CreateObject("Atmosphere");
        atmosphere.AddComponent<SceneFog>().Settings = new FogSettings
        {
            Color = SkyColor,
            Mode = FogMode.Linear,
            StartDistance = 6f,
            EndDistance = 30f,
            Density = 0.02f,
        };
        atmosphere.AddComponent<SceneLighting>(light =>
        {
            light.ambientLight = new Color(0.50f, 0.52f, 0.60f);
            light.sunDirection = new Vector3(0.3f, -0.7f, 0.65f);
            light.sunColor = new Color(1f, 0.85f, 0.7f);
        });
        atmosphere.AddComponent<TLScreenFade>();
        atmosphere.AddComponent<AudioFadeIn>();
    }

    private void Quay(Scene scene)
    {
        SceneObject quay = scene.CreateObject("Quay");
        _materials.Show(quay, MeshBuilder.Plane(12f, 12f), PaletteSwatch.StoneDark);
        WaterScene.Sea(scene, null, _materials.Palette).Transform.Position = new Vector3(0f, -0.6f, 0f);
    }

    private ScoreDisplayManager Board(Scene scene, out SceneObject prompt)
    {
        SceneObject board = scene.CreateObject("Board");
        board.Transform.Position = BoardPosition;
        _materials.Show(board, MeshBuilder.Box(new Vector3(BoardSize.X, BoardSize.Y, 0.04f)), PaletteSwatch.WoodDark);
        Vector3 front = new(0f, 0f, -0.03f);
        float left = -BoardSize.X * 0.25f;
        float right = BoardSize.X * 0.25f;
        Label(scene, board.Transform, "Floor caption", "Floor", front + new Vector3(left, 0.36f, 0f), CaptionHeight, PaletteSwatch.Plaster);
        Label(scene, board.Transform, "Refugees caption", "Saved / reached", front + new Vector3(right, 0.36f, 0f), CaptionHeight, PaletteSwatch.Plaster);
        TextLabel3D floorsCounted = Label(scene, board.Transform, "ScoreFloorsCounted", string.Empty, front + new Vector3(right, 0.27f, 0f), NoteHeight, PaletteSwatch.Plaster);
        TextLabel3D floor = Label(scene, board.Transform, "ScoreFloor", string.Empty, front + new Vector3(left, 0.08f, 0f), CountHeight, PaletteSwatch.ClothYellow);
        TextLabel3D refugees = Label(scene, board.Transform, "ScoreRefugees", string.Empty, front + new Vector3(right, 0.08f, 0f), CountHeight, PaletteSwatch.White);

        TextLabel3D gameTotal = Label(scene, board.Transform, "ScoreGameTotal", string.Empty, front + new Vector3(0f, -0.16f, 0f), PromptHeight, PaletteSwatch.ClothYellow);

        prompt = scene.CreateObject("Prompt", board.Transform);
        Label(scene, prompt.Transform, "Play again", PlayAgainText, front + new Vector3(0f, -0.30f, 0f), PromptHeight, PaletteSwatch.White);
        Label(scene, prompt.Transform, "Quit", QuitText, front + new Vector3(0f, -0.42f, 0f), PromptHeight, PaletteSwatch.Plaster);

        ScoreDisplayManager display = board.AddComponent<ScoreDisplayManager>();
        display.ScoreFloor = floor;
        display.ScoreRefugees = refugees;
        display.ScoreFloorsCounted = floorsCounted;
        display.ScoreGameTotal = gameTotal;
        return display;
    }

    private Progressbar Plank(Scene scene)
    {
        SceneObject plank = scene.CreateObject("Plank");
        plank.Transform.Position = PlankStart;
        SceneObject wood = scene.CreateObject("Plank Mesh", plank.Transform);
        wood.Transform.LocalPosition = new Vector3(PlankLength * 0.5f, -PlankThickness * 0.5f, 0f);
        _materials.Show(wood, MeshBuilder.Box(new Vector3(PlankLength + 0.1f, PlankThickness, PlankWidth)), PaletteSwatch.Wood);

        AudioSource chime = plank.AddComponent<AudioSource>();
        chime.Clip = _sounds.ScoreTick;
        chime.Volume = TickVolume;
        chime.PlayOnAwake = false;

        Progressbar bar = plank.AddComponent<Progressbar>();
        bar.figureTemplate = RefugeeFigure.BuildTemplate(_materials.Opaque, PaletteSwatch.ClothRed);
        bar.deadFigureTemplate = DeadFigure();
        bar.sound = chime;
        bar.length = PlankLength;
        bar.width = FigureScatter;
        bar.fadeTime = DeadFadeTime;
        bar.fadeHeight = DeadFadeHeight;
        return bar;
    }

    /// <summary>A refugee left behind: the same figure, all pale grey, on a transparent material of its own whose
    /// colour the bar fades.</summary>
    private SceneObject DeadFigure()
    {
        var ghost = new Material(_materials.Transparent) { Name = "Lost refugee", Color = Color.White.WithAlpha(DeadFigureOpacity) };
        SceneObject figure = RefugeeFigure.BuildTemplate(ghost);
        figure.Name = "Lost refugee";
        PaletteMaterials.Paint(figure.GetComponent<MeshFilter>()!.SharedMesh!, PaletteSwatch.Plaster);
        return figure;
    }

    /// <summary>The crowd spawner, over one hidden source figure of each kind behind the plank.</summary>
    private void Crowd(Scene scene)
    {
        SceneObject crowd = scene.CreateObject("Crowd");
        SceneObject saved = scene.Instantiate(RefugeeFigure.BuildTemplate(_materials.Opaque, PaletteSwatch.ClothBlue),
            new Vector3(-3f, 0f, 4f), Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f), crowd.Transform);
        SceneObject lost = scene.Instantiate(DeadFigure(), new Vector3(-3f, 0f, 4.3f), Quaternion.Identity, crowd.Transform);
        ScoreRefugeeSpawner spawner = crowd.AddComponent<ScoreRefugeeSpawner>();
        spawner.refugeeOriginals = [saved];
        spawner.refugeeOriginalsAbandonned = [lost];
    }

    private static void MockCard(Scene scene)
    {
        MockScoreCard card = scene.CreateObject(ScoreCardObject.Name).AddComponent<MockScoreCard>();
        card.floorReachedMock = MockFloors;
        card.collectedPerFloorMock = MockCollectedPerFloor;
        card.abandonedPerFloorMock = MockAbandonedPerFloor;
        card.randomize = true;
    }

    private static TextLabel3D Label(Scene scene, Transform parent, string name, string text, Vector3 localPosition,
        float lineHeight, PaletteSwatch swatch)
    {
        SceneObject holder = scene.CreateObject(name, parent);
        holder.Transform.LocalPosition = localPosition;
        TextLabel3D label = holder.AddComponent<TextLabel3D>();
        label.Text = text;
        label.Color = Palette.DefaultColor(swatch);
        label.CharacterSize = lineHeight / (label.FontSize * 0.1f);
        label.Anchor = TextAnchor.MiddleCenter;
        label.Alignment = TextAlignment.Center;
        return label;
    }
}
