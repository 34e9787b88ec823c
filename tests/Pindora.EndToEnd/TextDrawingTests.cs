/*
 * Checks rendered text by its pixels. Each test passes window.Draw a callback that sets a camera
 * with the fixture's background and queues an overlay, then examines the returned picture, where a
 * pixel unlike the background counts as ink. Y grows upward, so a rectangle starts at its lower
 * edge and descenders lie below the baseline. The window is shared through the collection, so
 * glyphs drawn earlier may already be in an atlas; the atlas test therefore records what is held
 * before it draws.
 */
using System.Numerics;
using Pindora.Engine;
using Pindora.Engine.Raylib;

namespace Pindora.EndToEnd;

/// <summary>Text drawn with the system font where the engine's measurements say it is.</summary>
[Collection(WindowCollection.Name)]
public sealed class TextDrawingTests
{
    /// <summary>
    /// Red and green are equal here, so text left in this colour fails the g &gt; r test that
    /// recognises tinted glyphs.
    /// </summary>
    private static readonly Color Ink = new(0.95f, 0.95f, 0.9f);
    private readonly WindowFixture window;

    public TextDrawingTests(WindowFixture window) => this.window = window;

    [Theory]
    [InlineData("Pindora Hg", FontStyle.Regular, 18f)]
    [InlineData("Pindora Hg", FontStyle.Bold, 40f)]
    [InlineData("Zeit · 1:05 — é", FontStyle.Regular, 90f)]
    public void TextInksTheBoxItsMeasurementsDescribe(string text, FontStyle style, float size)
    {
        var baseline = new Vector2(120, 300);
        // Filled inside the draw callback, where the host's fonts are at hand, and read only after
        // Draw has returned.
        float width = 0, ascent = 0, lineHeight = 0;
        var picture = window.Draw(host =>
        {
            TestScene.Camera(WindowFixture.Background);
            var fonts = host.Backend.Fonts;
            width = fonts.MeasureWidth(text, 0, text.Length, style, size, 0);
            ascent = fonts.Ascent(style, size);
            lineHeight = fonts.LineHeight(style, size);
            host.AddOverlay(new OverlayDrawing((list, _) =>
                list.AddText(text, 0, text.Length, baseline, style, size, 0, Ink)));
        });

        // The line height is taken as ascent plus descent, so the box below is exactly one line
        // high, with the baseline descent pixels above its lower edge.
        var descent = lineHeight - ascent;
        var box = new Rect(baseline.X, baseline.Y - descent, width, ascent + descent);
        var inked = picture.CountDifferent(box, WindowFixture.Background);
        Assert.True(inked > box.Width * box.Height * 0.05f, $"only {inked} inked pixels in {box}");

        // Nothing around the box: a margin of a tenth of the size on every side.
        var margin = MathF.Max(3, size * 0.1f);
        // Together with the subtraction below this checks a ring from one to four margins outside
        // the box. At size 18 the margin is 3, so the ring runs from 3 to 12 pixels out; at size
        // 90 it runs from 9 to 36. Ink within the first margin is tolerated.
        var around = new Rect(box.X - 4 * margin, box.Y - 4 * margin, box.Width + 8 * margin, box.Height + 8 * margin);
        var outside = picture.CountDifferent(around, WindowFixture.Background) -
                      picture.CountDifferent(new Rect(box.X - margin, box.Y - margin, box.Width + 2 * margin,
                          box.Height + 2 * margin), WindowFixture.Background);
        Assert.Equal(0, outside);

        // The ink reaches close to both ends of the measured width.
        Assert.True(picture.CountDifferent(new Rect(box.X, box.Y, size * 0.3f, box.Height), WindowFixture.Background) > 0,
            "no ink at the start");
        Assert.True(picture.CountDifferent(new Rect(box.XMax - size * 0.4f, box.Y, size * 0.4f, box.Height),
            WindowFixture.Background) > 0, "no ink at the end");
    }

    [Fact]
    public void ATextMaterialShadesTheGlyphs()
    {
        var green = new Color(0.1f, 0.8f, 0.2f);
        var material = new Material("Test/Tint");
        material.SetColor("_TintColor", green);
        material.SetFloat("_Amount", 1);
        const string text = "IIII";
        var picture = window.Draw(host =>
        {
            TestScene.Camera(WindowFixture.Background);
            host.AddOverlay(new OverlayDrawing((list, _) => list.Add(new DrawCommand
            {
                Kind = DrawCommandKind.Text,
                Text = text,
                TextLength = text.Length,
                Position = new Vector2(100, 100),
                FontStyle = FontStyle.Bold,
                FontSize = 80,
                Color = Ink,
                Material = material,
            })));
        });

        // Counts green pixels along one row 30 pixels above the baseline, which crosses the
        // upright strokes of the letters. The text command asks for Ink, so green can only come
        // from the material.
        var stems = 0;
        for (var x = 100; x < 300; x++)
        {
            stems += picture.Is(x, 130, green, 10) ? 1 : 0;
        }

        Assert.True(stems > 20, $"only {stems} green pixels across the letters");
        // Zero means that no pixel in the strip stands out from the background without leaning to
        // green. Both counts must use the same tolerance, 24, or faint edge pixels would be
        // counted on one side only.
        Assert.Equal(0, picture.CountDifferent(new Rect(100, 125, 200, 10), WindowFixture.Background, 24) -
                        CountNear(picture, new Rect(100, 125, 200, 10), green));

        static int CountNear(ScreenPicture picture, Rect area, Color colour)
        {
            var count = 0;
            for (var y = (int)area.Y; y < area.YMax; y++)
            {
                for (var x = (int)area.X; x < area.XMax; x++)
                {
                    // Glyph edges blend green into the background; fully covered pixels are green.
                    var (r, g, b) = picture.At(x, y);
                    count += !picture.Is(x, y, WindowFixture.Background, 24) && g > r && g > b ? 1 : 0;
                }
            }

            return count;
        }
    }

    [Fact]
    public void CharactersBeyondAsciiAreDrawnAsThemselvesNotAsQuestionMarks()
    {
        string[] texts = ["?", "·", "—", "é", "▶", "…"];
        // ToList draws the texts at once and in order, so pictures[i] belongs to texts[i] and the
        // question mark at index 0 is the reference.
        var pictures = texts.Select(t => window.Draw(host =>
        {
            TestScene.Camera(WindowFixture.Background);
            host.AddOverlay(new OverlayDrawing((list, _) =>
                list.AddText(t, 0, t.Length, new Vector2(100, 100), FontStyle.Regular, 60, 0, Ink)));
        })).ToList();

        var area = new Rect(90, 70, 90, 100);
        var question = InkedPixels(pictures[0], area);
        for (var i = 1; i < texts.Length; i++)
        {
            // The texts share one position and size, so an identical pixel set means the same
            // glyph was drawn.
            var ink = InkedPixels(pictures[i], area);
            Assert.True(ink.Count > 0, $"'{texts[i]}' drew nothing");
            Assert.False(ink.SetEquals(question), $"'{texts[i]}' was drawn as '?'");
        }

        static HashSet<(int, int)> InkedPixels(ScreenPicture picture, Rect area)
        {
            var set = new HashSet<(int, int)>();
            for (var y = (int)area.Y; y < area.YMax; y++)
            {
                for (var x = (int)area.X; x < area.XMax; x++)
                {
                    if (!picture.Is(x, y, WindowFixture.Background, 60))
                    {
                        set.Add((x, y));
                    }
                }
            }

            return set;
        }
    }
    [Fact]
    public void ALargeTextBringsItsNewGlyphsIntoTheAtlasWithoutSpoilingTextDrawnBefore()
    {
        // Both drawn from the 256 px atlas, which holds only the glyphs that texts at its size needed.
        const float size = 200f;
        const string first = "Pin";
        var face = ((RaylibFonts)window.Backend.Fonts).Face(FontStyle.Bold);
        // A snapshot from before the drawing: it picks the new glyphs and later shows that the old
        // ones were kept. It stays empty if no atlas has been made for this size.
        var held = new HashSet<int>();
        window.Thread.Invoke(() =>
        {
            if (face.Made(size) is { } made)
            {
                foreach (var cp in made.PartialCodePoints)
                {
                    held.Add(cp);
                }
            }
        });

        // Glyphs of the set that the atlas does not hold yet: drawing them must make it again.
        var second = string.Concat("ŠŽŒÆØÞ".Where(c => !held.Contains(c)).Take(3));
        // At most three unheld characters are taken: with Š already held, they are ŽŒÆ. If all six
        // were held, nothing would force a new atlas, so the test stops here.
        Assert.NotEmpty(second);

        // The order matters: the first text is drawn alone before the second one brings in its new
        // glyphs.
        var alone = window.Draw(_ => Heading(first, null), frames: 1);
        var both = window.Draw(_ => Heading(first, second), frames: 1);

        // The boxes span y 420 to 710 and 80 to 370, so the second text cannot itself change
        // pixels compared in the first box.
        var firstBox = new Rect(40, 420, 420, 290);
        var secondBox = new Rect(40, 80, 620, 290);
        Assert.True(alone.CountDifferent(firstBox, WindowFixture.Background) > 2000, "the first text drew nothing");
        var spoiled = 0;
        for (var y = (int)firstBox.Y; y < firstBox.YMax; y++)
        {
            for (var x = (int)firstBox.X; x < firstBox.XMax; x++)
            {
                // Compared without tolerance, since the first text is drawn identically both
                // times.
                if (alone.At(x, y) != both.At(x, y))
                {
                    spoiled++;
                }
            }
        }

        Assert.Equal(0, spoiled);
        Assert.True(both.CountDifferent(secondBox, WindowFixture.Background) > 2000, $"'{second}' drew nothing");

        var atlas = window.Thread.Invoke(() => face.Made(size));
        Assert.NotNull(atlas);
        Assert.True(atlas.IsPartial);
        var now = atlas.PartialCodePoints.ToArray();
        var wanted = (first + second + "?").Select(c => (int)c).ToHashSet();
        // Subset takes the expected superset first, so this asks that the atlas contain the wanted
        // glyphs; the next check adds those held before.
        Assert.Subset(now.ToHashSet(), wanted);
        Assert.Superset(held.Union(wanted).ToHashSet(), now.ToHashSet());
        // A few glyphs at 256 px fit a texture far below the whole set's 4096 by 4096.
        Assert.True(atlas.TextureWidth * atlas.TextureHeight <= 2048 * 1024,
            $"the atlas is {atlas.TextureWidth}x{atlas.TextureHeight}");

        void Heading(string top, string? bottom)
        {
            TestScene.Camera(WindowFixture.Background);
            EngineHost.Current!.AddOverlay(new OverlayDrawing((list, _) =>
            {
                list.AddText(top, 0, top.Length, new Vector2(60, 500), FontStyle.Bold, size, 0, Ink);
                if (bottom is not null)
                {
                    list.AddText(bottom, 0, bottom.Length, new Vector2(60, 160), FontStyle.Bold, size, 0, Ink);
                }
            }));
        }
    }
}
