/*
 * Turns the lines of Voice.Lines() into a script for a person to record from, as a CSV table and
 * an HTML page. Write asks Lines for the list and passes that one list to Csv and Html, so both
 * outputs hold the same rows in the same order. Lines adds to each clip a flat recording name, a
 * rough length and the purpose and joining that Describe picks from the clip's folder or full
 * path. A clip in a folder Describe does not know stops the run before either output is written.
 * No state is kept between calls.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Aralaro.ContentBuilder;

/// <summary>
/// The recording script: every line the game speaks, with the name its recording must have, what to
/// say, what it is for, what it is joined to in play and how long it should about last. Written as CSV
/// for a spreadsheet and as a page to print and read from.
/// </summary>
internal static class VoiceScript
{
    /// <summary>
    /// Path is the clip's path in the pack, such as audio/colors/red, and Name the flat form a
    /// recording is saved under, here colors_red. TargetSeconds is already rounded to a tenth.
    /// </summary>
    public sealed record Line(string Path, string Name, string Text, string Purpose, string Joined, double TargetSeconds);

    /// <summary>The recording's file name (without extension) for a clip: its path below audio/, "/" as "_".</summary>
    public static string ClipName(string path) => path["audio/".Length..].Replace('/', '_');

    /// <summary>
    /// Keeps the order of Voice.Lines(). Nothing is cached, so each call builds the list afresh.
    /// </summary>
    public static IReadOnlyList<Line> Lines()
    {
        var voice = Voice.Lines();
        // Describe quotes other clips as well as its own, so it needs the wording of the whole set
        // by path. Two lines with the same path make ToDictionary throw.
        var text = voice.ToDictionary(l => l.Path, l => l.Text, StringComparer.Ordinal);
        return voice.Select(l =>
        {
            var (purpose, joined) = Describe(l.Path, text);
            return new Line(l.Path, ClipName(l.Path), l.Text, purpose, joined, TargetSeconds(l.Text));
        }).ToList();
    }

    /// <summary>
    /// About how long a native speaker takes to say the line to a small child: a quarter second to start
    /// and end, and some 0.22 s a syllable. A Filipino syllable has one vowel, so vowels are counted.
    /// </summary>
    public static double TargetSeconds(string text)
    {
        // Lower-casing first lets the capital in "Alin" count. Accented vowels are not in the list
        // and add nothing.
        var syllables = text.ToLowerInvariant().Count(c => c is 'a' or 'e' or 'i' or 'o' or 'u');
        // "pula" has two vowels: 0.25 + 0.44 = 0.69, shown as 0.7. A text without vowels still
        // counts as one syllable and gives 0.5.
        return Math.Round(0.25 + (0.22 * Math.Max(1, syllables)), 1);
    }

    /// <summary>
    /// The arms are tried from top to bottom, so a question with its own path must stand above the
    /// general "questions" arm, or it would be described as a flash card call.
    /// </summary>
    private static (string Purpose, string Joined) Describe(string path, Dictionary<string, string> text)
    {
        // Runs only in the arm that is chosen. A clip absent from the dictionary throws, so each
        // colour, for instance, needs audio/questions/which-color-is among the lines.
        string Say(string clip) => $"\"{text[clip]}\"";
        // The second part of the path is the folder: audio/colors/red gives "colors".
        var folder = path.Split('/')[1];
        return (folder, path) switch
        {
            ("questions", "audio/questions/which-color-is") => ("question, first part", "then a colour word: " + Say(path) + " + \"pula?\""),
            ("questions", "audio/questions/which-letter-is") => ("question, first part", "then a letter name: " + Say(path) + " + \"bi?\""),
            ("questions", "audio/questions/which-animal-is-a") => ("question, first part", "then an animal name: " + Say(path) + " + \"aso?\""),
            ("questions", "audio/questions/which-shape-is-a") => ("question, first part", "then a shape name: " + Say(path) + " + \"bilog?\""),
            ("questions", "audio/questions/how-many") => ("question, first part", "then an animal name: " + Say(path) + " + \"aso?\""),
            ("questions", "audio/questions/which") => ("question, first part", "then \"ang mas\", then \"maliit?\" or \"malaki?\""),
            ("questions", "audio/questions/is") => ("question, middle part", "after \"Alin\", before \"maliit?\" or \"malaki?\""),
            ("questions", "audio/questions/smaller" or "audio/questions/bigger") => ("question, last part (asking)", "after \"Alin\" + \"ang mas\""),
            ("questions", _) => ("flash card call", "alone"),
            ("colors", _) => ("colour word (asking)", "after " + Say("audio/questions/which-color-is")),
            ("alphabet", _) => ("letter name (asking)", "after " + Say("audio/questions/which-letter-is")),
            ("shapes", _) => ("shape name (asking)", "after " + Say("audio/questions/which-shape-is-a")),
            ("animals-singular", _) => ("animal name (asking)", "after " + Say("audio/questions/which-animal-is-a")),
            ("animals-plural", _) => ("animal name (asking)", "after " + Say("audio/questions/how-many")),
            ("objects", _) => ("flash card word (telling)", "alone"),
            ("numbers", _) => ("number, counted aloud", "alone"),
            ("positive", _) => ("praise after a right answer", "alone, with a happy sound"),
            ("negative", _) => ("encouragement after a wrong answer", "alone, kindly"),
            ("stickers", _) => ("hint in the sticker book", "alone"),
            _ => throw new InvalidOperationException("no description for " + path),
        };
    }

    /// <summary>
    /// The extension given is replaced, so script.txt leads to script.csv and script.html in the
    /// same folder. Existing files of those names are overwritten.
    /// </summary>
    public static void Write(string file)
    {
        // Built before the disk is touched, so an exception here leaves earlier scripts as they
        // were.
        var lines = Lines();
        // The full path is taken first because a bare file name has an empty directory name, which
        // CreateDirectory refuses.
        var folder = Path.GetDirectoryName(Path.GetFullPath(file))!;
        Directory.CreateDirectory(folder);
        var csv = Path.ChangeExtension(file, ".csv");
        var html = Path.ChangeExtension(file, ".html");
        // The byte order mark tells a spreadsheet that the text is UTF-8.
        File.WriteAllText(csv, Csv(lines), new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        File.WriteAllText(html, Html(lines), Encoding.UTF8);
        Console.WriteLine($"{lines.Count} lines: {csv}, {html}");
    }

    private static string Csv(IReadOnlyList<Line> lines)
    {
        // A value holding a comma, quote or line feed is wrapped in quotes and its own quotes are
        // doubled: say "a", b becomes "say ""a"", b".
        static string Field(string value) =>
            value.IndexOfAny([',', '"', '\n']) >= 0 ? "\"" + value.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : value;
        // The header names the columns in the order the loop appends them; change both together.
        var csv = new StringBuilder("clip,text,purpose,joined in play,target seconds\r\n");
        foreach (var l in lines)
        {
            // The invariant culture keeps the decimal point. A comma, as in 0,7, would split the
            // length into two columns.
            csv.Append(string.Join(',', Field(l.Name), Field(l.Text), Field(l.Purpose), Field(l.Joined),
                l.TargetSeconds.ToString("0.0", CultureInfo.InvariantCulture))).Append("\r\n");
        }

        return csv.ToString();
    }

    private static string Html(IReadOnlyList<Line> lines)
    {
        // Texts and joinings hold quotes and may hold markup characters, so every string from a
        // line is encoded before it enters the page.
        static string E(string s) => WebUtility.HtmlEncode(s);
        var page = new StringBuilder();
        page.Append("""
            <!DOCTYPE html>
            <html lang="fil">
            <head>
            <meta charset="utf-8">
            <title>Aralaro — recording script</title>
            <style>
            body { font-family: "Andika", sans-serif; margin: 1.5cm; color: #222; }
            h1 { font-size: 20pt; margin: 0 0 0.2em; }
            p.how { font-size: 11pt; max-width: 46em; }
            table { border-collapse: collapse; width: 100%; }
            th, td { border-bottom: 1px solid #bbb; padding: 0.35em 0.5em; text-align: left; vertical-align: top; }
            th { font-size: 10pt; background: #eee; }
            td.say { font-size: 18pt; font-weight: bold; }
            td.name { font-family: monospace; font-size: 10pt; }
            td.note { font-size: 10pt; color: #555; }
            td.len { font-size: 10pt; white-space: nowrap; }
            tr { page-break-inside: avoid; }
            @media print { body { margin: 1cm; } th { background: none; } }
            </style>
            </head>
            <body>
            <h1>Aralaro — recording script</h1>
            <p class="how">One recording a line, saved as WAV or FLAC under the name in the first column (for example
            <code>colors_red.wav</code>). Leave a moment of quiet before and after each line. Say the words to a small
            child: warm, clear and unhurried. A line marked "asking" ends as a question; the first parts of the
            questions are joined to a word in play, so say them as the start of a sentence.</p>
            <table>
            <thead><tr><th>clip</th><th>say</th><th>what it is for</th><th>joined in play</th><th>about</th></tr></thead>
            <tbody>

            """);
        foreach (var l in lines)
        {
            // The five cells follow the order of the table head above. Passing the culture to
            // Append makes the length read 0.7 whatever the machine's settings.
            page.Append(CultureInfo.InvariantCulture,
                $"<tr><td class=\"name\">{E(l.Name)}</td><td class=\"say\">{E(l.Text)}</td><td class=\"note\">{E(l.Purpose)}</td><td class=\"note\">{E(l.Joined)}</td><td class=\"len\">{l.TargetSeconds:0.0} s</td></tr>\n");
        }

        page.Append("</tbody>\n</table>\n</body>\n</html>\n");
        return page.ToString();
    }
}
