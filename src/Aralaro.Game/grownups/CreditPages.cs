using System.Text;

namespace Aralaro.Game.Grownups;

/// <summary>
/// Reads the credits a parent sees and cuts them into pages. Each line of the text is a row,
/// "Filipino | English"; a row that starts with "# " is a heading; blank lines are only for the eye.
/// Words stay whole where they fit a line, and a heading is never left alone at the foot of a page.
/// </summary>
public static class CreditPages
{
    /// <summary>A heading takes its own line and the gap above it.</summary>
    public const int HeadingLines = 2;

    public static IReadOnlyList<IReadOnlyList<CreditRow>> Paginate(string? text, int charsPerLine, int linesPerPage)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(charsPerLine, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(linesPerPage, HeadingLines + 1);
        var pages = new List<IReadOnlyList<CreditRow>>();
        var page = new List<CreditRow>();
        int used = 0;
        foreach (var row in Rows(text, charsPerLine))
        {
            int lines = Math.Min(row.Lines, linesPerPage);
            bool lastWasHeading = page.Count > 0 && page[^1].Heading;
            if (page.Count > 0 && used + lines > linesPerPage)
            {
                // The heading goes over with the first row it heads.
                var carried = lastWasHeading ? page[^1] : null;
                if (carried is not null) page.RemoveAt(page.Count - 1);
                if (page.Count > 0) pages.Add(page);
                page = carried is null ? [] : [carried];
                used = carried?.Lines ?? 0;
            }
            page.Add(row);
            used += lines;
        }
        if (page.Count > 0) pages.Add(page);
        return pages;
    }

    private static IEnumerable<CreditRow> Rows(string? text, int charsPerLine)
    {
        if (string.IsNullOrWhiteSpace(text)) yield break;
        foreach (var raw in text.ReplaceLineEndings("\n").Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0) continue;
            bool heading = line.StartsWith("# ", StringComparison.Ordinal);
            if (heading) line = line[2..].TrimStart();
            var halves = line.Split('|', 2);
            var filipino = Wrap(halves[0].Trim(), charsPerLine);
            var english = halves.Length > 1 ? Wrap(halves[1].Trim(), charsPerLine) : [];
            int tallest = Math.Max(1, Math.Max(filipino.Count, english.Count));
            int lines = heading ? tallest + HeadingLines - 1 : tallest;
            yield return new CreditRow(heading, string.Join('\n', filipino), string.Join('\n', english), lines);
        }
    }

    private static List<string> Wrap(string line, int width)
    {
        var into = new List<string>();
        var current = new StringBuilder();
        foreach (var word in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var rest = word;
            while (rest.Length > width)
            {
                if (current.Length > 0)
                {
                    into.Add(current.ToString());
                    current.Clear();
                }
                into.Add(rest[..width]);
                rest = rest[width..];
            }
            if (current.Length > 0 && current.Length + 1 + rest.Length > width)
            {
                into.Add(current.ToString());
                current.Clear();
            }
            if (current.Length > 0) current.Append(' ');
            current.Append(rest);
        }
        if (current.Length > 0) into.Add(current.ToString());
        return into;
    }
}
