using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;

namespace TolvaneVR.Scenes;

public static partial class PlayerRigTemplate
{
    /// <summary>The basket on the rig, carried at the waist (<see cref="WaistCarry"/>): the collecting volume and its
    /// components in the order the collector reads them (trigger volume, tagged-collider sensor, sound, collector),
    /// the open basket's mesh and the sparkle effect; figures the hands let go above its mouth fall in.</summary>
    private static RefugeeCollector Basket(Transform parent, Transform head, (TLGrabber Left, TLGrabber Right) hands,
        Material material, SoundBank sounds)
    {
        SceneObject basket = Child(BasketName, parent, BasketPosition);

        // Across the flats inside the wall, from the bottom to above the rim.
        float inside = 2f * (BasketWidth * 0.5f - BasketWallThickness) * MathF.Cos(MathF.PI / BasketSides);
        float bottom = -BasketDepth * 0.5f + BasketBottomThickness;
        float top = BasketDepth * 0.5f + CollectAboveRim;
        BoxCollider volume = basket.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(inside, top - bottom, inside);
        volume.Center = new Vector3(0f, (top + bottom) * 0.5f, 0f);

        TouchableByTaggedCollider sensor = basket.AddComponent<TouchableByTaggedCollider>();
        sensor.expectedTag = RefugeeFigure.Tag;

        AudioSource sound = basket.AddComponent<AudioSource>();
        sound.Clip = sounds.RescueChime;
        sound.PlayOnAwake = false;
        sound.Volume = ChimeVolume;

        RefugeeCollector collector = basket.AddComponent<RefugeeCollector>();
        // Carried at the waist relative to the head rather than fixed to the rig, so that a crouch does not bring
        // the eyes down into it and a turn keeps it in front.
        basket.AddComponent<WaistCarry>(carry =>
        {
            carry.Head = head;
            carry.BelowHead = EyeHeight - BasketPosition.Y;
            carry.InFront = BasketPosition.Z;
            carry.Lowest = BasketLowest;
        });
        // After the carry, so that a falling figure follows the basket where this step has put it.
        basket.AddComponent<DropIntoCollector>(drop =>
        {
            drop.leftHand = hands.Left;
            drop.rightHand = hands.Right;
            drop.mouthHalfWidth = inside * 0.5f;
            drop.rimHeight = BasketDepth * 0.5f;
            drop.heightAboveRim = DropInAboveRim;
            drop.bottomDepth = -bottom;
        });
        // The desktop window points to the basket while a hand carries a figure: a player there cannot glance down.
        basket.AddComponent<DesktopMarker>(marker =>
        {
            marker.ForPart = DesktopPart.Figure;
            marker.Label = "basket";
            // A figure dragged down arrives with its feet on the rim, where the collecting volume takes it.
            marker.Place = new Vector3(0f, BasketDepth * 0.5f, 0f);
        });

        SceneObject mesh = Child(BasketMeshName, basket.Transform, new Vector3(0f, -BasketDepth * 0.5f, 0f));
        mesh.AddComponent<MeshFilter>().SharedMesh = BasketMesh();
        mesh.AddComponent<MeshRenderer>().SharedMaterial = material;

        SceneObject effect = Child(CollectEffectName, basket.Transform, new Vector3(0f, BasketDepth * 0.5f, 0f));
        collector.onCollectEffect = Sparkles(effect);
        return collector;
    }

    /// <summary>The open basket standing on its origin: an octagonal wall (its flat top is the rim) on a thin base,
    /// 8 × 8 + 8 × 4 = 96 triangles.</summary>
    public static Mesh BasketMesh()
    {
        float outer = BasketWidth * 0.5f;
        Mesh wall = MeshBuilder.RingSegment(outer - BasketWallThickness, outer, BasketDepth, 0f, 360f, BasketSides);
        wall.SetUniformUv(Palette.Uv(BasketSwatch));
        Mesh floor = MeshBuilder.Cylinder(outer - BasketWallThickness * 0.5f, BasketBottomThickness, BasketSides);
        floor.SetUniformUv(Palette.Uv(BasketBottomSwatch));
        return MeshBuilder.Combine([wall, floor], [Matrix4x4.Identity, Matrix4x4.Identity], "Basket");
    }

    private static ParticleSystem Sparkles(SceneObject effect)
    {
        // The emission cone points along the object's +z: turned to point up, out of the basket.
        effect.Transform.LocalRotation = Rotation.Euler(-90f, 0f, 0f);
        ParticleSystem sparkles = effect.AddComponent<ParticleSystem>();
        sparkles.PlayOnAwake = false;
        sparkles.Looping = false;
        sparkles.Duration = 0.6f;
        sparkles.RateOverTime = 0f;
        sparkles.SetBursts(new ParticleBurst(0f, SparkleCount));
        sparkles.MaxParticles = SparkleCount;
        sparkles.ReserveParticles(SparkleCount);
        sparkles.Shape = ParticleShape.Cone(35f, 0.06f);
        sparkles.StartSpeed = new ParticleRange(0.25f, 0.55f);
        sparkles.StartLifetime = new ParticleRange(0.35f, 0.6f);
        sparkles.StartSize = new ParticleRange(0.012f, 0.022f);
        sparkles.StartColor = SparkleColor;
        sparkles.ColorOverLifetime = new ParticleGradient(Vector4.One, new Vector4(1f, 1f, 1f, 0f));
        sparkles.SizeOverLifetime = new ParticleSizeOverLifetime(1f, 0.4f);
        sparkles.GravityModifier = 0.15f;
        return sparkles;
    }
}
