using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// What a scene with the player's rig sets up for the debug tools: the rig's <see cref="Interactions.PlayerControl"/>
/// gets the game and the scene's palette materials, and with <c>--debug</c> its four-button chord, the hands' bone
/// lines (while the debug controls are on) and a watch label in the view that shows the rig's height and the game's
/// breath, threat and water.
/// </summary>
public static class PlayerRigDebug
{
    public const string WatchName = "Debug Watch";

    // Where the watch hangs in the view: high on the left, clear of the hands, the reticle and the water gauge.
    public static Vector3 WatchPosition => new(-0.36f, 0.2f, 0.6f);

    public const float WatchLineHeight = 0.016f;

    /// <summary>Sets the debug tools of <paramref name="player"/> up for <paramref name="options"/>.</summary>
    public static void Apply(Scene scene, PlayerRigObjects player, SceneOptions options, Game? game,
        params IReadOnlyList<Material> paletteMaterials)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(options);
        Interactions.PlayerControl control = player.Control;
        control.toggleDebugWithABXY = options.Debug;
        control.game = game;
        control.materials = [.. paletteMaterials];
        if (!options.Debug)
        {
            return;
        }

        // The hands' bone lines show while the debug controls are on, so that the chord has a visible answer.
        var bones = new List<BoneDebug>();
        foreach (SkinnedMeshRenderer skin in player.Root.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true))
        {
            if (skin.RootBone is { } bone && bone.SceneObject.GetComponent<BoneDebug>() is null)
            {
                BoneDebug lines = bone.SceneObject.AddComponent<BoneDebug>();
                lines.drawWhilePlaying = control.debugControlsOn;
                bones.Add(lines);
            }
        }

        control.DebugModeToggled += on => bones.ForEach(lines => lines.drawWhilePlaying = on);

        SceneObject watch = scene.CreateObject(WatchName, player.Camera.Transform);
        // Labels face their object's −z: in front of the eye and unturned, the text faces the viewer.
        watch.Transform.LocalPosition = WatchPosition;
        TextLabel3D label = watch.AddComponent<TextLabel3D>();
        label.Color = new Color(1f, 0.95f, 0.6f);
        label.CharacterSize = WatchLineHeight / (label.FontSize * 0.1f);
        label.Anchor = TextAnchor.UpperLeft;
        label.Alignment = TextAlignment.Left;
        watch.AddComponent<DebugWatch>();
        GameDebugReadout readout = watch.AddComponent<GameDebugReadout>();
        readout.game = game;
        readout.player = player.Root.Transform;
    }
}
