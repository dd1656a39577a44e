using System.Runtime.InteropServices;

namespace TolvaneVR.Engine;

/// <summary>
/// Base of the text components: the text, its colour, size, alignment, anchor and line spacing. Enabled labels on
/// active objects are listed in <see cref="RenderSettings.Labels"/> for the host (in edit mode too). With
/// <see cref="RichText"/> on, tags in the text style it (see <see cref="RichTextParser"/>); <see cref="GetRuns"/> gives
/// the styled runs either way, parsed again only after a change.
/// </summary>
public abstract class TextLabel : Component
{
    private readonly List<TextRun> _runs = [];
    private string _text = string.Empty;
    private Color _color = Color.White;
    private float _fontSize = 32f;
    private float _characterSize = 0.1f;
    private float _lineSpacing = 1f;
    private TextAlignment _alignment = TextAlignment.Left;
    private TextAnchor _anchor = TextAnchor.MiddleCenter;
    private bool _richText;
    private int _parsedVersion = -1;
    private RenderSettings? _registeredIn;

    protected TextLabel(bool richText) => _richText = richText;

    protected internal override bool RunsInEditMode => true;

    /// <summary>The text; null is stored as empty. "\n" breaks lines.</summary>
    public string Text
    {
        get => _text;
        set => Set(ref _text, value ?? string.Empty);
    }

    public Color Color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    /// <summary>Size of the font in points (screen labels: pixels of a line).</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Font sizes are positive."));
    }

    /// <summary>World labels: metres per tenth of a font point, so a line is FontSize × CharacterSize / 10 metres
    /// tall (32 points at 0.1 make 0.32 m).</summary>
    public float CharacterSize
    {
        get => _characterSize;
        set => Set(ref _characterSize, value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Character sizes are positive."));
    }

    /// <summary>Height of a world label's line in metres.</summary>
    public float WorldLineHeight => _fontSize * _characterSize * 0.1f;

    /// <summary>Distance between baselines, in lines.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    public TextAnchor Anchor
    {
        get => _anchor;
        set => Set(ref _anchor, value);
    }

    public bool RichText
    {
        get => _richText;
        set => Set(ref _richText, value);
    }

    /// <summary>Counts changes, so that the host lays out a label again only when it changed.</summary>
    public int Version { get; private set; }

    /// <summary>The runs to draw, in order; valid until the label changes.</summary>
    public ReadOnlySpan<TextRun> GetRuns()
    {
        if (_parsedVersion != Version)
        {
            _runs.Clear();
            var style = new TextStyle(false, false, _color, _fontSize);
            if (_richText)
            {
                RichTextParser.Parse(_text, style, _runs);
            }
            else if (_text.Length > 0)
            {
                _runs.Add(new TextRun(0, _text.Length, style));
            }
            _parsedVersion = Version;
        }
        return CollectionsMarshal.AsSpan(_runs);
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Version++;
        }
    }

    protected internal sealed override void OnEnabled()
    {
        _registeredIn = World.Rendering;
        _registeredIn.Add(this);
    }

    protected internal sealed override void OnDisabled()
    {
        _registeredIn?.Remove(this);
        _registeredIn = null;
    }

    protected override void OnCloned()
    {
        // The run list is per label: a copy must not share the template's.
        _parsedVersion = -1;
        _registeredIn = null;
    }
}
