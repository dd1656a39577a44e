/*
 * Pins down how UserText makes outside text fit to show on one line. Escape turns control and
 * reordering characters into visible codes and cuts long input, Quote also wraps the text in
 * quotes and escapes those inside, and Address hides the user information of a URL.
 */
namespace TolvaneVR.Engine.Tests;

public class UserTextTests
{
    /// <summary>
    /// Named, two-digit and four-digit forms are all in use: a line feed gives \n, U+0007 gives
    /// \x07 and U+2028 gives its four-digit code.
    /// </summary>
    public static TheoryData<string, string> Escapes() => new()
    {
        { "plain/path é ü 日本", "plain/path é ü 日本" },
        { "line\nforged\r\n[Error] x", "line\\nforged\\r\\n[Error] x" },
        { "\u001B]0;title\u0007\u001B[2J", "\\e]0;title\\x07\\e[2J" },
        { "tab\there\0nul\u007F\u009B", "tab\\there\\x00nul\\x7F\\x9B" },
        { "a\u2028b\u2029c", "a\\u2028b\\u2029c" },
        { "\u202Eabc\u2066", "\\u202Eabc\\u2066" },
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void Control_characters_breaks_reorderings_and_lone_surrogates_are_escaped(string text, string escaped) =>
        Assert.Equal(escaped, UserText.Escape(text));

    [Fact]
    public void Lone_surrogates_are_escaped_and_pairs_kept()
    {
        // Not theory data: the test runner's serialisation would turn a lone surrogate into U+FFFD.
        Assert.Equal("lone \\uD800 high, lone \\uDC00 low, pair \uD83D\uDE00", UserText.Escape("lone \uD800 high, lone \uDC00 low, pair \uD83D\uDE00"));
        // Both halves are here but in the wrong order, so they form no pair and each is escaped
        // alone.
        Assert.Equal("\\uDC00\\uD800", UserText.Escape("\uDC00\uD800"));
    }

    /// <summary>
    /// The bound counts UTF-16 units of the source, not of the escaped output. A bound of 2 would
    /// split the pair in the fourth case, so only the first letter is kept and 3 units are
    /// reported.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 6, "abcdef")]
    [InlineData("abcdef", 5, "abcde… (1 more character)")]
    [InlineData("abcdef", 2, "ab… (4 more characters)")]
    [InlineData("a\uD83D\uDE00b", 2, "a… (3 more characters)")]
    [InlineData("\n\n\n", 1, "\\n… (2 more characters)")]
    public void Text_beyond_the_bound_is_cut_saying_how_much_was_left_out_and_never_between_a_pair(string text, int bound, string expected) =>
        Assert.Equal(expected, UserText.Escape(text, bound));

    [Fact]
    public void A_quoted_text_escapes_its_quotes_and_a_flood_is_cut_to_the_default_bound()
    {
        Assert.Equal("\"say \\\"hi\\\"\"", UserText.Quote("say \"hi\""));
        string cut = UserText.Escape(new string('x', 1_000_000));
        // The count fixes the default bound too: 1,000,000 - 999,840 = 160.
        Assert.Equal(new string('x', UserText.DefaultMaximumLength) + "… (999840 more characters)", cut);
        Assert.Equal(string.Empty, UserText.Escape(null));
    }

    /// <summary>
    /// User information runs to the last @ before the path, so a@b@host shows only the host, while
    /// an @ in the path or query stays.
    /// </summary>
    [Theory]
    [InlineData("http://user:pw@host:8787/stats?", "http://***@host:8787/stats?")]
    [InlineData("https://token@host/a@b?c@d", "https://***@host/a@b?c@d")]
    [InlineData("http://a@b@host/", "http://***@host/")]
    [InlineData("user:pw@host/stats?", "***@host/stats?")]
    [InlineData("http://host/stats?me@there", "http://host/stats?me@there")]
    [InlineData("http://host:8787/stats?", "http://host:8787/stats?")]
    [InlineData("http://@host/", "http://***@host/")]
    [InlineData("http://", "http://")]
    [InlineData("", "")]
    public void The_user_information_of_an_address_is_redacted_even_in_a_malformed_one(string address, string shown) =>
        Assert.Equal(shown, UserText.Address(address));
}
