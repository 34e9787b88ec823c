/*
 * Turns a string into lines and runs with positions that a label can measure or draw. Build clears
 * the previous result, measures each character into two arrays, then cuts the text at line feeds
 * and hands each paragraph to BreakParagraph, which picks the line ends. AddLine trims each line,
 * groups its characters into runs and shifts them horizontally. The vertical offset comes last,
 * because it needs the height of all the lines. One instance can be built again and again, for
 * instance at several sizes; each Build overwrites the lists and figures of the one before.
 */
namespace Pindora.Engine;

/// <summary>
/// Lines and runs of one text at one font size in a rectangle of a given size, in canvas units:
/// run X from the rectangle's left edge, baselines measured down from its top edge. Widths come
/// from the font backend character by character, so a run measured whole is as wide as its
/// characters laid end to end (the backend's widths add up: advance plus spacing between).
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Slack for float rounding. Wrapping and Fits share it, so a line that wrapping accepted as
    /// just filling the width is not then reported as too wide.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Indexed by position in the text. The arrays are reused between builds and may be longer than
    /// the text, so entries past its end can be left over from an earlier one.
    /// </summary>
    private float[] advance = [];
    /// <summary>
    /// Space after each character, kept apart from its advance so that the space after a line's
    /// last character can be left out of its width.
    /// </summary>
    private float[] gap = [];

    public List<TextLine> Lines { get; } = [];

    public List<TextRun> Runs { get; } = [];

    public float FontSize { get; private set; }

    /// <summary>Height of the block of lines: from the first line's top to the last line's bottom.</summary>
    public float Height { get; private set; }

    /// <summary>Width of the widest line.</summary>
    public float MaxWidth { get; private set; }

    /// <summary>A word had to be broken between characters to fit the width.</summary>
    public bool SplitWord { get; private set; }

    /// <summary>
    /// SplitWord is tested as well because the pieces of a broken word can each lie within the
    /// width, so the measurements alone would pass.
    /// </summary>
    public bool Fits(float width, float height) =>
        Height <= height + Tolerance && MaxWidth <= width + Tolerance && !SplitWord;

    /// <summary>
    /// When given, bold needs an entry for each character of the string. An infinite width or
    /// height works only with left or top alignment, since the other alignments compute their shift
    /// from it.
    /// </summary>
    public void Build(IFontBackend fonts, string s, bool[]? bold, FontStyle baseStyle, float size, TextSpacing spacing,
        float width, float height, bool wrap, TextHorizontalAlignment horizontal, TextVerticalAlignment vertical,
        bool trimLineStarts = false)
    {
        Lines.Clear();
        Runs.Clear();
        FontSize = size;
        Height = 0;
        MaxWidth = 0;
        SplitWord = false;
        var n = s.Length;
        // An empty string gives no lines and zero height, while a lone line feed gives two empty
        // lines.
        if (n == 0)
        {
            return;
        }

        Measure(fonts, s, bold, baseStyle, size, spacing);
        // Line metrics come from the base face alone, so bold runs inside regular text do not
        // change the distance between lines.
        var lineHeight = fonts.LineHeight(baseStyle, size);
        var ascent = fonts.Ascent(baseStyle, size);
        var lineAdvance = lineHeight + spacing.Line / 100f * size;
        var paragraphGap = spacing.Paragraph / 100f * size;
        var splitAtSpaces = spacing.Word != 0;
        var state = new LineState(s, bold, baseStyle, width, horizontal, splitAtSpaces, ascent, lineAdvance, paragraphGap,
            trimLineStarts);

        var p = 0;
        while (true)
        {
            var e = s.IndexOf('\n', p);
            if (e < 0)
            {
                e = n;
            }

            BreakParagraph(ref state, p, e, wrap);
            if (e >= n)
            {
                break;
            }

            p = e + 1;
        }

        // With a line height of 40 and a line advance of 50, three lines in one paragraph put the
        // last baseline 100 below the first, giving a height of 140.
        Height = state.Baseline - ascent + lineHeight;
        var offset = vertical switch
        {
            TextVerticalAlignment.Middle => (height - Height) / 2f,
            TextVerticalAlignment.Bottom => height - Height,
            _ => 0f,
        };
        // Until here baselines assume a block starting at the top edge. A block of 140 in a height
        // of 200 moves down 30 for middle and 60 for bottom; a block taller than the rectangle
        // moves up, as the offset is negative.
        if (offset != 0)
        {
            var runs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Runs);
            for (var i = 0; i < runs.Length; i++)
            {
                runs[i].Baseline += offset;
            }

            var lines = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Lines);
            for (var i = 0; i < lines.Length; i++)
            {
                lines[i].Baseline += offset;
            }
        }
    }

    private void Measure(IFontBackend fonts, string s, bool[]? bold, FontStyle baseStyle, float size, TextSpacing spacing)
    {
        var n = s.Length;
        if (advance.Length < n)
        {
            advance = new float[Math.Max(n, advance.Length * 2)];
            gap = new float[advance.Length];
        }

        var characterGap = spacing.Character / 100f * size;
        var wordGap = spacing.Word / 100f * size;
        for (var i = 0; i < n; i++)
        {
            var c = s[i];
            var style = StyleAt(bold, baseStyle, i);
            if (c == '\n')
            {
                advance[i] = 0;
                gap[i] = 0;
            }
            else if (char.IsHighSurrogate(c) && i + 1 < n && char.IsLowSurrogate(s[i + 1]))
            {
                // One character in two code units: measured together, spaced once after the pair.
                advance[i] = fonts.MeasureWidth(s, i, 2, style, size, characterGap);
                gap[i] = 0;
                advance[i + 1] = 0;
                gap[i + 1] = characterGap;
                i++;
            }
            else
            {
                advance[i] = fonts.MeasureWidth(s, i, 1, style, size, characterGap);
                gap[i] = c == ' ' ? characterGap + wordGap : characterGap;
            }
        }
    }

    /// <summary>
    /// Measuring and run building both ask here, so a character is measured in the face its run
    /// carries.
    /// </summary>
    internal static FontStyle StyleAt(bool[]? bold, FontStyle baseStyle, int i) =>
        baseStyle == FontStyle.Bold || (bold is not null && bold[i]) ? FontStyle.Bold : FontStyle.Regular;

    /// <summary>
    /// Greedy wrapping. With a width of 100 and advances of 20 without gaps, "aaa bbb" reaches 120
    /// at the second b, so the line ends at the space and the scan resumes at the first b.
    /// </summary>
    private void BreakParagraph(ref LineState state, int start, int end, bool wrap)
    {
        var lineStart = start;
        var paragraphStart = true;
        var x = 0f;
        var lastBreak = -1;
        var content = false;
        var i = start;
        while (i < end)
        {
            var c = state.Text[i];
            if (c == ' ')
            {
                // Only the first space after a word is a break point. Leading spaces are not, or a
                // long first word would leave a blank line above it.
                if (content && state.Text[i - 1] != ' ')
                {
                    lastBreak = i;
                }

                x += advance[i] + gap[i];
                i++;
                continue;
            }

            var right = x + advance[i];
            // Requiring content puts at least one non-space character on a line even when it is
            // too wide, which keeps the loop advancing. Spaces never reach this test, so they
            // cannot cause a wrap.
            if (wrap && content && right > state.Width + Tolerance)
            {
                if (lastBreak >= 0)
                {
                    AddLine(ref state, lineStart, lastBreak, paragraphStart);
                    // Goes back to the break, so the characters already scanned after it are
                    // counted again on the new line.
                    i = lastBreak;
                    while (i < end && state.Text[i] == ' ')
                    {
                        i++;
                    }
                }
                else
                {
                    // Never split a surrogate pair.
                    if (char.IsLowSurrogate(c) && i > lineStart + 1)
                    {
                        i--;
                    }

                    AddLine(ref state, lineStart, i, paragraphStart);
                    SplitWord = true;
                }

                paragraphStart = false;
                lineStart = i;
                x = 0;
                lastBreak = -1;
                content = false;
                continue;
            }

            content = true;
            x = right + gap[i];
            i++;
        }

        AddLine(ref state, lineStart, end, paragraphStart);
    }

    private void AddLine(ref LineState state, int start, int end, bool paragraphStart)
    {
        if (state.LineCount > 0)
        {
            // The paragraph gap is added only before a paragraph's first line, not before its
            // wrapped lines, and the text's very first line gets neither distance.
            state.Baseline += state.LineAdvance + (paragraphStart ? state.ParagraphGap : 0);
        }

        state.LineCount++;
        // Trailing spaces go whatever the settings, so they do not push centred or right-aligned
        // text off its place.
        while (end > start && state.Text[end - 1] == ' ')
        {
            end--;
        }

        while (state.TrimStarts && start < end && state.Text[start] == ' ')
        {
            start++;
        }

        var firstRun = Runs.Count;
        var x = 0f;
        var lineWidth = 0f;
        var runOpen = false;
        var run = default(TextRun);
        for (var i = start; i < end; i++)
        {
            var c = state.Text[i];
            var style = StyleAt(state.Bold, state.BaseStyle, i);
            // With word spacing, spaces are left out of the runs and only advance x, so each word
            // starts at an X that includes the extra width.
            if (state.SplitAtSpaces && c == ' ')
            {
                if (runOpen)
                {
                    Runs.Add(run);
                    runOpen = false;
                }
            }
            else if (runOpen && style == run.Style)
            {
                run.Length = i - run.Start + 1;
            }
            else
            {
                if (runOpen)
                {
                    Runs.Add(run);
                }

                run = new TextRun { Start = i, Length = 1, Style = style, X = x, Baseline = state.Baseline };
                runOpen = true;
            }

            // Leaves out the gap after the last character: three advances of 20 with gaps of 2
            // make a width of 64, though x ends at 66.
            lineWidth = x + advance[i];
            x += advance[i] + gap[i];
        }

        if (runOpen)
        {
            Runs.Add(run);
        }

        var shift = state.Horizontal switch
        {
            TextHorizontalAlignment.Center => (state.Width - lineWidth) / 2f,
            TextHorizontalAlignment.Right => state.Width - lineWidth,
            _ => 0f,
        };
        if (shift != 0)
        {
            var runs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Runs);
            for (var r = firstRun; r < runs.Length; r++)
            {
                runs[r].X += shift;
            }
        }

        Lines.Add(new TextLine
        {
            FirstRun = firstRun,
            RunCount = Runs.Count - firstRun,
            Start = start,
            Length = end - start,
            X = shift,
            Width = lineWidth,
            Baseline = state.Baseline,
        });
        MaxWidth = Math.Max(MaxWidth, lineWidth);
    }

    /// <summary>
    /// Passed by reference because AddLine moves the baseline and line count on, and the next
    /// paragraph must continue from them.
    /// </summary>
    private struct LineState(string text, bool[]? bold, FontStyle baseStyle, float width,
        TextHorizontalAlignment horizontal, bool splitAtSpaces, float ascent, float lineAdvance, float paragraphGap,
        bool trimStarts)
    {
        public readonly string Text = text;
        public readonly bool[]? Bold = bold;
        public readonly FontStyle BaseStyle = baseStyle;
        public readonly float Width = width;
        public readonly TextHorizontalAlignment Horizontal = horizontal;
        public readonly bool SplitAtSpaces = splitAtSpaces;
        public readonly float LineAdvance = lineAdvance;
        public readonly float ParagraphGap = paragraphGap;
        public readonly bool TrimStarts = trimStarts;
        public float Baseline = ascent;
        public int LineCount;
    }
}
