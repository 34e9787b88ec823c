/*
 * Checks how a text label strips bold tags, splits text into runs and lines, sizes itself, and
 * finally issues text draw commands. Most tests make one label in a headless scene, set its
 * properties and read the measured results straight back; those about drawing look through the
 * scene's draw list instead. The expected numbers are worked out by hand from the font's fixed
 * advances, so they hold only for that font. Sizes are in canvas units, draw commands in screen
 * pixels with y upwards.
 */
using System.Numerics;
using Pindora.Engine;
using Pindora.Tests.Engine;

namespace Pindora.Tests.Ui;

/// <summary>Text measured with the headless fixed-advance font: 0.5 em a character (bold 0.55), lines 1.2 em, ascent 0.8 em.</summary>
[Collection(EngineCollection.Name)]
public sealed class TextLabelTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case, as xUnit builds a new instance of the class every time.
    /// </summary>
    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// At size 20 a regular character is 10 wide and a bold one 11, so "abcdef" with two bold
    /// letters is 4 × 10 + 2 × 11 = 62. An unclosed tag holds to the end, a stray closing tag
    /// vanishes, and other tags are measured as plain text. With several lines the widest counts:
    /// bold "Pindora" at 77 beats "Version" at 70.
    /// </summary>
    [Theory]
    [InlineData("ab<b>cd</b>ef", "abcdef", 62)]
    [InlineData("<B>x</B>", "x", 11)]
    [InlineData("<b>unclosed", "unclosed", 88)]
    [InlineData("a</b>b", "ab", 20)]
    [InlineData("a<i>b</i>", "a<i>b</i>", 90)]
    [InlineData("<b>Pindora</b>\nVersion", "Pindora\nVersion", 77)]
    [InlineData("1 · 2", "1 · 2", 50)]
    public void BoldRunsAreMeasuredBoldAndOnlyTheBoldTagIsHidden(string text, string shown, float width)
    {
        var label = ui.Text("Label", null, 400, 100, text, size: 20);
        Assert.Equal(shown, label.DisplayedText);
        Assert.Equal(width, label.GetPreferredWidth(), 3);
    }

    [Fact]
    public void EachFaceChangeStartsARunAtTheRightPlace()
    {
        var label = ui.Text("Label", null, 400, 100, "ab<b>cd</b>ef", size: 20);
        var runs = label.Runs.Select(r => (r.Start, r.Length, r.Style, r.X)).ToArray();
        // Starts count in the displayed text, without tags. The third run begins at 2 × 10 + 2 ×
        // 11 = 42.
        Assert.Equal([(0, 2, FontStyle.Regular, 0f), (2, 2, FontStyle.Bold, 20f), (4, 2, FontStyle.Regular, 42f)], runs);

        // Once the whole label is bold the tags no longer change the face, so the three runs must
        // merge into one.
        label.FontStyle = FontStyle.Bold;
        Assert.Equal([(0, 6, FontStyle.Bold, 0f)], label.Runs.Select(r => (r.Start, r.Length, r.Style, r.X)).ToArray());
    }

    [Theory]
    [InlineData("aaa bbb ccc", 100, true, 0, 0, 12, 1)]
    [InlineData("aaa bbb ccc", 40, true, 0, 0, 24, 2)]
    [InlineData("aaa bbb ccc", 20, true, 0, 0, 36, 3)]
    [InlineData("aaa bbb ccc", 10, true, 0, 0, 72, 6)] // each word broken after two characters
    [InlineData("aaa bbb ccc", 20, false, 0, 0, 12, 1)]
    [InlineData("aaa bbb ccc", 40, true, 10, 0, 25, 2)] // line spacing 10 = 0.1 em more per line
    [InlineData("a\nb", 100, true, 0, 50, 29, 2)] // paragraph spacing 50 = 0.5 em after the line feed
    [InlineData("a\r\nb", 100, true, 0, 0, 24, 2)]
    [InlineData("a\n\nb", 100, true, 0, 0, 36, 3)]
    [InlineData("aaa   bbb", 30, true, 0, 0, 24, 2)] // spaces at a break are dropped
    public void WrappingAndSpacingGiveThePreferredHeight(string text, float width, bool wrap, float lineSpacing,
        float paragraphSpacing, float height, int lines)
    {
        // The rectangle has the same width as is passed to GetPreferredHeight, so the label's own
        // LineCount and the height asked for describe the same wrapping.
        var label = ui.Text("Label", null, width, 1000, text, size: 10);
        label.Wrapping = wrap;
        label.LineSpacing = lineSpacing;
        label.ParagraphSpacing = paragraphSpacing;

        Assert.Equal(height, label.GetPreferredHeight(width), 3);
        Assert.Equal(lines, label.LineCount);
    }

    [Fact]
    public void WrappedLinesStartAfterTheBreakAndKeepTheirWidth()
    {
        var label = ui.Text("Label", null, 40, 100, "aaa bbb ccc", size: 10);
        var lines = label.Lines.Select(l => label.DisplayedText.Substring(l.Start, l.Length)).ToArray();
        Assert.Equal(["aaa bbb", "ccc"], lines);
        // The space at the break belongs to neither line: 7 characters make 35 and 3 make 15.
        Assert.Equal([35f, 15f], label.Lines.Select(l => l.Width).ToArray());
    }

    [Theory]
    [InlineData("abcdefghij", 100, 40, false, 10, 60, 20, false)] // the width limits: 10 × 0.5 em ≤ 100
    [InlineData("abcdefghij", 200, 24, false, 10, 60, 20, false)] // the height limits: 1.2 em ≤ 24
    [InlineData("abcdefghij", 40, 40, false, 10, 60, 10, true)] // even the minimum is too wide
    [InlineData("ab", 200, 100, false, 10, 30, 30, false)] // the maximum fits
    [InlineData("aaa bbb ccc", 60, 30, true, 5, 30, 12.5, false)] // two wrapped lines of 1.2 em in 30
    [InlineData("ab <b>cd</b>", 26, 40, false, 5, 30, 10, false)] // "ab " is 1.5 em and bold "cd" 1.1 em
    public void AutomaticSizingPicksTheLargestSizeThatFits(string text, float w, float h, bool wrap, float min,
        float max, float expected, bool overflowing)
    {
        var label = ui.Text("Label", null, w, h, text);
        label.Wrapping = wrap;
        label.AutoSize = true;
        label.FontSizeMin = min;
        label.FontSizeMax = max;

        // Sizes are tried in steps, so the result may fall up to one AutoSizeStep short of the
        // exact limit but must not exceed it. For the wrapped case the limit is 30 / (2 × 1.2) =
        // 12.5.
        Assert.InRange(label.ActualFontSize, expected - TextLabel.AutoSizeStep - 1e-3f, expected + 1e-3f);
        Assert.Equal(overflowing, label.IsOverflowing);
    }

    [Fact]
    public void OverflowFollowsTheRectangleAndTheText()
    {
        var label = ui.Text("Label", null, 60, 20, "aaa bbb", size: 20);
        Assert.True(label.IsOverflowing); // two lines of 24 in 20

        // Now 70 units of text fit on one line, 24 tall in 30, so the label must measure again
        // after a change of its rectangle alone.
        label.UiRect.SizeDelta = new Vector2(200, 30);
        Assert.False(label.IsOverflowing);

        label.Wrapping = false;
        label.Text = "aaaaaaaaaaaaaaaaaaaaaaaaa"; // 250 wide
        Assert.True(label.IsOverflowing);
    }

    /// <summary>
    /// The rectangle covers 1080 to 1480 across and 860 to 1060 up in pixels, and "ab" is 20 wide.
    /// At the top the baseline lies one ascent of 16 below 1060, at 1044; at the bottom it lies the
    /// remaining 8 of the 24-pixel line above 860, at 868.
    /// </summary>
    [Theory]
    [InlineData(TextHorizontalAlignment.Left, TextVerticalAlignment.Top, 1080, 1044)]
    [InlineData(TextHorizontalAlignment.Center, TextVerticalAlignment.Middle, 1270, 956)]
    [InlineData(TextHorizontalAlignment.Right, TextVerticalAlignment.Bottom, 1460, 868)]
    public void TextIsDrawnAtItsBaselineInScreenPixels(TextHorizontalAlignment h, TextVerticalAlignment v, float x,
        float y)
    {
        ui.Backend.RenderSize = new Vector2(2560, 1920); // two pixels a canvas unit
        var label = ui.Text("Label", null, 200, 100, "ab", size: 10);
        label.HorizontalAlignment = h;
        label.VerticalAlignment = v;
        label.Color = new Color(0.9f, 0.8f, 0.7f);

        var text = Assert.Single(ui.Draw().Commands.ToArray(), c => c.Kind == DrawCommandKind.Text);
        Assert.Equal("ab", text.Text!.Substring(text.TextStart, text.TextLength));
        Assert.Equal(new Vector2(x, y), text.Position);
        Assert.Equal(20f, text.FontSize);
        Assert.Equal(label.Color, text.Color);
    }

    [Fact]
    public void CharacterAndWordSpacingAreHundredthsOfTheSize()
    {
        ui.Backend.RenderSize = new Vector2(2560, 1920);
        var label = ui.Text("Label", null, 400, 100, "ab cd", size: 10);
        label.CharacterSpacing = 10; // 1 unit between characters
        label.WordSpacing = 100; // 10 units more for each space

        Assert.Equal(5 + 1 + 5 + 1 + 5 + 11 + 5 + 1 + 5, label.GetPreferredWidth(), 3);
        // The wider space ends a run, so "cd" is placed by itself at 5 + 1 + 5 + 1 + 5 + 11 = 28.
        Assert.Equal([0f, 28f], label.Runs.Select(r => r.X).ToArray());
        var texts = ui.Draw().Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Text).ToArray();
        Assert.Equal(2, texts.Length);
        // The spacing of 1 canvas unit becomes 2 pixels at this render size, just as the distance
        // between the two runs doubles.
        Assert.All(texts, t => Assert.Equal(2f, t.CharacterSpacing));
        Assert.Equal(28f * 2, texts[1].Position.X - texts[0].Position.X, 3);
    }

    [Fact]
    public void TheLayoutIsRedoneOnlyWhenTheTextItsStyleOrItsSizeChanged()
    {
        var label = ui.Text("Label", null, 300, 60, "Game #1");
        // Lets the first layout happen before the count is taken, so that only later changes are
        // measured.
        ui.Host.RunFrames(3);
        var count = label.LayoutCount;

        label.Color = new Color(1, 0, 0);
        // Assigning an equal text must not count as a change, nor must a new colour or position,
        // as none of them alters the measured lines.
        label.Text = "Game #1";
        label.UiRect.AnchoredPosition = new Vector2(10, 10);
        ui.Host.RunFrames(2);
        Assert.Equal(count, label.LayoutCount);

        label.Text = "Game #2";
        ui.Host.RunFrames(2);
        Assert.Equal(count + 1, label.LayoutCount);

        label.UiRect.SizeDelta = new Vector2(310, 60);
        ui.Host.RunFrames(2);
        Assert.Equal(count + 2, label.LayoutCount);
    }

    [Fact]
    public void AHeadingMaterialAddsAnUnderlayBelowAndAnOutlineAroundTheFace()
    {
        var label = ui.Text("LogoTitle", null, 600, 200, "Pindora", size: 48);
        var heading = new Material("Design/Heading");
        heading.SetColor("_OutlineColor", new Color(0.025f, 0.065f, 0.035f));
        heading.SetFloat("_OutlineWidth", 0.14f);
        heading.EnableKeyword("UNDERLAY_ON");
        heading.SetColor("_UnderlayColor", new Color(0, 0.02f, 0, 0.9f));
        heading.SetFloat("_UnderlayOffsetY", -1);
        heading.SetFloat("_UnderlaySoftness", 0.22f);
        label.Material = heading;
        label.Color = new Color(1, 0.97f, 0.86f);

        var texts = ui.Draw().Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Text).ToArray();
        // The commands come from back to front: 17 underlay passes, 8 outline passes, then the
        // face. The index ranges below rely on this order.
        Assert.Equal(17 + 8 + 1, texts.Length);
        var face = texts[^1];
        Assert.Equal(label.Color, face.Color);
        Assert.All(texts[17..25], t => Assert.Equal(new Color(0.025f, 0.065f, 0.035f), t.Color));
        // The underlay's centre pass sits 0.1 em × 1 below the face; the outline rings the face.
        Assert.Equal(face.Position - new Vector2(0, 4.8f), texts[0].Position);
        Assert.All(texts[17..25], t => Assert.InRange(Vector2.Distance(t.Position, face.Position), 0.9f, 1.01f));
        // Faint passes that together make up the underlay's alpha at its centre.
        var coverage = 1 - MathF.Pow(1 - texts[0].Color.A, 17);
        Assert.Equal(0.9f, coverage, 3);

        // Changed on the material the label already holds, so the next draw must read the keyword
        // again. Only the 8 outline passes and the face remain, which makes the first command an
        // outline pass in the fading check.
        heading.DisableKeyword("UNDERLAY_ON");
        Assert.Equal(9, ui.Draw().Commands.ToArray().Count(c => c.Kind == DrawCommandKind.Text));
        label.AddComponent<GroupOpacity>().Alpha = 0.5f;
        var faded = ui.Draw().Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Text).ToArray();
        Assert.Equal(0.5f, faded[^1].Color.A, 4);
        Assert.Equal(0.5f, faded[0].Color.A, 4);
    }

    [Fact]
    public void AContentSizeFitterMakesTheRectangleAsTallAsTheText()
    {
        var label = ui.Text("HelpText", null, 40, 10, "aaa bbb ccc", size: 10);
        label.AddComponent<ContentSizeFitter>();
        // The height is read with no frame or draw in between, so the fitter's result must be up
        // to date as soon as a property has changed.
        Assert.Equal(24, label.UiRect.Size.Y, 3);

        label.Text = "aaa bbb ccc ddd eee";
        Assert.Equal(36, label.UiRect.Size.Y, 3);
        label.LineSpacing = 100;
        // A line spacing of 100 is 1 em, here 10 units, added in each of the two gaps between
        // three lines.
        Assert.Equal(36 + 2 * 10, label.UiRect.Size.Y, 3);
    }
}
