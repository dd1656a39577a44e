using TolvaneVR.Engine;

namespace TolvaneVR.Scenes;

/// <summary>
/// One clip of a bank: made on first use, at once or in steps. Its maker is an iterator that yields the share made so
/// far between parts and ends by handing the clip to <see cref="Keep"/>; the slot keeps the first whole clip and
/// nothing of a maker stopped part-way.
/// </summary>
internal sealed class ClipSlot(Func<ClipSlot, IEnumerable<float>> maker)
{
    private AudioClip? _clip;

    /// <summary>A slot whose clip is made in one piece.</summary>
    public ClipSlot(Func<AudioClip> make)
        : this(slot => InOnePiece(slot, make))
    {
    }

    public bool IsMade => _clip is not null;

    /// <summary>The clip, made now (every step at once) if it was not made yet.</summary>
    public AudioClip Clip
    {
        get
        {
            if (_clip is null)
            {
                SceneSteps.RunToEnd(maker(this));
            }
            return _clip!;
        }
    }

    /// <summary>The steps that make the clip.</summary>
    public IEnumerator<float> Steps() => maker(this).GetEnumerator();

    /// <summary>Called by the maker with the whole clip: kept unless one was made meanwhile (they are equal).</summary>
    public void Keep(AudioClip clip) => _clip ??= clip;

    private static IEnumerable<float> InOnePiece(ClipSlot slot, Func<AudioClip> make)
    {
        slot.Keep(make());
        yield break;
    }
}
