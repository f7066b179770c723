/*
 * Checks how TextLayout.Build splits a string into lines and places them in a box. The wrapping
 * tests go through Lines, which turns the returned start and length ranges back into text; the
 * placement tests call Build directly and compare origin and width with numbers worked out by
 * hand.
 */
using CinderCity.Desktop.Layout;
using CinderCity.Platform.UI;

namespace CinderCity.Tests.Platform.Host;

public class TextLayoutTests
{
    // Every letter 10 px wide keeps the expected numbers readable.
    private static readonly Func<char, float> Mono = _ => 10f;

    private static List<string> Lines(string text, float width, bool wrap = true)
    {
        var layout = new TextLayout();
        return layout.Build(text, 20f, new Rect(0, 0, width, 200), TextAnchor.UpperLeft, wrap, Mono)
            .Select(l => text.Substring(l.start, l.length)).ToList();
    }

    [Fact]
    public void Wrapping_breaks_between_words_and_drops_the_space_at_the_break()
    {
        // "the quick" takes 9 x 10 = 90 of the 95 px; adding " brown" would make 150.
        Assert.Equal(new[] { "the quick", "brown fox" }, Lines("the quick brown fox", 95));
    }

    [Fact]
    public void A_word_wider_than_the_box_is_cut_between_letters_instead_of_spilling_out()
    {
        Assert.Equal(new[] { "abcde", "fghij", "k" }, Lines("abcdefghijk", 50));
        // The long word moves to a fresh line before it is cut, so "go" is not filled up with
        // "abc".
        Assert.Equal(new[] { "go", "abcde", "fgh" }, Lines("go abcdefgh", 50));
    }

    [Fact]
    public void New_lines_always_break_and_without_wrapping_nothing_else_does()
    {
        Assert.Equal(new[] { "one two three", "four" }, Lines("one two three\nfour", 30, wrap: false));
        // "\r\n" counts as one break, so only the second "\n" leaves an empty line, and no "\r"
        // stays in the text.
        Assert.Equal(new[] { "a", "", "b" }, Lines("a\r\n\nb", 100));
        Assert.Empty(Lines("", 100));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10, 20)]
    [InlineData(TextAnchor.UpperCenter, 45, 20)]
    [InlineData(TextAnchor.UpperRight, 80, 20)]
    [InlineData(TextAnchor.MiddleLeft, 10, 40)]
    [InlineData(TextAnchor.MiddleCenter, 45, 40)]
    [InlineData(TextAnchor.MiddleRight, 80, 40)]
    [InlineData(TextAnchor.LowerLeft, 10, 60)]
    [InlineData(TextAnchor.LowerCenter, 45, 60)]
    [InlineData(TextAnchor.LowerRight, 80, 60)]
    public void Alignment_places_the_line_inside_its_box(TextAnchor alignment, float x, float y)
    {
        // A 100 x 60 box at (10, 20); "abc" is 30 wide and a 20 px line is 20 tall.
        var line = new TextLayout().Build("abc", 20f, new Rect(10, 20, 100, 60), alignment, true, Mono).Single();
        // 70 px are free across and 40 down: the centre takes half (10 + 35 = 45, 20 + 20 = 40),
        // the far edge all of it (80 and 60).
        Assert.Equal(x, line.origin.X, 3);
        Assert.Equal(y, line.origin.Y, 3);
        Assert.Equal(30f, line.width, 3);
    }

    [Fact]
    public void Trailing_spaces_do_not_push_right_aligned_text_away_from_the_edge()
    {
        var line = new TextLayout().Build("ab  ", 20f, new Rect(0, 0, 100, 20), TextAnchor.UpperRight, true, Mono).Single();
        // Only "ab" counts: 100 - 20 = 80. With the spaces it would be 60.
        Assert.Equal(80f, line.origin.X, 3);
    }

    [Fact]
    public void Several_lines_are_centred_as_one_block()
    {
        var layout = new TextLayout { lineSpacing = 1.5f };
        var lines = layout.Build("aa\nbb", 20f, new Rect(0, 0, 100, 100), TextAnchor.MiddleCenter, true, Mono);
        // Block height: 20 + 1 * 30 = 50, so it starts 25 below the top.
        Assert.Equal(new[] { 25f, 55f }, lines.Select(l => l.origin.Y).ToArray());
    }
}
