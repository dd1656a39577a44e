using System.Globalization;

namespace TolvaneVR.Headset;

/// <summary>
/// One line of the desktop's hint, made from the words of <see cref="DesktopHintTable"/> and made again only when
/// what it says changes (the part, its stage, its numbers, the buttons), so that a steady frame allocates nothing.
/// </summary>
internal sealed class DesktopHintLine
{
    private Key _key;
    private string _text = DesktopHints.None;

    /// <summary>What a hand holding <paramref name="part"/> has left to do; null when the table has no words.</summary>
    /// <param name="other">What the other hand holds (<see cref="DesktopPart.None"/> for nothing, or a part the
    /// table does not name).</param>
    public string? Held(DesktopPart part, DesktopPartState state, DesktopPart other = DesktopPart.None)
    {
        if (DesktopHintTable.HeldBeside(part, state.Stage, other) is not null)
        {
            return Get(new Key(Kind.HeldBeside, part, state, 0, other));
        }
        return DesktopHintTable.Held(part, state.Stage) is null ? null : Get(new Key(Kind.Held, part, state, 0));
    }

    /// <summary>"LMB: take the bar, then …" for the hands in <paramref name="buttons"/>.</summary>
    public string Take(DesktopPart part, DesktopPartState state, Buttons buttons) =>
        Get(new Key(Kind.Take, part, state, buttons));

    /// <summary>"the bar: too far …".</summary>
    public string TooFar(DesktopPart part, DesktopReachAdvice advice = DesktopReachAdvice.WalkOrCrouch) =>
        Get(new Key(Kind.TooFar, part, new DesktopPartState(DesktopStage.Ready, (int)advice, 0), 0));

    private string Get(in Key key)
    {
        if (!_key.Equals(key) || _text.Length == 0)
        {
            _key = key;
            _text = Build(key);
        }
        return _text;
    }

    private static string Build(in Key key)
    {
        string name = DesktopHintTable.Name(key.Part) ?? "it";
        switch (key.Kind)
        {
            case Kind.Held:
                return Format(DesktopHintTable.Held(key.Part, key.State.Stage)!, key.State);
            case Kind.HeldBeside:
                return Format(DesktopHintTable.HeldBeside(key.Part, key.State.Stage, key.Other)!, key.State);
            case Kind.TooFar:
                return name + " is " + DesktopHints.OutOfReachFor((DesktopReachAdvice)key.State.Value);
            default:
                string hands = (key.Buttons & (Buttons.Left | Buttons.Right)) switch
                {
                    Buttons.Left => "LMB",
                    Buttons.Right => "RMB",
                    _ => "LMB or RMB",
                };
                string click = (key.Buttons & Buttons.Sticky) != 0 ? "click " : "";
                return click + hands + ": take " + name + Format(DesktopHintTable.Aim(key.Part, key.State.Stage), key.State);
        }
    }

    private static string Format(string words, DesktopPartState state) =>
        words.Contains('{', StringComparison.Ordinal)
            ? string.Format(CultureInfo.InvariantCulture, words, state.Value, state.Goal)
            : words;

    [Flags]
    public enum Buttons
    {
        None = 0,
        Left = 1,
        Right = 2,
        Sticky = 4,
    }

    private enum Kind
    {
        Held = 1,
        HeldBeside,
        Take,
        TooFar,
    }

    private readonly record struct Key(Kind Kind, DesktopPart Part, DesktopPartState State, Buttons Buttons,
        DesktopPart Other = DesktopPart.None);
}
