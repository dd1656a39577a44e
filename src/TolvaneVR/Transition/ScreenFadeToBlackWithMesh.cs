using System.Collections;
using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// Fades the view to black with a quad drawn right in front of the eye: 4 × 4 at one unit along the object's +z,
/// so it covers every direction within about 63° of the view axis, in an unlit transparent colour drawn after all
/// ordinary geometry. Put it on an object that follows the camera. The quad is transparent but enabled from the
/// start; <see cref="isFading"/> is set until a fade reaches its end value.
/// </summary>
public sealed class ScreenFadeToBlackWithMesh : Component
{
    public const string ShaderName = "XR/Unlit Transparent Color";
    public const int DefaultRenderQueue = 5000;

    /// <summary>Duration of a fade, in seconds.</summary>
    public float fadeTime = 1f;

    // The quad's colour; its alpha is always replaced by the fade's, so the fade is to black.
    private readonly Color fadeColor = new(0f, 0f, 0f, 0f);

    /// <summary>Draw-order value of the quad's material: after all ordinary geometry.</summary>
    public int renderQueue = DefaultRenderQueue;

    private MeshRenderer? fadeRenderer;
    private MeshFilter? fadeMesh;
    private Material? fadeMaterial;

    /// <summary>A fade has not yet reached its end value (set from creation until the first fade ends).</summary>
    public bool isFading;

    /// <summary>The quad's current alpha: 0 clear, 1 black.</summary>
    public float Alpha => fadeMaterial?.Color.A ?? 0f;

    /// <summary>The quad's renderer, created with the component.</summary>
    public MeshRenderer? FadeRenderer => fadeRenderer;

    protected override void OnCreated()
    {
        fadeMaterial = new Material(World.Rendering.FindShader(ShaderName), "Screen fade");
        fadeMesh = SceneObject.GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        fadeRenderer = SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        fadeMesh.SharedMesh = BuildQuad();
        SetMaterialAlpha(0f, 1f);
    }

    protected override void OnCloned()
    {
        fadeRenderer = null;
        fadeMesh = null;
        fadeMaterial = null;
    }

    /// <summary>Starts a fade from clear to black.</summary>
    public void FadeToBlack() => StartSequence(Fade(0f, 1f));

    /// <summary>Animates the quad's alpha from <paramref name="startAlpha"/> to <paramref name="endAlpha"/> over
    /// <see cref="fadeTime"/>; the first step is taken in the frame the fade starts, the last lands on the end value.</summary>
    public IEnumerator Fade(float startAlpha, float endAlpha)
    {
        float elapsed = 0f;
        while (elapsed < fadeTime)
        {
            elapsed += World.Time.DeltaTime;
            float alpha = startAlpha + (endAlpha - startAlpha) * MathF.Min(elapsed / fadeTime, 1f);
            SetMaterialAlpha(alpha, endAlpha);
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>Sets the quad's alpha and whether a fade is still under way (the alpha is not yet the end one).</summary>
    public void SetMaterialAlpha(float alpha, float endAlpha)
    {
        isFading = alpha != endAlpha;
        if (fadeMaterial is null)
        {
            return;
        }

        fadeMaterial.Color = new Color(fadeColor.R, fadeColor.G, fadeColor.B, alpha);
        fadeMaterial.RenderQueue = renderQueue;
        if (fadeRenderer is not null)
        {
            fadeRenderer.SharedMaterial = fadeMaterial;
            fadeRenderer.Enabled = true;
        }
    }

    /// <summary>The quad facing an eye at the origin that looks along +z.</summary>
    private static Mesh BuildQuad()
    {
        var mesh = new Mesh("Screen fade quad")
        {
            Vertices = new Vector3[] { new(-2f, -2f, 1f), new(2f, -2f, 1f), new(-2f, 2f, 1f), new(2f, 2f, 1f) },
        };
        mesh.Triangles = new[] { 0, 2, 1, 2, 3, 1 };
        mesh.Normals = new Vector3[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        mesh.Uv = new Vector2[] { new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f) };
        return mesh;
    }
}
