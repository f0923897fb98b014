using System.Text;

namespace Aralaro.Game.Grownups;

/// <summary>Cuts the credits text into pages that fit the panel, with words kept whole where they fit a line.</summary>
public static class CreditPages
{
    public static IReadOnlyList<string> Paginate(string? text, int charsPerLine, int linesPerPage)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(charsPerLine, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(linesPerPage, 1);
        if (string.IsNullOrWhiteSpace(text)) return [];
        var lines = new List<string>();
        foreach (var raw in text.ReplaceLineEndings("\n").Split('\n'))
        {
            // Markdown headings read better without their marks on a plain panel.
            var line = raw.TrimEnd().TrimStart('#').TrimStart();
            if (raw.TrimStart().StartsWith('#') && lines.Count > 0 && lines[^1].Length > 0) lines.Add("");
            Wrap(line, charsPerLine, lines);
        }
        while (lines.Count > 0 && lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
        while (lines.Count > 0 && lines[0].Length == 0) lines.RemoveAt(0);
        var pages = new List<string>();
        for (int i = 0; i < lines.Count; i += linesPerPage)
        {
            var page = string.Join('\n', lines.Skip(i).Take(linesPerPage)).Trim('\n');
            if (page.Length > 0) pages.Add(page);
        }
        return pages;
    }

    private static void Wrap(string line, int width, List<string> into)
    {
        if (line.Length == 0)
        {
            if (into.Count > 0 && into[^1].Length > 0) into.Add("");
            return;
        }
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
    }
}
