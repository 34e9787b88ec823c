using System.Text;

namespace Pindora.Engine;

/// <summary>
/// Reads the markup of a text: "&lt;b&gt;" and "&lt;/b&gt;" (any case) switch bold on and off and are
/// not shown; any other tag is shown as written. "\r\n" and a lone "\r" become one line feed.
/// </summary>
internal static class RichText
{
    /// <summary>The characters to show, and per character whether a bold tag covers it (null when none does).</summary>
    public static string Parse(string text, out bool[]? bold)
    {
        bold = null;
        if (text.AsSpan().IndexOfAny('<', '\r') < 0)
        {
            return text;
        }

        var sb = new StringBuilder(text.Length);
        var flags = new List<bool>(text.Length);
        var depth = 0;
        var anyBold = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\r')
            {
                if (i + 1 < text.Length && text[i + 1] == '\n')
                {
                    continue;
                }

                c = '\n';
            }
            else if (c == '<')
            {
                if (Matches(text, i, "<b>"))
                {
                    depth++;
                    i += 2;
                    continue;
                }

                if (Matches(text, i, "</b>"))
                {
                    depth = Math.Max(0, depth - 1);
                    i += 3;
                    continue;
                }
            }

            sb.Append(c);
            flags.Add(depth > 0);
            anyBold |= depth > 0;
        }

        if (anyBold)
        {
            bold = [.. flags];
        }

        return sb.ToString();
    }

    private static bool Matches(string text, int at, string tag) =>
        string.Compare(text, at, tag, 0, tag.Length, StringComparison.OrdinalIgnoreCase) == 0
        && at + tag.Length <= text.Length;
}
