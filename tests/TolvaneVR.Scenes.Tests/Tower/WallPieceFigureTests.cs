using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Interactions;
using TolvaneVR.Logic;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Tower;

/// <summary>A wall piece shows every refugee the tower counts for it, up to the one more a piece starting on a landing
/// can get.</summary>
public class WallPieceFigureTests
{
    /// <summary>Every kind of the game's table with every count it can get: its bounds, and one more where it may
    /// start on a landing.</summary>
    public static TheoryData<WallType, int> Counts()
    {
        var cases = new TheoryData<WallType, int>();
        foreach (WallDescriptor d in GameWallDescriptors.Create())
        {
            int most = d.refugeeMaximumCount + (d.allowLanding ? 1 : 0);
            for (int count = d.refugeeMinimumCount; count <= most; count++)
            {
                cases.Add(d.wallType, count);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Counts))]
    public void A_piece_shows_as_many_figures_as_it_counts(WallType kind, int count)
    {
        var templates = new TowerTemplates(new PaletteMaterials());
        SceneObject template = templates.WallPiece(kind);
        var pieces = new List<SceneObject>();
        using HeadlessHost host = HeadlessHost.WithScene(scene =>
        {
            // A few seeds: which spots a block picks is its own draw, how many it shows must not depend on it.
            for (int seed = 1; seed <= 4; seed++)
            {
                SceneObject piece = scene.Instantiate(template, new Vector3(0f, 2f * seed, 0f), Quaternion.Identity);
                piece.GetComponent<BuildingBlock>()!.Instanced(seed * 7919);
                pieces.Add(piece);
            }
        });
        host.Step();

        var shown = new List<int>();
        foreach (SceneObject piece in pieces)
        {
            BuildingBlock block = piece.GetComponent<BuildingBlock>()!;
            block.PropActivation();
            Assert.Equal(count, block.RefugeeActivation(count));
            shown.Add(piece.GetComponentsInChildren<Refugee>(includeInactive: true).Count(r => r.SceneObject.ActiveInHierarchy));
        }

        Assert.All(shown, figures => Assert.Equal(count, figures));
    }
}
