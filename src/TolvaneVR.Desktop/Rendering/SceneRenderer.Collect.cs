/*
 * Builds the draw list for one camera: DrawCamera prepares the culling, runs CollectItems, adds
 * the host's meshes when the camera is the main one, then sorts the list and draws it. Entries go
 * into the shared _items array through NextItem, and _itemCount says how many are in use.
 * DrawCamera clears the used entries after drawing, so a collector sets only the fields its kind
 * of item needs and the rest stay at their defaults. The GPU meshes and label layouts fetched on
 * the way are stamped with the current _frame.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using TolvaneVR.Engine;
using EngineMaterial = TolvaneVR.Engine.Material;

namespace TolvaneVR.Desktop;

internal sealed partial class SceneRenderer
{
    /// <summary>Fills the draw list with what <paramref name="camera"/> sees: renderers whose bounds touch its view
    /// (one entry per material slot), live particle effects and world labels.</summary>
    private void CollectItems(World world, Camera camera, Frustum frustum, ref RenderStats stats)
    {
        Vector3 eye = camera.Transform.Position;
        RenderSettings rendering = world.Rendering;
        foreach (Renderer renderer in rendering.Renderers)
        {
            Mesh? mesh = renderer.RenderedMesh;
            // Skipped before any counting, so an empty mesh or a culled layer adds nothing to the
            // culled figures.
            if (mesh is null || mesh.TriangleCount == 0 || camera.Culls(renderer.Layer))
            {
                continue;
            }

            GpuMesh? gpu = null;
            bool worldSpace = false;
            if (renderer is SkinnedMeshRenderer skinned)
            {
                // Skinning first: it also moves the bounds the culling reads.
                SkinnedGpuMesh skin = _resources.GetSkinned(skinned, _frame);
                skin.FaceEye(eye);
                gpu = skin.Gpu;
                worldSpace = true;
            }

            Bounds bounds = renderer.Bounds;
            CullResult seen;
            if (worldSpace)
            {
                seen = _culling.Test(bounds);
            }
            else
            {
                Matrix4x4 localToWorld = renderer.Transform.LocalToWorldMatrix;
                seen = _culling.Test(bounds, mesh.Bounds, localToWorld);
                // Of what is in view, only the triangles that may face the eye, and nothing smaller than a pixel.
                Mesh? drawn = seen == CullResult.Visible ? _culling.MeshToDraw(mesh, bounds, localToWorld) : null;
                // In view, yet no triangles are left to draw: counted as culled but not as
                // occluded.
                if (drawn is null && seen == CullResult.Visible)
                {
                    seen = CullResult.Unseen;
                }

                // The culling may hand back another mesh than the renderer's own, so the GPU
                // lookup below must use this one.
                mesh = drawn ?? mesh;
            }

            if (seen != CullResult.Visible)
            {
                stats.CulledRenderers++;
                if (seen == CullResult.Occluded)
                {
                    stats.OccludedRenderers++;
                }

                continue;
            }

            gpu ??= _resources.GetMesh(mesh, _frame);
            // DrawWorld resets this once per frame, before the first camera, so it stays true if
            // at least one camera saw the renderer.
            renderer.IsVisible = true;
            stats.VisibleRenderers++;
            float distance = Vector3.Distance(eye, bounds.Center);
            // A renderer without materials still gets one entry, with the default material. Each
            // slot's entry draws the whole mesh, so three materials mean three draws of it.
            int slots = Math.Max(1, renderer.MaterialCount);
            for (int slot = 0; slot < slots; slot++)
            {
                EngineMaterial material = (renderer.MaterialCount > 0 ? renderer.GetSharedMaterial(slot) : null) ?? _defaultMaterial;
                ref DrawItem item = ref NextItem();
                item.Kind = DrawItemKind.Mesh;
                item.Queue = material.RenderQueue;
                item.SortingOrder = renderer.SortingOrder;
                item.Distance = distance;
                // An identity hash, which two materials may share: it can serve the sort, while
                // drawing goes by Material itself.
                item.MaterialKey = RuntimeHelpers.GetHashCode(material);
                item.Renderer = renderer;
                item.Material = material;
                item.Mesh = gpu;
                item.WorldSpace = worldSpace;
            }
        }

        IReadOnlyList<ParticleSystem> effects = world.Particles.LiveSystems;
        for (int i = 0; i < effects.Count; i++)
        {
            ParticleSystem effect = effects[i];
            // No view test here: DrawParticles checks each particle against the frustum. The
            // effect is sorted as one item, by its own position.
            if (effect.ParticleCount == 0 || effect.RenderMode != ParticleRenderMode.Billboard
                || camera.Culls(effect.SceneObject.Layer))
            {
                continue;
            }

            ref DrawItem item = ref NextItem();
            item.Kind = DrawItemKind.Particles;
            item.Queue = effect.Material is EngineMaterial m ? m.RenderQueue : RenderQueue.Transparent;
            item.Distance = Vector3.Distance(eye, effect.Transform.Position);
            item.Particles = effect;
        }

        foreach (TextLabel label in rendering.Labels)
        {
            if (label is RichTextLabel { Space: TextSpace.Screen } || label.Text.Length == 0
                || camera.Culls(label.SceneObject.Layer))
            {
                continue;
            }

            Vector3 position = label.Transform.Position;
            // Fetching the layout also marks it as used, so a label that is out of view but still
            // listed keeps its layout.
            TextLayout layout = _labels.Get(label, _worldFont, _frame);
            // With CharacterSize 1, a layout 40 units wide and 10 high reaches 40 × 0.1 = 4
            // metres; a scale below 1 does not shrink that.
            float reach = MathF.Max(layout.Width, layout.Height) * MetresPerUnit(label) * MathF.Max(1f, MaxScale(label.Transform));
            if (!frustum.Intersects(position, reach))
            {
                continue;
            }

            ref DrawItem item = ref NextItem();
            item.Kind = DrawItemKind.Label;
            item.Queue = RenderQueue.Transparent;
            item.Distance = Vector3.Distance(eye, position);
            item.Label = label;
        }
    }

    /// <summary>
    /// Host meshes have no layer and stay out of the visible and culled counts.
    /// </summary>
    private void CollectHostMeshes(Camera camera, Frustum frustum)
    {
        Vector3 eye = camera.Transform.Position;
        foreach (HostMesh host in _hostMeshes)
        {
            if (host.Mesh.TriangleCount == 0)
            {
                continue;
            }

            Bounds bounds = host.Mesh.Bounds.Transform(host.LocalToWorld);
            Mesh? drawn = frustum.Intersects(bounds) ? _culling.MeshToDraw(host.Mesh, bounds, host.LocalToWorld) : null;
            if (drawn is null)
            {
                continue;
            }

            ref DrawItem item = ref NextItem();
            item.Kind = DrawItemKind.Mesh;
            item.Queue = host.Material.RenderQueue;
            item.Distance = Vector3.Distance(eye, bounds.Center);
            item.MaterialKey = RuntimeHelpers.GetHashCode(host.Material);
            item.Material = host.Material;
            item.Mesh = _resources.GetMesh(drawn, _frame);
            // Renderer stays null here, which makes DrawMesh and FarthestFrom use this matrix
            // instead.
            item.Model = host.LocalToWorld;
        }
    }

    /// <summary>
    /// The returned reference is good only until the next call: growing the list moves it to a new
    /// array, and writes through an older reference would be lost.
    /// </summary>
    private ref DrawItem NextItem()
    {
        if (_itemCount == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        return ref _items[_itemCount++];
    }

    /// <summary>Metres per layout unit of a world label: a line of size s is s × CharacterSize / 10 metres.</summary>
    private static float MetresPerUnit(TextLabel label) => label.CharacterSize * 0.1f;

    /// <summary>
    /// Absolute values, so that mirrored axes count by size: (-2, 1, 0.5) gives 2.
    /// </summary>
    private static float MaxScale(Transform transform)
    {
        Vector3 s = Vector3.Abs(transform.LossyScale);
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }
}
