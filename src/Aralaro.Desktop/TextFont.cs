using System.Text;
using Aralaro.Engine.Diagnostics;
using Raylib_cs;

namespace Aralaro.Desktop;

/// <summary>
/// The one typeface of the game (Andika, made for beginning readers), rasterised once at a large size
/// with every letter Filipino text uses and drawn smaller with mipmaps, plus the wrapped lines of the
/// texts it has laid out, kept so that a redraw measures nothing again.
/// </summary>
internal sealed class TextFont : IDisposable
{
    /// <summary>Size the glyphs are rasterised at; the largest question text is drawn at about this size.</summary>
    private const int RasterSize = 112;
    private const int MaxCachedLayouts = 512;

    private static readonly string[] SystemFonts =
    [
        "/usr/share/fonts/truetype/andika/Andika-Regular.ttf",
        "/usr/share/fonts/truetype/andika/AndikaNewBasic-R.ttf",
    ];

    private readonly Dictionary<LayoutKey, Line[]> layouts = [];
    private readonly bool owned;
    private readonly List<Line> scratch = [];

    private TextFont(Font font, bool owned, string source)
    {
        Font = font;
        this.owned = owned;
        Source = source;
    }

    public Font Font { get; }

    public string Source { get; }

    public static TextFont Load(string assetsRoot, DebugLog log)
    {
        foreach (var file in Candidates(assetsRoot))
        {
            var font = Raylib.LoadFontEx(file, RasterSize, Codepoints(), Codepoints().Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new TextFont(font, owned: true, file);
            }
            log.WriteLine($"font \"{file}\" could not be loaded");
        }
        log.WriteLine("no Andika font found: using raylib's built-in font");
        return new TextFont(Raylib.GetFontDefault(), owned: false, "(built-in)");
    }

    /// <summary>The text's lines, wrapped at spaces to fit <paramref name="boxWidth"/> pixels (0: no wrapping).</summary>
    public ReadOnlySpan<Line> Layout(string text, float size, float boxWidth)
    {
        var key = new LayoutKey(text, size, boxWidth);
        if (layouts.TryGetValue(key, out var cached)) return cached;
        if (layouts.Count >= MaxCachedLayouts) layouts.Clear();
        scratch.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            WrapParagraph(paragraph, size, boxWidth);
        }
        var lines = scratch.ToArray();
        layouts[key] = lines;
        return lines;
    }

    public float Spacing(float size) => size / 40f;

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }

    private void WrapParagraph(string paragraph, float size, float boxWidth)
    {
        var words = paragraph.Split(' ');
        var current = new StringBuilder();
        foreach (var word in words)
        {
            if (current.Length == 0)
            {
                current.Append(word);
                continue;
            }
            string candidate = current + " " + word;
            if (boxWidth > 0 && Measure(candidate, size) > boxWidth)
            {
                scratch.Add(MakeLine(current.ToString(), size));
                current.Clear().Append(word);
            }
            else
            {
                current.Clear().Append(candidate);
            }
        }
        scratch.Add(MakeLine(current.ToString(), size));
    }

    private Line MakeLine(string text, float size)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return new Line(bytes, Measure(text, size));
    }

    private float Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, Spacing(size)).X;

    private static IEnumerable<string> Candidates(string assetsRoot)
    {
        var fonts = Path.Combine(assetsRoot, "fonts");
        if (Directory.Exists(fonts))
        {
            // The regular face first; bold and italic faces are only a fallback.
            foreach (var file in Directory.GetFiles(fonts, "*.ttf").OrderBy(f => Path.GetFileName(f).Contains("Regular", StringComparison.Ordinal) ? 0 : 1).ThenBy(f => f, StringComparer.Ordinal))
            {
                yield return file;
            }
        }
        foreach (var file in SystemFonts)
        {
            if (File.Exists(file)) yield return file;
        }
    }

    private static int[]? codepoints;

    /// <summary>Printable ASCII, Latin-1 (ñ, á, é…), Latin Extended-A and the typographer's quotes, dashes and ellipsis.</summary>
    private static int[] Codepoints()
    {
        if (codepoints is not null) return codepoints;
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20B1]);
        codepoints = [.. list];
        return codepoints;
    }

    /// <summary>One laid-out line: NUL-terminated UTF-8 for raylib, and its width in pixels.</summary>
    public readonly record struct Line(byte[] Utf8, float Width);

    private readonly record struct LayoutKey(string Text, float Size, float BoxWidth);
}
