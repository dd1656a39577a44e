using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Score;

/// <summary>The engine's fog is one global setting: a game that ends under water must not hand its darkened
/// underwater fog to the score scene.</summary>
public class DrowningFogTests
{
    [Fact]
    public void A_player_who_drowns_sees_the_score_scene_in_its_own_fog()
    {
        using HeadlessHost host = RigFixture.Game(withHeadset: false).Host;
        UnderwaterEffect effect = null!;
        host.Load("Scenes/DrowningGame", scene =>
        {
            ScoreCardObject.Build(scene);
            SceneObject eye = scene.CreateObject("Eye");
            eye.Tag = RenderSettings.MainCameraTag;
            eye.Transform.Position = new Vector3(0f, 1.7f, 0f);
            Camera camera = eye.AddComponent<Camera>();
            Game game = scene.CreateObject("Game").AddComponent<Game>();
            game.player = scene.CreateObject("Player").Transform;
            game.wallDescriptors = GameWallDescriptors.Create();
            game.LungCapacity = 2f;
            // The water inside stands four floors up: the eyes are under it from the first step.
            game.initialInsideWaterLevel = 4f;
            effect = WaterScene.Build(scene, game, camera, palette: null).Underwater;
        });

        host.RunUntil(() => effect.isUnderWater, maxFrames: 5, "the head to be under water");
        host.StepSeconds(1.5f);
        host.Check("the underwater fog has darkened", () =>
            host.World.Rendering.Fog.Color.MaxColorComponent < WaterScene.UnderwaterFog().Color.MaxColorComponent);

        host.RunUntil(() => host.ActiveScene.Path == ScoreScene.Path, maxFrames: 72 * 3, "drowning into the score scene");
        host.Step();

        RenderFog fog = host.World.Rendering.Fog;
        Assert.True(fog.Enabled);
        Assert.Equal((ScoreScene.SkyColor, FogMode.Linear, 6f, 30f), (fog.Color, fog.Mode, fog.StartDistance, fog.EndDistance));
        Assert.False(host.World.Audio.IsListenerLowPassed);
    }
}
