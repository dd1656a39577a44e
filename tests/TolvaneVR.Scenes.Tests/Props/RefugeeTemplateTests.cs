/*
 * Checks the refugee as a physical object that can be picked up: first the components on the
 * template, then its behaviour on a floor in a headless host. The second test instantiates the
 * template, lets it settle and looks at both its pose and its grab point.
 */
using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Headset;
using TolvaneVR.Interactions;
using TolvaneVR.Testing;

namespace TolvaneVR.Scenes.Tests.Props;

public class RefugeeTemplateTests
{
    [Fact]
    public void The_refugee_is_a_carried_grabbable_body_that_reports_its_rescue()
    {
        SceneObject template = RefugeeTemplate.Build(new Material(Shader.Standard, "Palette"), PaletteSwatch.ClothBlue);

        Assert.Null(template.Scene);
        Rigidbody body = template.GetComponent<Rigidbody>()!;
        // Not kinematic and under gravity, so the refugee drops when nothing holds it.
        Assert.False(body.IsKinematic);
        Assert.True(body.UseGravity);
        Assert.InRange(body.Mass, 0.02f, 0.5f);
        // Looked up by the base type but required to be exactly TLGrabbable.
        Assert.IsType<TLGrabbable>(template.GetComponent<GrabbableBase>());
        Assert.NotNull(template.GetComponent<Refugee>());
    }

    [Fact]
    public void Placed_on_a_floor_a_figure_stands_on_its_feet_and_is_taken_by_its_capsule()
    {
        using var host = new HeadlessHost();
        SceneObject? figure = null;
        host.Load("Floor", scene =>
        {
            SceneObject floor = scene.CreateObject("Floor");
            floor.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.2f, 2f);
            // A floor 0.2 thick centred at −0.1 has its top at height 0.
            floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
            figure = scene.Instantiate(RefugeeTemplate.Build(new Material(Shader.Standard)),
                new Vector3(0.3f, 0.002f, 0.1f), Quaternion.Identity);
        });

        // Time for the figure to drop its 2 mm and come to rest; a slow tilt or slide would show
        // by then as well.
        host.StepSeconds(3f);

        Vector3 feet = figure!.Transform.Position;
        Assert.Equal(0f, feet.Y, 0.003f);
        Assert.Equal(new Vector2(0.3f, 0.1f), new Vector2(feet.X, feet.Z));
        // The Y part of the figure's up direction; 0.999 allows a lean of about 2.6°.
        Assert.InRange(Vector3.Transform(Vector3.UnitY, figure.Transform.Rotation).Y, 0.999f, 1f);
        TLGrabbable grabbable = figure.GetComponent<TLGrabbable>()!;
        Collider point = Assert.Single(grabbable.GrabPoints);
        Assert.IsType<CapsuleCollider>(point);
        Assert.Same(figure.Transform, point.Transform.Parent);
        // The capsule sits on a child but acts for the root's body, so taking it moves the whole
        // figure.
        Assert.Same(figure.GetComponent<Rigidbody>(), point.AttachedRigidbody);
    }
}
