using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TextSpacesTests : UiFixture
{
    // Size 10: a Latin glyph is 5 units wide, a tab 20; the label is 30 wide (six Latin glyphs).
    public static TheoryData<string, string, string[]> Cases => new()
    {
        { "a zero-width space is a break", "aaa\u200Bbbbbb", ["aaa\u200B", "bbbbb"] },
        { "a tab is a break", "aa\tbbbb", ["aa\t", "bbbb"] },
        { "a non-breaking space holds its words together", "aa bb\u00A0cc", ["aa", "bb\u00A0cc"] },
        { "zero-width spaces take no room", "a\u200Ba\u200Ba\u200Baaa", ["a\u200Ba\u200Ba\u200Baaa"] },
        { "a tab takes four glyphs of room", "\taaa", ["\t", "aaa"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lines_break_at_spaces_tabs_and_zero_width_spaces_but_not_at_non_breaking_spaces(string name, string text, string[] lines)
    {
        _ = name;
        var label = Placed("label", 0, 0, 30, 200).gameObject.AddComponent<Text>();
        label.fontSize = 10;
        label.text = text;
        Frame();
        var runs = LabelRuns.Of(label);
        Assert.Equal(lines, runs.Select(r => r.Text));
        Assert.All(runs, r => Assert.Equal(0, r.X, 3));
        // A line's top is its foot plus the size (10), whether it starts with a glyph or a space.
        Assert.Equal(Enumerable.Range(0, lines.Length).Select(i => 200 - i * 12f), runs.Select(r => r.Top - r.Size + 10));
    }
}
