using System.Numerics;
using Assets.Scripts;
using Pindora.Engine;
using Pindora.Engine.Raylib;
using Xunit.Abstractions;

namespace Pindora.EndToEnd;

/// <summary>
/// The game's own scene drawn in the real window with its shaders: what the automatic hint's hop,
/// the sparkle, the hole marks and a raised ball look like. The hint assistant asks for those
/// looks; here the test asks for them directly and reads the picture back. Each picture is kept
/// in the screenshot folder for a person to look at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BoardLookTests(WindowFixture window, ITestOutputHelper output)
{
    private const float Ring = 0f;
    private const float Cross = 1f;

    private static readonly Color Winning = new(0.58f, 0.76f, 0.38f, 0.42f);
    private static readonly Color Losing = new(0.88f, 0.56f, 0.18f, 0.42f);

    // Deuteranopia, severity 1 (Machado, Oliveira and Fernandes 2009), on linear RGB rows.
    private static readonly float[,] Deutan =
    {
        { 0.367322f, 0.860646f, -0.227968f },
        { 0.280085f, 0.672501f, 0.047413f },
        { -0.011820f, 0.042940f, 0.968881f },
    };

    [Fact]
    public void TheAutomaticHintLiftsTheBallClearOfItsHole()
    {
        var rest = Draw("hop-rest", _ => { });
        var hop = Draw("hop", _ => FeedbackOf(4).SetAutomaticHint(true, 0.25f));

        // Three quarters of a unit up, the ball's top edge has risen past where the hole's rim was.
        var above = rest.Hole(4) + new Vector2(0, rest.Unit * (5.6f + 0.45f));
        Assert.True(Luminance(hop.Picture, above) > Luminance(rest.Picture, above) + 0.2,
            $"rest {rest.Picture.Describe(above.X, above.Y)}, hop {hop.Picture.Describe(above.X, above.Y)}");
    }

    [Fact]
    public void AHighFlightLeavesItsShadowOnTheBoardBelow()
    {
        var flight = Draw("flight-shadow", _ => FeedbackOf(4).SetFlight(true, 4.3f));

        // Below the raised ball its own hole shows, darker than the empty opening hole at the same
        // place in it: the shadow falls there.
        var offset = new Vector2(0.35f, -3f) * flight.Unit;
        var shaded = Luminance(flight.Picture, flight.Hole(4) + offset);
        var bare = Luminance(flight.Picture, flight.Hole(1) + offset);
        output.WriteLine($"shadowed hole {shaded:F3}, bare hole {bare:F3}");
        Assert.True(shaded < bare * 0.97, $"shadowed {shaded:F3}, bare {bare:F3}");
        Assert.True(shaded > bare * 0.7, $"shadowed {shaded:F3}, bare {bare:F3}: too dark for a soft shadow");
    }

    [Fact]
    public void TheSparkleGlintsOnTheBall()
    {
        var plain = Draw("sparkle-off", _ => { });
        var sparkling = Draw("sparkle", _ => FeedbackOf(4).SetHintSparkle(true, 0.5f));

        var centre = plain.Hole(4);
        var area = new Rect(centre.X - plain.Unit * 6, centre.Y - plain.Unit * 6, plain.Unit * 12, plain.Unit * 12);
        var changed = 0;
        var brighter = 0;
        for (var y = (int)area.Y; y < (int)area.YMax; y++)
        {
            for (var x = (int)area.X; x < (int)area.XMax; x++)
            {
                var d = Luminance(sparkling.Picture, new Vector2(x, y)) - Luminance(plain.Picture, new Vector2(x, y));
                if (Math.Abs(d) > 0.03)
                {
                    changed++;
                    brighter += d > 0 ? 1 : 0;
                }
            }
        }

        output.WriteLine($"sparkle: {changed} pixels changed, {brighter} brighter");
        Assert.True(changed > 30, $"only {changed} pixels changed");
        Assert.True(brighter > changed * 9 / 10, $"{brighter} of {changed} pixels brighter");
    }

    [Fact]
    public void AWinningAndALosingDestinationAreMarkedWithDifferentShapes()
    {
        var plain = Draw("mark-none", _ => { });
        var win = Draw("mark-winning", _ => Mark(1, Winning, -1f, Ring));
        var lose = Draw("mark-losing", _ => Mark(1, Losing, -1f, Cross));

        var centre = plain.Hole(1);
        var disc = plain.Unit * 6.1f;
        var ring = centre + new Vector2(disc * 0.6f, 0);

        // Both draw a ring in their colour around the hole's middle.
        Assert.True(Towards(win.Picture, plain.Picture, ring, Winning) > 0.5, win.Picture.Describe(ring.X, ring.Y));
        Assert.True(Towards(lose.Picture, plain.Picture, ring, Losing) > 0.4, lose.Picture.Describe(ring.X, ring.Y));

        // Only the losing one crosses the middle; the winning one leaves it nearly as it was.
        var mid = centre;
        Assert.True(Towards(lose.Picture, plain.Picture, mid, Losing) > 0.6, lose.Picture.Describe(mid.X, mid.Y));
        Assert.True(Towards(win.Picture, plain.Picture, mid, Winning) < 0.3, win.Picture.Describe(mid.X, mid.Y));

        // Between the ring and the cross's arms, the losing mark leaves the hole alone.
        var gap = centre + new Vector2(disc * 0.3f, 0);
        Assert.True(Towards(lose.Picture, plain.Picture, gap, Losing) < 0.2, lose.Picture.Describe(gap.X, gap.Y));
    }

    [Fact]
    public void TheShapeFollowsTheShapeValueNotTheColour()
    {
        var plain = Draw("shape-none", _ => { });
        var ringed = Draw("shape-ring-orange", _ => Mark(1, Losing, -1f, Ring));
        var crossed = Draw("shape-cross-green", _ => Mark(1, Winning, -1f, Cross));

        var mid = plain.Hole(1);
        Assert.True(Towards(ringed.Picture, plain.Picture, mid, Losing) < 0.3, ringed.Picture.Describe(mid.X, mid.Y));
        Assert.True(Towards(crossed.Picture, plain.Picture, mid, Winning) > 0.6, crossed.Picture.Describe(mid.X, mid.Y));
    }

    /// <summary>
    /// In every colour preset, seen without colour (luminance only) and with deuteranopia, the two
    /// marks still stand out from the hole, and only the losing one crosses the hole's middle.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheMarksReadApartWithoutColourVisionInEveryPreset(int preset)
    {
        var plain = Draw($"vision-{preset}-none", _ => SolitaireDesign.Instance!.SelectPreset(preset));
        var win = Draw($"vision-{preset}-winning", _ =>
        {
            SolitaireDesign.Instance!.SelectPreset(preset);
            Mark(1, Winning, -1f, Ring);
        });
        var lose = Draw($"vision-{preset}-losing", _ =>
        {
            SolitaireDesign.Instance!.SelectPreset(preset);
            Mark(1, Losing, -1f, Cross);
        });

        var centre = plain.Hole(1);
        var disc = plain.Unit * 6.1f;
        var ring = centre + new Vector2(disc * 0.6f, 0);
        foreach (var (name, seen) in new (string, Func<ScreenPicture, Vector2, Vector3>)[] { ("grey", Grey), ("deutan", Deuteranope) })
        {
            var ringWin = Vector3.Distance(seen(win.Picture, ring), seen(plain.Picture, ring));
            var ringLose = Vector3.Distance(seen(lose.Picture, ring), seen(plain.Picture, ring));
            var midWin = Vector3.Distance(seen(win.Picture, centre), seen(plain.Picture, centre));
            var midLose = Vector3.Distance(seen(lose.Picture, centre), seen(plain.Picture, centre));
            output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"preset {preset}, {name}: ring winning {ringWin:F3}, losing {ringLose:F3}; middle winning {midWin:F3}, losing {midLose:F3}"));
            Assert.True(ringWin > 0.12 && ringLose > 0.12, $"{name}: a ring hardly stands out ({ringWin:F3}, {ringLose:F3})");
            Assert.True(midLose > 0.12, $"{name}: the cross hardly stands out ({midLose:F3})");
            Assert.True(midWin < midLose / 3, $"{name}: the winning mark's middle {midWin:F3} against the cross's {midLose:F3}");
        }
    }

    /// <summary>
    /// A ball that cannot open the game is drawn smaller and without its shine, as well as
    /// washed out. Read in greyscale: near its edge the hole shows, as round an empty hole; further
    /// in there is still a ball; and its brightest spot is dimmer than a plain ball's.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void APaleBallIsSmallerAndDullerThanAPlainOne(int preset)
    {
        var plain = Draw($"pale-{preset}-plain", _ => SolitaireDesign.Instance!.SelectPreset(preset));
        var pale = Draw($"pale-{preset}-pale", _ =>
        {
            SolitaireDesign.Instance!.SelectPreset(preset);
            var block = new PropertyBlock();
            block.SetFloat("_PaleAmount", 0.3f);
            GameManager.GetBallByNum(4).GetComponent<SpriteRenderer>()!.SetPropertyBlock(block);
        });

        // Hole 1 is the opening, empty in both pictures.
        var edge = Around(pale, 5f).Average(o => Math.Abs(Luminance(pale.Picture, pale.Hole(4) + o) - Luminance(pale.Picture, pale.Hole(1) + o)));
        var inner = Around(pale, 3f).Average(o => Math.Abs(Luminance(pale.Picture, pale.Hole(4) + o) - Luminance(pale.Picture, pale.Hole(1) + o)));
        var plainEdge = Around(plain, 5f).Average(o => Math.Abs(Luminance(plain.Picture, plain.Hole(4) + o) - Luminance(plain.Picture, plain.Hole(1) + o)));
        var shinePlain = Brightest(plain, plain.Hole(4));
        var shinePale = Brightest(pale, pale.Hole(4));
        output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"preset {preset}: against an empty hole, pale ball edge {edge:F3}, inner {inner:F3}, plain ball edge {plainEdge:F3}; brightest spot plain {shinePlain:F3}, pale {shinePale:F3}"));
        Assert.True(edge < 0.05, $"near its edge the pale ball differs from an empty hole by {edge:F3}");
        Assert.True(inner > 0.1, $"inside, the pale ball differs from an empty hole by {inner:F3} only");
        Assert.True(shinePale < shinePlain - 0.15, $"brightest spot plain {shinePlain:F3}, pale {shinePale:F3}");
    }

    /// <summary>Eight offsets round a centre, <paramref name="units"/> board units out.</summary>
    private static List<Vector2> Around(Board board, float units) =>
        [.. Enumerable.Range(0, 8).Select(i => board.Unit * units * new Vector2(MathF.Cos(i * MathF.PI / 4), MathF.Sin(i * MathF.PI / 4)))];

    [Fact]
    public void ACueGrowsTheMarkOutOfTheHolesMiddle()
    {
        var plain = Draw("cue-none", _ => { });
        var early = Draw("cue-early", _ => Mark(1, Winning, 0.05f, Ring));
        var late = Draw("cue-late", _ => Mark(1, Winning, 0.5f, Ring));

        var ring = plain.Hole(1) + new Vector2(plain.Unit * 6.1f * 0.6f, 0);
        Assert.True(Towards(late.Picture, plain.Picture, ring, Winning) > 0.4, late.Picture.Describe(ring.X, ring.Y));
        Assert.True(Towards(early.Picture, plain.Picture, ring, Winning) < 0.2, early.Picture.Describe(ring.X, ring.Y));
    }

    [Fact]
    public void AHeldBallIsDrawnOverTheBallItIsCarriedAcross()
    {
        var over = Draw("held-over", _ =>
        {
            var ruby = FeedbackOf(4);
            ruby.GetComponent<SpriteRenderer>()!.Sprite = SolitaireDesign.Instance!.ruby;
            ruby.Hold();
            ruby.Transform.Position = GameManager.GetBallByNum(2).Transform.Position;
        });

        // One unit above ball 2's centre is the middle of the lifted ruby, not the pearl below it.
        var seen = over.Hole(2) + new Vector2(0, over.Unit);
        var (r, g, b) = over.Picture.At(seen.X, seen.Y);
        Assert.True(r > 2 * g && r > 2 * b, over.Picture.Describe(seen.X, seen.Y));
    }

    private static BallFeedback FeedbackOf(int hole) => GameManager.GetBallByNum(hole).GetComponent<BallFeedback>()!;

    private static void Mark(int hole, Color colour, float phase, float shape)
    {
        var block = new PropertyBlock();
        block.SetColor("_HintColor", colour);
        block.SetFloat("_HintPhase", phase);
        block.SetFloat("_HintShape", shape);
        GameManager.GetCellByNum(hole)!.GetComponent<SpriteRenderer>()!.SetPropertyBlock(block);
    }

    private static double Luminance(ScreenPicture picture, Vector2 at)
    {
        var (r, g, b) = picture.At(at.X, at.Y);
        return (0.299 * r + 0.587 * g + 0.114 * b) / 255.0;
    }

    /// <summary>The highest luminance within a ball's disc round the point.</summary>
    private static double Brightest(Board board, Vector2 centre)
    {
        var best = 0.0;
        var r = board.Unit * 5.5f;
        for (var y = -r; y <= r; y += 2)
        {
            for (var x = -r; x <= r; x += 2)
            {
                if ((x * x) + (y * y) <= r * r)
                {
                    best = Math.Max(best, Luminance(board.Picture, centre + new Vector2(x, y)));
                }
            }
        }

        return best;
    }

    /// <summary>The pixel in greyscale: its luminance in all three channels, from 0 to 1.</summary>
    private static Vector3 Grey(ScreenPicture picture, Vector2 at)
    {
        var y = (float)Luminance(picture, at);
        return new Vector3(y, y, y);
    }

    /// <summary>The pixel as a deuteranope sees it, in sRGB from 0 to 1.</summary>
    private static Vector3 Deuteranope(ScreenPicture picture, Vector2 at)
    {
        var (r, g, b) = picture.At(at.X, at.Y);
        Span<float> linear = [Linear(r), Linear(g), Linear(b)];
        Span<float> seen = stackalloc float[3];
        for (var i = 0; i < 3; i++)
        {
            var v = (Deutan[i, 0] * linear[0]) + (Deutan[i, 1] * linear[1]) + (Deutan[i, 2] * linear[2]);
            seen[i] = Encoded(Math.Clamp(v, 0f, 1f));
        }

        return new Vector3(seen[0], seen[1], seen[2]);
    }

    private static float Linear(byte value)
    {
        var c = value / 255f;
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    private static float Encoded(float linear) =>
        linear <= 0.0031308f ? linear * 12.92f : (1.055f * MathF.Pow(linear, 1f / 2.4f)) - 0.055f;

    /// <summary>How far the pixel moved from the plain picture towards the colour: 0 not at all, 1 all the way.</summary>
    private static double Towards(ScreenPicture marked, ScreenPicture plain, Vector2 at, Color colour)
    {
        var (r, g, b) = marked.At(at.X, at.Y);
        var (r0, g0, b0) = plain.At(at.X, at.Y);
        var (cr, cg, cb, _) = colour.ToBytes();
        double moved = ((r - r0) * (cr - r0)) + ((g - g0) * (cg - g0)) + ((b - b0) * (cb - b0));
        double full = ((cr - r0) * (cr - r0)) + ((cg - g0) * (cg - g0)) + ((cb - b0) * (cb - b0));
        return full > 0 ? moved / full : 0;
    }

    /// <summary>
    /// Builds the program's scene in the window, opens a game at hole 1, lets <paramref name="change"/>
    /// ask for a look, draws and keeps the picture.
    /// </summary>
    private Board Draw(string name, Action<EngineHost> change) => window.Thread.Invoke(() =>
    {
        GameManager.ResetRuntime();
        BallSelection.ResetRuntime();
        SessionHistory.ResetSession();
        var host = new EngineHost(window.Backend, new MemorySettingsStore()).Install();
        try
        {
            Assets.Scripts.Program.RegisterResources(host.Resources, window.Backend.ReadAsset);
            GameScene.Build();

            // The startup logo would cover the board; these pictures are of the board.
            if (StartupLogo.Instance is { } logo)
            {
                SceneObject.Destroy(logo.SceneObject);
            }

            for (var i = 0; i < 3; i++)
            {
                host.RunFrame();
            }

            // The design maximises the window as it starts; let that finish first, or two pictures
            // meant to be compared can be taken at different window sizes.
            var settling = System.Diagnostics.Stopwatch.StartNew();
            while (SolitaireDesign.Instance is { ChangingDisplay: true })
            {
                Assert.True(settling.Elapsed.TotalSeconds < 10, "The window's display change did not end.");
                host.RunFrame();
            }

            GameManager.StartGameAt(1, false);
            for (var i = 0; i < 3; i++)
            {
                host.RunFrame();
            }

            change(host);
            var png = Path.Combine(GameScreen.ShotFolder, "look-" + name + ".png");
            host.RunFrame();
            host.RequestCapture(png);
            host.RunFrame();
            var picture = new ScreenPicture(window.Backend.LoadPng(png) ?? throw new InvalidOperationException("No capture " + png));
            var camera = Camera.Main!;
            var holes = new Vector2[16];
            for (var n = 1; n <= 15; n++)
            {
                var s = camera.WorldToScreen(GameManager.GetCellByNum(n)!.Transform.Position);
                holes[n] = new Vector2(s.X, s.Y);
            }

            var edge = camera.WorldToScreen(GameManager.GetCellByNum(1)!.Transform.TransformPoint(new Vector3(1, 0, 0)));
            return new Board(picture, holes, edge.X - holes[1].X);
        }
        finally
        {
            EngineHost.Uninstall();
        }
    });

    /// <summary>A captured picture, the screen centres of its holes (pixels, y up) and the pixels of one board unit.</summary>
    private sealed record Board(ScreenPicture Picture, Vector2[] Holes, float Unit)
    {
        public Vector2 Hole(int n) => Holes[n];
    }
}
