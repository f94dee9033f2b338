using DuckPond.Engine.Rendering;

namespace DuckPond.Engine.Tests.Rendering;

public sealed class TextMeshTests
{
    [Theory]
    // Line feeds split, long lines wrap at the cell count, wide characters take two cells, the last rows stay.
    [InlineData("login: ", 10, 4, new[] { "login: " })]
    [InlineData("a\nb\n", 10, 4, new[] { "a", "b", "" })]
    [InlineData("abcdefghij12", 10, 4, new[] { "abcdefghij", "12" })]
    [InlineData("ログイン: x", 6, 4, new[] { "ログイ", "ン: x" })]
    [InlineData("1\n2\n3\n4\n5", 10, 3, new[] { "3", "4", "5" })]
    [InlineData("tab\tand\rcr", 20, 2, new[] { "tabandcr" })]
    public void The_screen_lays_text_out_in_cells(string text, int columns, int rows, string[] lines)
        => Assert.Equal(lines, TextMesh.Layout(text, columns, rows));
}
