using System.Numerics;
using TolvaneVR.Engine;
using TolvaneVR.Interactions;
using TolvaneVR.Scenes;

namespace TolvaneVR.Desktop.Tests;

/// <summary>
/// Plays a moment of the game's sandbox for the listening tests, at set times of the scene: a rescue (a figure put
/// into the basket, as a hand lets go of it there), the head under water (the pool's water raised over it), the
/// player turned round, and the loudest moment the game can make (both figures saved in one frame, while locks,
/// closes and a clatter sound at once beside pouring water). Each moment is logged, so a test can see it happened.
/// </summary>
internal sealed class ListeningScript : Component
{
    /// <summary>Seconds after the scene starts at which one figure is saved; negative: never.</summary>
    public float rescueAt = -1f;

    /// <summary>The pool's water stands over the player's head from the start.</summary>
    public bool flooded;

    /// <summary>Degrees the player is turned about the vertical at the start (180: facing back).</summary>
    public float turn;

    /// <summary>Seconds after the scene starts of the loudest moment; negative: never.</summary>
    public float loudestAt = -1f;

    private readonly List<OutcomePart> _parts = [];
    private AudioSource? _clatter;

    protected override void OnStarted()
    {
        if (flooded && World.FindObjectOfType<TolvaneVR.UnderwaterEffect>() is { waterSurface: { } water })
        {
            Vector3 at = water.Transform.Position;
            water.Transform.Position = at with { Y = PlayerRigTemplate.EyeHeight + 0.8f };
            World.Log.Info("listening: the water stands over the head", "test");
        }

        if (turn != 0f)
        {
            SceneObject? player = FindRoot(PlayerRigTemplate.RootName);
            player?.Transform.Rotate(Vector3.UnitY, turn, inWorldSpace: true);
        }

        if (loudestAt >= 0f)
        {
            BuildLoudParts();
        }
    }

    protected override void OnFrameUpdate()
    {
        float time = World.Time.TimeSinceSceneLoad;
        if (rescueAt >= 0f && time >= rescueAt)
        {
            rescueAt = -1f;
            Rescue(1);
            World.Log.Info("listening: a figure goes into the basket", "test");
        }

        if (loudestAt >= 0f && time >= loudestAt)
        {
            loudestAt = -1f;
            Rescue(2);
            _parts[0].Report(TLGrabbable.ResultType.Lock);
            _parts[1].Report(TLGrabbable.ResultType.Lock);
            _parts[2].Report(TLGrabbable.ResultType.Close);
            _parts[3].Report(TLGrabbable.ResultType.Close);
            _clatter?.Play();
            World.Log.Info("listening: the loudest moment", "test");
        }
    }

    /// <summary>Puts <paramref name="count"/> figures into the basket's volume at once.</summary>
    private void Rescue(int count)
    {
        RefugeeCollector? basket = World.FindObjectOfType<RefugeeCollector>();
        if (basket is null)
        {
            return;
        }

        List<TolvaneVR.Refugee> figures = World.FindObjectsOfType<TolvaneVR.Refugee>();
        for (int i = 0; i < Math.Min(count, figures.Count); i++)
        {
            Transform figure = figures[i].Transform;
            if (figures[i].GetComponent<Rigidbody>() is { } body)
            {
                body.IsKinematic = true;
            }

            figure.Position = basket.Transform.Position + new Vector3(0.02f * i, 0f, 0f);
        }
    }

    /// <summary>Two locking parts, two closing parts and a clattering one within reach, and water pouring beside
    /// the player, all at full volume.</summary>
    private void BuildLoudParts()
    {
        var sounds = new SoundBank();
        Vector3 head = new(0f, PlayerRigTemplate.EyeHeight, 0f);
        AudioClip[] clips = [sounds.LockClunk, sounds.LockLatch, sounds.CloseThud, sounds.CloseKnock];
        for (int i = 0; i < clips.Length; i++)
        {
            SceneObject part = SceneObject.Scene!.CreateObject("Loud part " + i);
            part.Transform.Position = head + new Vector3(-0.3f + 0.2f * i, -0.3f, 0.45f);
            part.AddComponent<BoxCollider>().Size = new Vector3(0.05f);
            part.AddComponent<Rigidbody>().IsKinematic = true;
            AudioSource source = part.AddComponent<AudioSource>();
            source.Clip = clips[i];
            source.PlayOnAwake = false;
            source.SpatialBlend = 1f;
            _parts.Add(part.AddComponent<OutcomePart>());
        }

        _clatter = Speaker("Clatter", head + new Vector3(0.3f, -0.3f, 0.4f), sounds.ResistClatter, loop: false);
        Speaker("Pouring water", head + new Vector3(0.4f, -0.5f, 0.3f), sounds.PouringWaterLoop, loop: true);
    }

    private AudioSource Speaker(string name, Vector3 position, AudioClip clip, bool loop)
    {
        SceneObject speaker = SceneObject.Scene!.CreateObject(name);
        speaker.Transform.Position = position;
        AudioSource source = speaker.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.SpatialBlend = 1f;
        source.PlayOnAwake = false;
        if (loop)
        {
            source.Play();
        }

        return source;
    }

    private SceneObject? FindRoot(string name)
    {
        foreach (SceneObject root in SceneObject.Scene!.RootObjects)
        {
            if (root.Name == name)
            {
                return root;
            }
        }

        return null;
    }
}
