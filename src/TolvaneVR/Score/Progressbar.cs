using System.Collections;
using System.Numerics;
using TolvaneVR.Engine;

namespace TolvaneVR;

/// <summary>
/// The score scene's bar of small figures: each floor of the count adds a living figure per refugee saved and a dead
/// one per refugee left behind, at the next free slots along the bar (its own x axis, <see cref="length"/> long),
/// scattered across its <see cref="width"/>. At the end the dead figures rise and fade out together (they share one
/// material) and are removed, leaving the saved ones.
/// </summary>
public sealed class Progressbar : Component
{
    public const string DeadContainerName = "DeadContainer";

    /// <summary>Figure for a saved refugee.</summary>
    public SceneObject? figureTemplate;

    /// <summary>Figure for a refugee left behind; its material needs a "_Color" with transparency.</summary>
    public SceneObject? deadFigureTemplate;

    /// <summary>Played once per floor.</summary>
    public AudioSource? sound;

    /// <summary>Width of the bar across which figures are scattered.</summary>
    public float width = 1f;

    /// <summary>Length of the bar along its own x axis.</summary>
    public float length = 10f;

    /// <summary>Duration of the dead figures' fade, in seconds.</summary>
    public float fadeTime = 5f;

    /// <summary>How far the dead figures rise while fading.</summary>
    public float fadeHeight = 1f;

    /// <summary>Number of figure slots along the bar; set from the card.</summary>
    public int TotalCount = 100;

    /// <summary>World position of the bar's start.</summary>
    public Vector3 startPos;

    /// <summary>World position of the bar's end.</summary>
    public Vector3 endPos;

    /// <summary>The one material all dead figures render with.</summary>
    public Material? deadMaterial;

    /// <summary>Parent of all dead figures.</summary>
    public Transform? deadContainer;

    /// <summary>Next free slot along the bar.</summary>
    public int refugeeIndex;

    protected override void OnStarted()
    {
        SceneObject container = SceneObject.Scene!.CreateObject(DeadContainerName, Transform);
        deadContainer = container.Transform;
        deadMaterial = deadFigureTemplate?.GetComponentInChildren<Renderer>(includeInactive: true)?.SharedMaterial;
        startPos = Transform.Position;
        endPos = Transform.TransformPoint(new Vector3(length, 0f, 0f));
    }

    /// <summary>Adds one floor's figures: <paramref name="saved"/> living ones, then one dead figure for each of the
    /// <paramref name="reached"/> refugees beyond those.</summary>
    public void Progress(int saved, int reached)
    {
        if (sound is not null && !sound.IsDestroyed)
        {
            sound.Stop();
            sound.Play();
        }

        for (int i = 0; i < saved; i++)
        {
            Place(figureTemplate, Transform);
        }

        for (int i = 0; i < reached - saved; i++)
        {
            Place(deadFigureTemplate, deadContainer);
        }
    }

    /// <summary>Lets the dead figures rise and fade away.</summary>
    public void Finish() => StartSequence(FadeDead());

    public IEnumerator FadeDead()
    {
        if (deadContainer is null || deadContainer.SceneObject.IsDestroyed)
        {
            yield break;
        }

        // The figures stop reacting to physics: their bodies and colliders go.
        foreach (Rigidbody body in deadContainer.SceneObject.GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            World.Destroy(body.GetComponent<Collider>());
            World.Destroy(body);
        }

        Color initial = deadMaterial?.GetColor(Material.ColorProperty) ?? Color.White;
        Color clear = initial.WithAlpha(0f);
        float elapsed = 0f;
        while (elapsed < fadeTime)
        {
            elapsed += World.Time.DeltaTime;
            float t = MathF.Min(elapsed / fadeTime, 1f);
            deadMaterial?.SetColor(Material.ColorProperty, Color.Lerp(initial, clear, t));
            deadContainer.LocalPosition = new Vector3(0f, fadeHeight * t, 0f);
            yield return Wait.EndOfFrame;
        }

        Destroy(deadContainer.SceneObject);
    }

    private void Place(SceneObject? template, Transform? parent)
    {
        if (template is null || parent is null || parent.SceneObject.IsDestroyed)
        {
            refugeeIndex++;
            return;
        }

        float t = TotalCount > 0 ? Math.Clamp(refugeeIndex / (float)TotalCount, 0f, 1f) : 0f;
        Vector3 position = startPos + (endPos - startPos) * t;
        position.Z += World.Services.Random.Range(-width / 2f, width / 2f);
        SceneObject figure = World.Instantiate(template, position, Quaternion.Identity);
        figure.Transform.SetParent(parent, worldPositionStays: true);
        refugeeIndex++;
    }
}
