using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>The world's one directional light (the sun): lit shaders add colour × intensity × max(0, n · −direction)
/// to the ambient light.</summary>
public sealed class DirectionalLight
{
    private Vector3 _direction = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));

    public bool Enabled { get; set; } = true;

    /// <summary>The direction the light travels in (from the sun towards the ground), kept at unit length.</summary>
    public Vector3 Direction
    {
        get => _direction;
        set
        {
            float length = value.Length();
            if (!(length > 1e-9f) || !float.IsFinite(length))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A light direction must not be zero.");
            }
            _direction = value / length;
        }
    }

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f, 1f);

    public float Intensity { get; set; } = 1f;
}
