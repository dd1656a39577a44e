/*
 * Checks how rich text markup becomes styled runs, first on the parser itself and then through the
 * two label components. The parser tests go through Describe, which turns the runs into one
 * compact string so that a theory row can state text, order and style together. Runs are cut from
 * the source text with Slice, so the same text that was parsed has to be passed back in. The label
 * tests create a RenderTestWorld and read GetRuns after changing a property.
 */
using System.Globalization;
using System.Text;

namespace TolvaneVR.Engine.Tests.Rendering;

public class RichTextParserTests
{
    /// <summary>
    /// Describe prints differences from this style, so a tag that sets white or size 32 would leave
    /// no flag in its output.
    /// </summary>
    private static readonly TextStyle Base = new(false, false, Color.White, 32f);

    /// <summary>Runs written as "text{flags}" joined by '|': b bold, i italic, #RRGGBBAA colour, @N size (only where
    /// they differ from the base style).</summary>
    private static string Describe(string text)
    {
        var runs = new List<TextRun>();
        RichTextParser.Parse(text, Base, runs);
        var parts = new List<string>();
        foreach (TextRun run in runs)
        {
            var flags = new StringBuilder();
            flags.Append(run.Style.Bold ? "b" : "").Append(run.Style.Italic ? "i" : "");
            if (run.Style.Color != Base.Color)
            {
                flags.Append(run.Style.Color.ToColor32().ToString());
            }
            if (run.Style.Size != Base.Size)
            {
                // The invariant culture keeps 12.5 from turning into "12,5" on machines with
                // another decimal separator.
                flags.Append('@').Append(run.Style.Size.ToString(CultureInfo.InvariantCulture));
            }
            // The doubled braces are literal ones: a bold red run "b" comes out as b{b#FF0000FF},
            // while a run in the base style stays bare.
            parts.Add(flags.Length == 0 ? run.Slice(text).ToString() : $"{run.Slice(text)}{{{flags}}}");
        }
        return string.Join("|", parts);
    }

    /// <summary>
    /// Closing tags need not nest: in "&lt;b&gt;a&lt;color=red&gt;b&lt;/b&gt;c&lt;/color&gt;" the
    /// &lt;/b&gt; ends bold while red goes on, which gives three runs. Repeated colours do stack,
    /// so the inner &lt;/color&gt; returns to red and the outer one to the base.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("", "")]
    [InlineData("<b>bold</b> text", "bold{b}| text")]
    [InlineData("<i>it</i>", "it{i}")]
    [InlineData("<B>loud</B>", "loud{b}")]
    [InlineData("<b><i>both</i> bold</b>", "both{bi}| bold{b}")]
    [InlineData("<color=#FF0000>red</color>", "red{#FF0000FF}")]
    [InlineData("<color=#00ff0080>green</color>", "green{#00FF0080}")]
    [InlineData("<color=#F00>short</color>", "short{#FF0000FF}")]
    [InlineData("<color=orange>named</color>", "named{#FFA500FF}")]
    [InlineData("<color=\"blue\">quoted</color>", "quoted{#0000FFFF}")]
    [InlineData("<color=red>a<color=blue>b</color>c</color>d", "a{#FF0000FF}|b{#0000FFFF}|c{#FF0000FF}|d")]
    [InlineData("<size=20>big</size> small", "big{@20}| small")]
    [InlineData("<size=12.5>x", "x{@12.5}")]
    [InlineData("<b>a<color=red>b</b>c</color>", "a{b}|b{b#FF0000FF}|c{#FF0000FF}")]
    [InlineData("<b>never closed", "never closed{b}")]
    [InlineData("Line one\n<b>two</b>", "Line one\n|two{b}")]
    public void Valid_tags_style_the_runs_between_them(string text, string expected) =>
        Assert.Equal(expected, Describe(text));

    /// <summary>
    /// A rejected tag stays in the surrounding run and changes no style. In
    /// "&lt;&lt;b&gt;x&lt;/b&gt;" the first &lt; is plain text and the second still opens a tag; in
    /// "&lt;b&gt;x&lt;/i&gt;" the unmatched close is itself shown in bold.
    /// </summary>
    [Theory]
    [InlineData("a < b", "a < b")]
    [InlineData("x<b", "x<b")]
    [InlineData("<unknown>x", "<unknown>x")]
    [InlineData("</b>x", "</b>x")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>")]
    [InlineData("<color=#12345>x", "<color=#12345>x")]
    [InlineData("<color=>x", "<color=>x")]
    [InlineData("<color=notacolour>x", "<color=notacolour>x")]
    [InlineData("<size=abc>x", "<size=abc>x")]
    [InlineData("<size=-4>x", "<size=-4>x")]
    [InlineData("<size=0>x", "<size=0>x")]
    [InlineData("<b >x", "<b >x")]
    [InlineData("<<b>x</b>", "<|x{b}")]
    [InlineData("<b>x</i>", "x</i>{b}")]
    [InlineData("<>", "<>")]
    public void Malformed_tags_show_as_written(string text, string expected) =>
        Assert.Equal(expected, Describe(text));

    [Fact]
    public void Stripping_keeps_the_visible_text()
    {
        Assert.Equal("3/7 saved <3", RichTextParser.StripTags("<b>3</b>/<color=green>7</color> saved <3"));
    }

    [Fact]
    public void A_label_parses_again_only_after_a_change()
    {
        using var world = new RenderTestWorld();
        RichTextLabel label = world.Create("Score").AddComponent<RichTextLabel>();
        label.Color = Color.Yellow;

        label.Text = "<b>1</b>/2";
        // The copy keeps these runs for the checks below, after the label has moved on to another
        // text.
        TextRun[] first = label.GetRuns().ToArray();
        label.Text = "<b>1</b>/2";
        int version = label.Version;
        label.Text = "0/0";

        Assert.Equal(2, first.Length);
        // Run 1 is the untagged "/2", so its yellow shows that the label's own colour serves as
        // the base style.
        Assert.Equal(Color.Yellow, first[1].Style.Color);
        Assert.NotEqual(version, label.Version);
        Assert.Equal("0/0", label.GetRuns()[0].Slice(label.Text).ToString());
    }

    [Fact]
    public void Plain_labels_show_tags_as_text_until_rich_text_is_switched_on()
    {
        using var world = new RenderTestWorld();
        TextLabel3D label = world.Create("Floor").AddComponent<TextLabel3D>();
        label.Text = "<b>5</b>";

        Assert.Equal("<b>5</b>", label.GetRuns()[0].Slice(label.Text).ToString());
        label.RichText = true;
        Assert.Equal("5", label.GetRuns()[0].Slice(label.Text).ToString());
        // Empty text gives no runs at all, yet the label remains in the world's list of labels.
        label.Text = "";
        Assert.Equal(0, label.GetRuns().Length);
        Assert.Equal([label], world.World.Rendering.Labels.ToArray());
    }
}
