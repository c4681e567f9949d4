using Tessera.Engine.UI;

namespace Tessera.Engine.Tests.UI;

/// <summary>A text with a smallest size shrinks to the largest size that fits its rectangle; without one it keeps its size.</summary>
public sealed class TextFitTests
{
    public enum Expect { KeepsItsSize, Shrinks, StaysTooBig }

    [Theory]
    [InlineData("abcde", false, 10f, Expect.KeepsItsSize)]
    [InlineData("abcdefghijklmno", false, 10f, Expect.Shrinks)]          // one line too wide
    [InlineData("abcdefghijklmno", false, 19f, Expect.StaysTooBig)]      // the smallest size is still too wide
    [InlineData("abcdefghijklmno", false, 0f, Expect.StaysTooBig)]       // no smallest size: no shrinking
    [InlineData("aaaa bbbb cccc dd", true, 10f, Expect.Shrinks)]         // wrapped lines taller than the rectangle
    [InlineData("abcdefghijklmn", true, 10f, Expect.Shrinks)]            // wrapping would cut the word
    public void ATextShrinksToTheLargestSizeThatFits(string content, bool wrap, float min, Expect expect)
    {
        using var ui = new UiScene();
        var text = ui.Box("Label", 0f, 0f, 110f, wrap ? 40f : 30f).AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = 20f;
            t.MinFontSize = min;
            t.Wrap = wrap;
        });

        Assert.Equal(expect != Expect.StaysTooBig, text.Fits);
        switch (expect)
        {
            case Expect.KeepsItsSize:
                Assert.Equal(20f, text.DrawnFontSize);
                break;
            case Expect.Shrinks:
                Assert.InRange(text.DrawnFontSize, min, 19.9f);
                // The largest that fits: a little larger does not.
                var larger = TextLayout.Build(content, UiFont.Metrics, text.DrawnFontSize * 1.03f, wrap ? 110f : float.PositiveInfinity, text.Color);
                Assert.True(larger.CutsAWord || larger.Width > 110.5f || larger.Height > (wrap ? 40.5f : 30.5f));
                Assert.False(text.Layout.CutsAWord);
                break;
            default:
                Assert.Equal(min > 0f ? min : 20f, text.DrawnFontSize);
                break;
        }
    }

    [Fact]
    public void ANewContentOrRectangleIsFittedAgain()
    {
        using var ui = new UiScene();
        var box = ui.Box("Label", 0f, 0f, 110f, 40f);
        var text = box.AddComponent<Text>(t => { t.Content = "abcdefghijklmno"; t.FontSize = 20f; t.MinFontSize = 5f; t.Wrap = false; });
        float shrunk = text.DrawnFontSize;
        Assert.True(shrunk < 20f);

        text.Content = "abc";
        Assert.Equal(20f, text.DrawnFontSize);

        text.Content = "abcdefghijklmno";
        Assert.Equal(shrunk, text.DrawnFontSize);
        box.GetComponent<UiRect>()!.SizeDelta = new System.Numerics.Vector2(1000f, 40f);
        Assert.Equal(20f, text.DrawnFontSize);
    }
}
