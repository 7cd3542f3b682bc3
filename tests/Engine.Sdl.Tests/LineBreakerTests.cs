/*
 * Runs LineBreaker.Break over short texts with a measure that counts UTF-16 units, then cuts the
 * text by the Start and Length of the lines it filled in and compares the pieces. The first theory
 * covers the greedy break, the second the balanced one, which may move a break earlier to even the
 * lines out.
 */
namespace DressUp.Engine.Sdl.Tests;

public class LineBreakerTests
{
    // Every UTF-16 unit is one unit wide, so expected lines can be worked out by counting.
    private static readonly Func<ReadOnlyMemory<char>, float> CountUnits = s => s.Length;

    [Theory]
    [InlineData("截图已成功保存在相册", 4, new[] { "截图已成", "功保存在", "相册" })]
    [InlineData("你好。世界", 2, new[] { "你", "好。", "世界" })]
    [InlineData("「好」的", 3, new[] { "「好」", "的" })]
    [InlineData("hello world foo", 11, new[] { "hello world", "foo" })]
    [InlineData("hello   world", 7, new[] { "hello", "world" })]
    [InlineData("abcdefgh", 3, new[] { "abc", "def", "gh" })]
    [InlineData("Tap 截图", 5, new[] { "Tap 截", "图" })]
    [InlineData("a\nb", 10, new[] { "a", "b" })]
    [InlineData("a\r\n\nb", 10, new[] { "a", "", "b" })]
    [InlineData("hello world", 0, new[] { "hello world" })]
    [InlineData("", 5, new[] { "" })]
    [InlineData("😀😀😀", 3, new[] { "😀", "😀", "😀" })]
    public void Breaks_lines_where_a_reader_expects(string text, float maxWidth, string[] expected)
    {
        var lines = new List<TextLine>();
        LineBreaker.Break(text, maxWidth, CountUnits, lines);
        // Blanks at a break belong to no line: "hello   world" at 7 gives "hello" and "world", and
        // the three spaces fall between the two ranges.
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)).ToArray());
        // A width of zero or less sets no limit; a line of one or two units may exceed it.
        Assert.All(lines, l => Assert.True(maxWidth <= 0 || l.Width <= maxWidth || l.Length <= 2, $"line {l} is wider than {maxWidth}"));
    }

    // Balanced: the same number of lines as the greedy break, as even as the break points allow.
    [Theory]
    [InlineData("截图已成功保存在相册 'DressUp' 中", 20, new[] { "截图已成功保存在相册", "'DressUp' 中" })]
    [InlineData("截图已成功保存在相册中", 10, new[] { "截图已成功保", "存在相册中" })]
    [InlineData("hello world foo", 11, new[] { "hello", "world foo" })]
    [InlineData("short", 10, new[] { "short" })]
    [InlineData("a b\nc d e f", 5, new[] { "a b", "c d", "e f" })]
    public void Balanced_lines_leave_nothing_alone_on_the_last_line(string text, float maxWidth, string[] expected)
    {
        var lines = new List<TextLine>();
        LineBreaker.Break(text, maxWidth, CountUnits, lines, balance: true);
        // Eleven units at width 10 would break greedily as 10 and 1; balanced, they come out as 6
        // and 5.
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)).ToArray());
    }
}
