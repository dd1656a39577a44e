namespace TolvaneVR.Engine;

/// <summary>The running state of one named input: its readings in the current and the previous frame.</summary>
internal sealed class NamedInput
{
    private readonly InputBinding[] _bindings;
    private float _smoothedDigital;

    public NamedInput(InputDefinition definition)
    {
        Definition = definition;
        _bindings = [.. definition.Bindings];
    }

    public InputDefinition Definition { get; }

    /// <summary>Strongest reading of the frame, unsmoothed.</summary>
    public float Raw { get; private set; }

    /// <summary>Strongest reading of the frame with the digital bindings smoothed.</summary>
    public float Value { get; private set; }

    public bool Held { get; private set; }

    public bool WasHeld { get; private set; }

    /// <summary>Moves to a newly sampled frame.</summary>
    public void Advance(InputFrame frame, float deltaTime)
    {
        WasHeld = Held;
        Read(frame, out float digital, out float analog, out bool held);
        Held = held;
        Raw = Strongest(digital, analog);

        InputDefinition d = Definition;
        if (d.Sensitivity <= 0f)
        {
            _smoothedDigital = digital;
        }
        else if (digital != 0f)
        {
            if (d.Snap && _smoothedDigital != 0f && MathF.Sign(_smoothedDigital) != MathF.Sign(digital))
            {
                _smoothedDigital = 0f;
            }
            _smoothedDigital = MathUtil.MoveTowards(_smoothedDigital, digital, d.Sensitivity * deltaTime);
        }
        else
        {
            _smoothedDigital = d.Gravity <= 0f ? 0f : MathUtil.MoveTowards(_smoothedDigital, 0f, d.Gravity * deltaTime);
        }
        Value = Strongest(_smoothedDigital, analog);
    }

    /// <summary>Starts from two frames at once, for an input defined while the world runs: it is not "went down"
    /// merely because it was defined while held.</summary>
    public void Begin(InputFrame current, InputFrame previous)
    {
        Read(previous, out _, out _, out bool wasHeld);
        Read(current, out float digital, out float analog, out bool held);
        WasHeld = wasHeld;
        Held = held;
        _smoothedDigital = digital;
        Raw = Value = Strongest(digital, analog);
    }

    /// <summary>Keeps the state of the definition this one replaces, so that a reconfiguration mid-press neither
    /// repeats nor loses a press.</summary>
    public void ContinueFrom(NamedInput previous)
    {
        WasHeld = previous.WasHeld;
        Held = previous.Held;
        Raw = previous.Raw;
        Value = previous.Value;
        _smoothedDigital = previous._smoothedDigital;
    }

    private void Read(InputFrame frame, out float digital, out float analog, out bool held)
    {
        digital = 0f;
        analog = frame.GetValue(Definition.Name);
        held = false;
        InputBinding[] bindings = _bindings;
        for (int i = 0; i < bindings.Length; i++)
        {
            ref readonly InputBinding b = ref bindings[i];
            switch (b.Kind)
            {
                case InputBindingKind.Keys:
                    bool positive = frame.IsKeyDown(b.PositiveKey);
                    bool negative = frame.IsKeyDown(b.NegativeKey);
                    held |= positive | negative;
                    digital = Strongest(digital, (positive ? 1f : 0f) - (negative ? 1f : 0f));
                    break;
                case InputBindingKind.MouseButton:
                    if (frame.IsMouseButtonDown(b.MouseButton))
                    {
                        held = true;
                        digital = Strongest(digital, 1f);
                    }
                    break;
                case InputBindingKind.MouseAxis:
                    analog = Strongest(analog, frame.GetMouseAxis(b.MouseAxis) * b.Scale);
                    break;
                case InputBindingKind.Value:
                    analog = Strongest(analog, frame.GetValue(b.ValueName!) * b.Scale);
                    break;
            }
        }
        held |= MathF.Abs(analog) >= Definition.PressPoint;
    }

    // Of two readings the one further from rest wins; on a tie, the first.
    private static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}
