/*
 * Answers whether two layers collide with one bit test; SetIgnored writes both layers' masks, so
 * argument order does not matter.
 */
namespace TolvaneVR.Engine;

/// <summary>Which of the 32 layers collide with which: one bit mask per layer, kept symmetric.</summary>
internal sealed class LayerMatrix
{
    private readonly uint[] _collides = new uint[32];

    public LayerMatrix() => Array.Fill(_collides, uint.MaxValue);

    public void SetIgnored(int layerA, int layerB, bool ignore)
    {
        Check(layerA, nameof(layerA));
        Check(layerB, nameof(layerB));
        if (ignore)
        {
            // Layers 3 and 5 clear bit 5 of mask 3, then bit 3 of mask 5.
            _collides[layerA] &= ~(1u << layerB);
            _collides[layerB] &= ~(1u << layerA);
        }
        else
        {
            _collides[layerA] |= 1u << layerB;
            _collides[layerB] |= 1u << layerA;
        }
    }

    public bool IsIgnored(int layerA, int layerB)
    {
        Check(layerA, nameof(layerA));
        Check(layerB, nameof(layerB));
        return !Collides(layerA, layerB);
    }

    /// <summary>
    /// Callers must pass 0 to 31: shift counts wrap modulo 32, so layerB 32 would test bit 0.
    /// </summary>
    public bool Collides(int layerA, int layerB) => (_collides[layerA] & (1u << layerB)) != 0;

    private static void Check(int layer, string name)
    {
        // The cast makes negatives huge (-1 becomes 4294967295), so one comparison covers both
        // bounds.
        if ((uint)layer >= 32u)
        {
            throw new ArgumentOutOfRangeException(name, layer, "Layers are 0 to 31.");
        }
    }
}
