/*
 * Checks the order in which a frame's draw items are sorted. The test fills an array out of order
 * through a helper, sorts it in place with the comparer and compares the names that result.
 */
using TolvaneVR.Engine;

namespace TolvaneVR.Desktop.Tests;

public class DrawItemOrderTests
{
    [Fact]
    public void Queues_come_first_then_opaque_near_to_far_within_a_material_and_blended_far_to_near()
    {
        DrawItem[] items =
        [
            Item("glass far", RenderQueue.Transparent, 9f),
            Item("wall near", RenderQueue.Geometry, 1f, material: 2),
            Item("fade", RenderQueue.Overlay, 0.1f),
            Item("glass near", RenderQueue.Transparent, 2f),
            Item("wall far", RenderQueue.Geometry, 8f, material: 2),
            Item("leaf", RenderQueue.AlphaTest, 3f),
            Item("sky", RenderQueue.Background, 100f),
            Item("rope near", RenderQueue.Geometry, 0.5f, material: 7),
            Item("label late", RenderQueue.Transparent, 20f, sortingOrder: 1),
        ];

        // Each tie-break shows up: "rope near" at 0.5 still follows both walls because material
        // key 7 sorts after 2, and "label late" at 20 follows "glass near" at 2 because its
        // sorting order of 1 outranks distance.
        items.AsSpan().Sort(new DrawItemOrder().Compare);

        Assert.Equal(
            ["sky", "wall near", "wall far", "rope near", "leaf", "glass far", "glass near", "label late", "fade"],
            items.Select(i => i.Renderer?.Name ?? i.Label!.Name));
    }

    private static DrawItem Item(string name, int queue, float distance, int material = 0, int sortingOrder = 0)
    {
        var obj = new SceneObject(name);
        return new DrawItem
        {
            Kind = DrawItemKind.Label,
            Queue = queue,
            Distance = distance,
            MaterialKey = material,
            SortingOrder = sortingOrder,
            Label = obj.AddComponent<TextLabel3D>(),
        };
    }
}
