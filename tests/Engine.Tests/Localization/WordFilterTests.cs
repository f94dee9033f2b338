using DuckPond.Engine.Localization;

namespace DuckPond.Engine.Tests.Localization;

public sealed class WordFilterTests
{
    private static WordFilter Sample()
    {
        var f = new WordFilter(new[] { "Badword" });
        f.AddWords(new[] { "mean phrase", "", "   ", null, "悪口", "나쁜" });
        return f;
    }

    [Theory]
    [InlineData("Quacky", false)]
    [InlineData("BADWORD duck", true)]
    [InlineData("badwords", false)]           // whole words only in spaced scripts
    [InlineData("a MEAN  phrase here", true)]
    [InlineData("mean phrases", false)]
    [InlineData("あいつは悪口だ", true)]        // no spaces in Japanese: matched inside
    [InlineData("나쁜오리", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Matches_words_phrases_and_unspaced_fragments(string? text, bool profane) =>
        Assert.Equal(profane, Sample().IsProfane(text));

    [Fact]
    public void Censor_masks_only_the_matches_and_keeps_the_rest()
    {
        var f = Sample();
        Assert.Equal(4, f.Count);
        Assert.Equal("My ******* duck, a **** ****** indeed", f.Censor("My Badword duck, a mean phrase indeed"));
        Assert.Equal("あいつは**だ", f.Censor("あいつは悪口だ"));
        const string clean = "Sir Quacks";
        Assert.Same(clean, f.Censor(clean));
    }

    [Fact]
    public void Lists_append_in_the_order_they_come_and_a_missing_list_is_refused()
    {
        var f = Sample();
        Assert.Equal(new[] { 1, 6 }, f.ListSizes);          // blanks and nulls counted as received, not held
        Assert.Throws<ArgumentNullException>(() => f.AddWords(null!));
        Assert.Equal(2, f.ListSizes.Count);
    }
}
