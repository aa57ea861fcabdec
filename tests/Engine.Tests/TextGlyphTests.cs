/*
 * Checks that DefaultFontText.Fit replaces characters the built-in font lacks, one question mark
 * for each letter without a near equivalent.
 */
using Engine.Backends;

namespace Engine.Tests;

public class TextGlyphTests
{
    [Theory]
    [InlineData("Loading…", "Loading...")]
    [InlineData("−5 × 2 → 3°", "-5 × 2 -> 3°")]
    [InlineData("“quoted” – ‘single’", "\"quoted\" - 'single'")]
    [InlineData("Вошел", "?????")]
    [InlineData("plain text", "plain text")]
    public void TextIsFittedToTheBuiltInFont(string text, string drawn) => Assert.Equal(drawn, DefaultFontText.Fit(text));

    [Fact]
    public void TextThatFitsIsNotCopied()
    {
        const string text = "Play 123 é";
        // Same compares references, so an equal copy would fail.
        Assert.Same(text, DefaultFontText.Fit(text));
    }
}
