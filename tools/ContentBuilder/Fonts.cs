/*
 * Copies two font files and their licence text into the pack's assets, then loads the bold face
 * from the copy for drawing. Copy must run before Bold is read, since Bold throws until the shared
 * field is set.
 */
using SkiaSharp;

namespace Aralaro.ContentBuilder;

/// <summary>Andika: letter shapes made for beginning readers (single-storey a and g).</summary>
internal static class Fonts
{
    private const string SystemFolder = "/usr/share/fonts/truetype/andika";
    private static SKTypeface? bold;

    public static SKTypeface Bold => bold ?? throw new InvalidOperationException("fonts not copied yet");

    public static void Copy(PackWriter pack)
    {
        var target = pack.AssetPath("fonts");
        Directory.CreateDirectory(target);
        foreach (var name in new[] { "Andika-Regular.ttf", "Andika-Bold.ttf" })
        {
            var source = Path.Combine(SystemFolder, name);
            if (!File.Exists(source))
            {
                throw new FileNotFoundException("install the Debian package fonts-sil-andika", source);
            }

            PackWriter.WriteIfChanged(Path.Combine(target, name), File.ReadAllBytes(source));
        }

        PackWriter.WriteIfChanged(Path.Combine(target, "OFL.txt"), System.Text.Encoding.UTF8.GetBytes(LicenceText()));
        bold = SKTypeface.FromFile(Path.Combine(target, "Andika-Bold.ttf"));
    }

    /// <summary>The licence as the Debian copyright file carries it, unfolded from its stanza format.</summary>
    private static string LicenceText()
    {
        const string Copyright = "/usr/share/doc/fonts-sil-andika/copyright";
        const string Marker = "License: OFL-1.1-RFN\n";
        var text = File.ReadAllText(Copyright);
        // The last match is used because the licence name can also occur earlier without the text
        // after it; the indented text must follow the marker directly.
        var start = text.LastIndexOf(Marker, StringComparison.Ordinal);
        if (start < 0)
        {
            throw new InvalidDataException($"no licence stanza in {Copyright}");
        }

        // Indented lines belong to the stanza, and the first line without a leading space ends it.
        // A line of space and dot becomes a blank line; other lines lose just their first space,
        // so deeper indentation survives.
        var lines = text[(start + Marker.Length)..].Split('\n')
            .TakeWhile(l => l.StartsWith(' '))
            .Select(l => l == " ." ? "" : l[1..]);
        return string.Join('\n', lines).TrimEnd() + "\n";
    }
}
