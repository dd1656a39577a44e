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

    // Where the watch hangs in the view: high on the left, clear of the hands, the reticle and the water gauge, and
    // nearer than the tower's wall (0.6 m from its axis), which would hide it.
    public static Vector3 WatchPosition => new(-0.13f, 0.072f, 0.22f);

    public const float WatchLineHeight = 0.006f;

    // A dark plate behind the lines keeps them readable against the sky and the pale walls.
    // (Opaque, so that it is drawn before the text.)
    private static Vector2 PlateSize => new(0.085f, 0.05f);
    private static Color PlateColor => new(0.08f, 0.09f, 0.11f);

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
        SceneObject plate = scene.CreateObject(WatchName + " Plate", watch.Transform);
        Vector2 size = PlateSize;
        plate.Transform.LocalPosition = new Vector3(size.X * 0.5f - 0.005f, -size.Y * 0.5f + 0.004f, 0.002f);
        plate.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad(size.X, size.Y, "Debug watch plate");
        plate.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit, "Debug watch plate") { Color = PlateColor };
        GameDebugReadout readout = watch.AddComponent<GameDebugReadout>();
        readout.game = game;
        readout.player = player.Root.Transform;
    }
}
