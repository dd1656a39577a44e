using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;

namespace TolvaneVR.Scenes;

public sealed partial class SandboxScene
{
    /// <summary>Two refugee figures standing on the table, to be carried to the basket, with a label above them.</summary>
    private void Refugees(Scene scene)
    {
        for (int i = 0; i < _layout.RefugeesOnTable.Count; i++)
        {
            PaletteSwatch shirt = _layout.RefugeeShirts[i % _layout.RefugeeShirts.Count];
            SceneObject refugee = scene.Instantiate(RefugeeTemplate.Build(_materials.Opaque, shirt),
                _layout.RefugeeStart(i), Quaternion.Identity);
            refugee.Name = "Refugee " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Label(scene, "Refugee label", SandboxLayout.RefugeeLabelText, _layout.RefugeeLabelPosition);
    }

    /// <summary>A climbing rung on a post: the rung is the grip (its collider first, then the grip), the post holds it
    /// up at its right end.</summary>
    private void ClimbingRung(Scene scene)
    {
        Vector3 at = _layout.GripPosition;
        float length = _layout.GripLength;
        SceneObject rung = scene.CreateObject("Climbing rung");
        rung.Transform.Position = at;
        // A cylinder rises along +y: laid along x, centred on the rung's origin.
        Mesh bar = MeshBuilder.Cylinder(_layout.GripRadius, length, 8);
        _materials.Show(rung, MeshBuilder.Combine([bar],
            [Matrix4x4.CreateTranslation(0f, -length * 0.5f, 0f) * Matrix4x4.CreateRotationZ(-MathF.PI * 0.5f)],
            "Rung"), PaletteSwatch.Grip);
        float thickness = 2.5f * _layout.GripRadius;
        rung.AddComponent<BoxCollider>().Size = new Vector3(length, thickness, thickness);
        rung.AddComponent<ClimbGrip>().DesktopPart = DesktopPart.Rope;

        SceneObject post = scene.CreateObject("Climbing post");
        post.Transform.Position = new Vector3(at.X + length * 0.5f + _layout.GripPostRadius, 0f, at.Z);
        _materials.Show(post, MeshBuilder.Cylinder(_layout.GripPostRadius, _layout.GripPostHeight, 8),
            PaletteSwatch.WoodDark);

        Label(scene, "Climbing label", SandboxLayout.GripLabelText, _layout.GripLabelPosition);
    }

    /// <summary>
    /// A round stone tank whose water is the game's inside-water surface, wired like the game's: the underwater view
    /// switches the fog and the camera's low-pass filter when the eyes go below the surface's level and back when
    /// they come up. No game drives it, so the water stands still and no breath runs down.
    /// </summary>
    private void Pool(Scene scene, Camera camera)
    {
        SceneObject pool = scene.CreateObject("Pool");
        pool.Transform.Position = _layout.PoolPosition;
        SceneObject water = WaterScene.InsideWater(scene, pool.Transform, _materials.Palette);
        water.Transform.LocalPosition = new Vector3(0f, _layout.PoolWaterHeight, 0f);
        WaterScene.Wire(pool, game: null, camera, water, sea: null);

        // The wall stands round the water's disc, whatever size the water's builder gives it.
        float inner = water.GetComponent<MeshFilter>()!.SharedMesh!.Bounds.Extents.X;
        SceneObject wall = scene.CreateObject("Pool wall", pool.Transform);
        _materials.Show(wall, MeshBuilder.RingSegment(inner, inner + _layout.PoolWallThickness,
            _layout.PoolWaterHeight + _layout.PoolWallAboveWater, 0f, 360f, 12), PaletteSwatch.Stone);

        Label(scene, "Pool label", SandboxLayout.PoolLabelText, _layout.PoolLabelPosition);
    }

    /// <summary>A small white label on a dark board, facing the player at the origin.</summary>
    private void Label(Scene scene, string name, string text, Vector3 position)
    {
        SceneObject board = scene.CreateObject(name);
        // Labels face their object's −z: the board is turned so that its +z points away from the player.
        board.Transform.SetPositionAndRotation(position,
            Rotation.Euler(0f, MathF.Atan2(position.X, position.Z) * MathUtil.Rad2Deg, 0f));
        float lineHeight = _layout.LabelLineHeight;
        _materials.Show(board, MeshBuilder.Box(new Vector3(text.Length * lineHeight * 0.6f, lineHeight * 1.8f, 0.008f)),
            PaletteSwatch.WoodDark);

        SceneObject holder = scene.CreateObject(name + " text", board.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, 0f, -0.006f);
        TextLabel3D label = holder.AddComponent<TextLabel3D>();
        label.Text = text;
        label.Color = Palette.DefaultColor(PaletteSwatch.White);
        label.CharacterSize = lineHeight / (label.FontSize * 0.1f);
        label.Anchor = TextAnchor.MiddleCenter;
        label.Alignment = TextAlignment.Center;
    }
}
