using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Tests;

/// <summary>
/// A score card carried over from a small game scene into a small score scene: a display with its two labels and a
/// bar whose figures are plain objects ("Saved" and "Lost", the lost one with a transparent material of its own).
/// The bar starts at (1, 0, 2) and runs 8 along x.
/// </summary>
internal sealed class ScoreSceneFixture
{
    public const string Path = "Scenes/ScoreTest";
    public static readonly Vector3 BarStart = new(1f, 0f, 2f);
    public const float BarLength = 8f;

    public ScoreDisplayManager Display { get; private set; } = null!;

    public Progressbar Bar { get; private set; } = null!;

    public TextLabel3D FloorLabel { get; private set; } = null!;

    public TextLabel3D RefugeeLabel { get; private set; } = null!;

    public ScoreCard? Card { get; private set; }

    public Material LostMaterial { get; } = new(Shader.Transparent, "Lost") { Color = new Color(1f, 1f, 1f, 0.8f) };

    /// <summary>Plays a game scene holding <paramref name="card"/>'s values on a surviving card, then loads the score
    /// scene (with the card, unless <paramref name="withCard"/> is false).</summary>
    public static ScoreSceneFixture Load(HeadlessHost host, Action<ScoreCard>? card = null, bool withCard = true,
        Action<ScoreDisplayManager>? configure = null)
    {
        var fixture = new ScoreSceneFixture();
        host.Load("Scenes/GameTest", scene =>
        {
            if (withCard)
            {
                fixture.Card = scene.CreateObject("ScoreCard").AddComponent<ScoreCard>();
                card?.Invoke(fixture.Card);
            }
        });
        if (fixture.Card is not null)
        {
            host.World.MarkToSurvive(fixture.Card.SceneObject);
        }

        host.Load(Path, scene =>
        {
            SceneObject board = scene.CreateObject("Board");
            fixture.FloorLabel = scene.CreateObject("ScoreFloor", board.Transform).AddComponent<TextLabel3D>();
            fixture.RefugeeLabel = scene.CreateObject("ScoreRefugees", board.Transform).AddComponent<TextLabel3D>();
            fixture.FloorLabel.Text = "stale";
            fixture.RefugeeLabel.Text = "stale";

            SceneObject bar = scene.CreateObject("Bar");
            bar.Transform.Position = BarStart;
            fixture.Bar = bar.AddComponent<Progressbar>();
            fixture.Bar.figureTemplate = Figure("Saved", new Material(Shader.Standard, "Saved"));
            fixture.Bar.deadFigureTemplate = Figure("Lost", fixture.LostMaterial);
            fixture.Bar.length = BarLength;
            fixture.Bar.width = 0.5f;
            fixture.Bar.fadeTime = 1f;
            fixture.Bar.fadeHeight = 2f;

            fixture.Display = board.AddComponent<ScoreDisplayManager>();
            fixture.Display.ScoreFloor = fixture.FloorLabel;
            fixture.Display.ScoreRefugees = fixture.RefugeeLabel;
            fixture.Display.progressBar = fixture.Bar;
            configure?.Invoke(fixture.Display);
        });
        return fixture;
    }

    /// <summary>Fills the card as a game would have: per floor (saved, reached).</summary>
    public static Action<ScoreCard> Game(params (int Saved, int Reached)[] floors) => card =>
    {
        card.floorReached = floors.Length - 1;
        for (int floor = 0; floor < floors.Length; floor++)
        {
            if (floors[floor].Saved > 0)
            {
                card.refugeeCollectedAtFloor[floor] = floors[floor].Saved;
            }

            card.refugeeReachedAtFloor[floor] = floors[floor].Reached;
            card.refugeeCollected += floors[floor].Saved;
            card.refugeeReached += floors[floor].Reached;
        }
    };

    public List<SceneObject> Living() => [.. Children(Bar.Transform).Where(o => o.Name == "Saved")];

    public List<SceneObject> Dead() => Bar.deadContainer is null || Bar.deadContainer.SceneObject.IsDestroyed
        ? []
        : Children(Bar.deadContainer);

    private static List<SceneObject> Children(Transform parent) =>
        [.. Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).SceneObject).Where(o => !o.IsDestroyed)];

    private static SceneObject Figure(string name, Material material)
    {
        var figure = new SceneObject(name);
        figure.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(0.1f));
        figure.AddComponent<MeshRenderer>().SharedMaterial = material;
        figure.AddComponent<BoxCollider>().Size = new Vector3(0.1f);
        figure.AddComponent<Rigidbody>().IsKinematic = true;
        return figure;
    }
}
